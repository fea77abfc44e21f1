/*
 * Checks the drawing helpers through the shapes they record in Gizmos.Current, not through pixels.
 * An arrow is recorded as three lines: the shaft first, then two head strokes that start at the
 * tip, and the tests rely on that order. The last test covers Zone, whose OnDrawGizmos also stores
 * the rectangle that RandomPosition picks from, so it has to run before picks mean anything.
 */
using System.Drawing;
using Code;
using Game.Tests.Support;
using Plugins.TessikUtils;
using Color = Engine.Color;

namespace Game.Tests.Utilities;

public class DrawingHelperTests : GameTest
{
    /// <summary>
    /// Runs before each test, as xUnit builds a new instance for each one.
    /// </summary>
    public DrawingHelperTests() => Gizmos.Enabled = true;

    [Fact]
    public void GizmoArrowFromToHasItsTipAtTo()
    {
        GizmosArrow.ForGizmo(Vector3.Zero, new Vector3(0f, 0f, 2f), Color.red, 0.5f, 20f);
        var lines = Gizmos.Current;
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(Color.red, l.color));
        // The shared colour still holds the arrow's colour after the call.
        Assert.Equal(Color.red, Gizmos.color);
        Near(Vector3.Zero, lines[0].a);
        Near(new Vector3(0f, 0f, 2f), lines[0].b);

        // With 20 degrees and length 0.5, s is about 0.171 and c about 0.470, so both strokes end
        // near z = 1.530.
        float s = MathF.Sin(20f * Mathf.Deg2Rad) * 0.5f, c = MathF.Cos(20f * Mathf.Deg2Rad) * 0.5f;
        // the 180 + angle stroke first, each 0.5 long, 20 degrees off backwards, one to either side
        Near(new Vector3(0f, 0f, 2f), lines[1].a);
        Near(new Vector3(-s, 0f, 2f - c), lines[1].b);
        Near(new Vector3(0f, 0f, 2f), lines[2].a);
        Near(new Vector3(s, 0f, 2f - c), lines[2].b);
    }

    [Fact]
    public void GizmoArrowToFromIsAUnitShaftAwayFromFrom()
    {
        // The call below passes no colour, so the arrow must take this current one.
        Gizmos.color = Color.blue;
        GizmosArrow.ForGizmo(new Vector3(0f, 0f, 2f), Vector3.Zero);
        var lines = Gizmos.Current;
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(Color.blue, l.color));
        Near(new Vector3(0f, 0f, 2f), lines[0].a);
        // The shaft starts at the first point and runs away from the second for a length of 1,
        // from z = 2 to z = 3; the distance of 2 between the points plays no part.
        Near(new Vector3(0f, 0f, 3f), lines[0].b);
        Near(new Vector3(0f, 0f, 3f), lines[1].a);
        Assert.Equal(0.25f, Vector3.Distance(lines[1].a, lines[1].b), 4);
    }

    [Fact]
    public void ArrowHeadFollowsATiltedShaft()
    {
        var dir = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        GizmosArrow.ForDebug(Vector3.Zero, dir * 3f, Color.green);
        var lines = Gizmos.Current;
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(Color.green, l.color));
        // Skips the shaft. In the sum of both strokes the sideways parts cancel, leaving 2 * cos
        // 20 * 0.25, about 0.470, back along the shaft.
        foreach (var stroke in lines.Skip(1))
        {
            var v = Vector3.Normalize(stroke.b - stroke.a);
            Assert.Equal(MathF.Cos(20f * Mathf.Deg2Rad), Vector3.Dot(v, -dir), 4);   // 20 degrees off backwards
        }
        // the two strokes mirror each other about the shaft
        Near(-dir * 2f * MathF.Cos(20f * Mathf.Deg2Rad) * 0.25f, (lines[1].b - lines[1].a) + (lines[2].b - lines[2].a));
    }

    [Fact]
    public void DebugArrowDefaultsToWhite()
    {
        // The second argument is a direction, not an end point: (1, 1, 1) plus (1, 0, 0) gives the
        // tip (2, 1, 1).
        GizmosArrow.ForDebug(Vector3.One, Vector3.UnitX);
        Assert.Equal(3, Gizmos.Current.Count);
        Assert.All(Gizmos.Current, l => Assert.Equal(Color.white, l.color));
        Near(new Vector3(2f, 1f, 1f), Gizmos.Current[0].b);
    }

    [Fact]
    public void DrawRectIsAThinWireBoxOverTheRectangle()
    {
        GizmosExt.DrawRect(new RectangleF(1f, 2f, 4f, 6f));
        var box = Assert.Single(Gizmos.Current);
        Assert.Equal(Gizmos.Kind.WireCube, box.kind);
        // The centre is 1 + 4/2 = 3 and 2 + 6/2 = 5.
        Assert.Equal(new Vector3(3f, 5f, 0.01f), box.a);
        Assert.Equal(new Vector3(4f, 6f, 0.01f), box.b);
    }

    [Fact]
    public void ZoneStoresItsRectangleWhenDrawnAndPicksPointsInside()
    {
        var go = new GameObject("zone");
        go.transform.position = new Vector3(10f, 20f, 5f);
        // Kept inactive until both fields are set, so the zone becomes active with its final size.
        go.SetActive(false);
        var zone = go.AddComponent<Zone>();
        Set(zone, "width", 4f);
        Set(zone, "height", 2f);
        go.SetActive(true);
        Assert.Equal(new Vector2(4f, 2f), zone.Size);
        Assert.Equal(new Vector2(0f, 0f), zone.RandomPosition());   // nothing stored yet: its corner

        zone.OnDrawGizmos();
        // The zone is centred on its object: 10 - 4/2 = 8 and 20 - 2/2 = 19.
        Assert.Equal(new RectangleF(8f, 19f, 4f, 2f), zone.Rectangle);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Assert.Single(Gizmos.Current).color);
        for (int i = 0; i < 200; i++)
        {
            var p = zone.RandomPosition();
            Assert.InRange(p.X, 8f, 12f);
            Assert.InRange(p.Y, 19f, 21f);
        }
    }

    /// <summary>
    /// Reaches private instance fields by name; a renamed field makes GetField return null and the
    /// test throw.
    /// </summary>
    static void Set(object target, string field, object value)
        => target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);
}
