/*
 * Starts a level, aims the guide arrow at a target in one of eight directions around the head, and
 * compares the two in screen pixels. The head is treated as a circle around its projected centre,
 * and the corners of the arrow's mesh shapes must lie outside it.
 */
using Code.ArrowShower;
using Engine.Rendering;
using Game.Tests.Player;

namespace Game.Tests.Level;

/// <summary>On the real scene, the guide arrow stands clear of the head on screen whichever way it points.</summary>
public class GuideArrowClearanceTests : CollectionFixture
{
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    public void TheArrowNeverCoversTheHead(float degrees)
    {
        StartLevel();
        var target = new GameObject("Target").transform;
        float a = degrees * MathF.PI / 180f;
        // The angle turns from +Z towards +X: 0 degrees puts the target 10 units along +Z, 90
        // degrees 10 units along +X.
        target.position = HeadPosition + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 10f;
        Find<ArrowManager>().SetTarget(target);
        Loop.RunFrames(40);
        var arrow = Find<Arrow>();
        Assert.True(arrow.view.activeInHierarchy);

        var camera = Engine.Rendering.Camera.main!;
        var head = Head.transform;
        var centre = camera.WorldToScreenPoint(head.position);
        // the head's reach at its largest pulse, as drawn around its middle
        float reach = 1.05f * head.lossyScale.X * 1.6f;
        // The radius in pixels comes from projecting a second point, moved by the reach along the
        // camera's right, and measuring its distance from the centre.
        float headRadius = Vector2.Distance(new Vector2(centre.X, centre.Y),
            ScreenXY(camera.WorldToScreenPoint(head.position + camera.transform.right * reach)));
        foreach (var shape in arrow.view.GetComponentsInChildren<MeshShape>())
        {
            var t = shape.transform;
            for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                // The signs -1 and 1 give the four corners of the shape's local XZ rectangle, at
                // local height 0.
                var corner = t.TransformPoint(new Vector3(sx * shape.size.X / 2f, 0f, sz * shape.size.Z / 2f));
                float d = Vector2.Distance(ScreenXY(camera.WorldToScreenPoint(corner)), new Vector2(centre.X, centre.Y));
                Assert.True(d > headRadius, $"pointing {degrees}: the arrow's {shape.name} is {d:F0} px from the head's middle, within its {headRadius:F0}");
            }
        }
    }

    static Vector2 ScreenXY(Vector3 screen) => new(screen.X, screen.Y);
}
