using Engine.Rendering;

namespace Code.SplineExtensions;

/// <summary>Writes a circular cross-section of <see cref="pointsAmount"/> vertices into a spline extrusion and rebuilds it.</summary>
public class ShapeVerticesGenerator : Behaviour
{
    public SplineExtrusion? splineExtrusion;
    public float radius = 2f;
    /// <summary>Below 1 the section is empty; a file may ask for at most 4096.</summary>
    [Engine.Serialization.ValueRange(int.MinValue, 4096)] public int pointsAmount = 16;

    const float TwoPi = 6.2831855f;

    [DebugCommand("Generate")]
    public void Generate()
    {
        var extrusion = splineExtrusion ?? throw new InvalidOperationException($"{name}: {nameof(ShapeVerticesGenerator)}.{nameof(splineExtrusion)} is not set");
        extrusion.shapeVertices = Circle(radius, pointsAmount);
        extrusion.Rebuild();
    }

    /// <summary>The section's vertices, from the angle (n - 1) x 2 pi / n down to angle 0.</summary>
    public static List<ExtrusionVertex> Circle(float radius, int pointsAmount)
    {
        var list = new List<ExtrusionVertex>(Math.Max(0, pointsAmount));
        for (int i = 0; i < pointsAmount; i++)
        {
            float a = TwoPi / pointsAmount * i;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            list.Add(new ExtrusionVertex(new Vector2(cos * radius, sin * radius), new Vector2(cos, sin), 0.5f));
        }
        list.Reverse();
        return list;
    }
}
