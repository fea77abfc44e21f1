using System.Drawing;
using Color = Engine.Color;

namespace Plugins.TessikUtils;

/// <summary>Rectangle drawing for gizmos.</summary>
public static class GizmosExt
{
    /// <summary>A flat wire box over <paramref name="rect"/> at z 0.01, 0.01 deep, in the current gizmo colour.</summary>
    public static void DrawRect(RectangleF rect)
    {
        var center = new Vector3(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f, 0.01f);
        Gizmos.DrawWireCube(center, new Vector3(rect.Width, rect.Height, 0.01f));
    }
}
