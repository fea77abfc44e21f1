namespace Engine.Rendering;

/// <summary>A picture for the interface: a texture (a PNG of assets/sprites).</summary>
public sealed class Sprite : Object
{
    public Texture texture { get; }
    public Sprite(Texture texture) { this.texture = texture; name = texture.name; }
}
