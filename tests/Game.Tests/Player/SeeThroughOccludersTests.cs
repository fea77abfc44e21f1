using Code.Player;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Player;

/// <summary>A wall between the camera and the head fades while it hides the head, and comes back after.</summary>
public class SeeThroughOccludersTests : GameTest
{
    static MeshRenderer Wall(Vector3 at)
    {
        var go = new GameObject("Wall");
        go.transform.position = at;
        var shape = go.AddComponent<MeshShape>();
        shape.size = new Vector3(4f, 1.5f, 1f);
        go.AddComponent<BoxCollider>().size = shape.size;
        return go.GetComponent<MeshRenderer>()!;
    }

    [Theory]
    // camera behind and above the head as in collection; the near wall just behind the head hides it
    [InlineData(0f, 0.75f, -1f, true)]
    // the same wall two metres to the side hides nothing
    [InlineData(4.5f, 0.75f, -1f, false)]
    // a wall beyond the head, seen past it, is left alone
    [InlineData(0f, 0.75f, 2f, false)]
    public void OnlyAWallThatHidesTheHeadFades(float x, float y, float z, bool fades)
    {
        var head = new GameObject("Head").transform;
        head.position = new Vector3(0f, 0.3f, 0f);
        var camera = new GameObject("Camera");
        camera.transform.position = new Vector3(0f, 6f, -4.5f);
        var occluders = camera.AddComponent<SeeThroughOccluders>();
        occluders.Target = head;
        var wall = Wall(new Vector3(x, y, z));

        Loop.RunFor(0.5f);
        Assert.Equal(fades, occluders.IsFaded(wall));
        Assert.Equal(fades, wall.material!.color.a < 0.5f);

        // the head moves out from behind it: the wall is whole again
        head.position = new Vector3(-8f, 0.3f, 0f);
        Loop.RunFor(0.5f);
        Assert.False(occluders.IsFaded(wall));
        Assert.Equal(1f, wall.material!.color.a);
    }
}
