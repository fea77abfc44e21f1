using System.Numerics;

namespace Engine.Rendering;

/// <summary>A picture for the interface: a texture (a PNG of assets/sprites).</summary>
public sealed class Sprite : Object
{
    public Texture texture { get; }

    /// <summary>Borders in texture pixels (left, bottom, right, top) kept unstretched by sliced images.</summary>
    public Vector4 border { get; set; }

    public Sprite(Texture texture) { this.texture = texture; name = texture.name; }

    public Sprite(Texture texture, Vector4 border) : this(texture) => this.border = border;
}
