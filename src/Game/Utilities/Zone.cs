using System.Drawing;
using Color = Engine.Color;

namespace Plugins.TessikUtils;

/// <summary>A rectangle in the world's x-y plane around its object, with a random point inside.</summary>
public class Zone : Behaviour
{
    [SerializeField] Color editorColor = new(0f, 1f, 0f, 1f);
    [SerializeField] float width = 0f;
    [SerializeField] float height = 0f;
    // rebuilt by the editor drawing; the value last stored there is used at run time
    [SerializeField] RectangleF rectangle;

    public RectangleF Rectangle => rectangle;

    public Vector2 Size => new(width, height);

    /// <summary>A point with x drawn from the rectangle's x range, then y from its y range, both ends possible.</summary>
    public Vector2 RandomPosition()
    {
        float x = Random.Range(rectangle.Left, rectangle.Right);
        float y = Random.Range(rectangle.Top, rectangle.Bottom);
        return new Vector2(x, y);
    }

    /// <summary>Editor drawing: stores the rectangle centred on the object and draws it.</summary>
    public override void OnDrawGizmos()
    {
        var p = transform.position;
        rectangle = new RectangleF(p.X - width / 2f, p.Y - height / 2f, width, height);
        Gizmos.color = editorColor;
        GizmosExt.DrawRect(rectangle);
    }
}
