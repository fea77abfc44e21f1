/*
 * Tests the guide arrow and the follower on bare objects, without the game scene. MakeArrow and
 * TargetAt build the pieces, the loop runs a frame or two, and the assertions read the view's
 * active state, the arrow's rotation or the follower's position.
 */
using Code.ArrowShower;
using Game.Tests.Support;

namespace Game.Tests.Level;

public class GuideArrowTests : GameTest
{
    Arrow MakeArrow(float minDistance)
    {
        var go = new GameObject("Arrow");
        // The object stays inactive until view and minDistance are set, so the arrow first becomes
        // active with both in place.
        go.SetActive(false);
        var view = new GameObject("View");
        view.transform.SetParent(go.transform, false);
        var arrow = go.AddComponent<Arrow>();
        arrow.view = view;
        arrow.minDistance = minDistance;
        go.SetActive(true);
        return arrow;
    }

    static Transform TargetAt(Vector3 position)
    {
        var t = new GameObject("Target").transform;
        t.position = position;
        return t;
    }

    [Theory]
    [InlineData(3f, 4f, false)] // exactly at minDistance (a 3-4-5 triangle): hidden
    [InlineData(3f, 4.01f, true)]
    [InlineData(-3f, -4f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(-6f, 8f, true)]
    public void TheViewShowsBeyondMinDistanceAndTheArrowTurnsTowardsTheTargetEitherWay(float dx, float dz, bool shown)
    {
        var arrow = MakeArrow(5f);
        arrow.transform.position = new Vector3(1f, 2f, 1f);
        arrow.SetTarget(TargetAt(new Vector3(1f + dx, 2f, 1f + dz)));
        Loop.RunFrames(1);
        Assert.Equal(shown, arrow.view.activeSelf);
        // Rotating +Z by the arrow's rotation gives the direction it points in. For an offset of
        // (3, 4) that must be (0.6, 0, 0.8), and it is checked for the hidden cases too.
        var forward = Vector3.Transform(Vector3.UnitZ, arrow.transform.rotation);
        var expected = Vector3.Normalize(new Vector3(dx, 0f, dz));
        Assert.True(Vector3.Distance(forward, expected) < 1e-4f, $"points along {forward}, not {expected}");
    }

    [Fact]
    public void UnsetOrDestroyedTargetHidesTheViewAtTheEndOfTheFrameAndKeepsTheArrowShown()
    {
        var arrow = MakeArrow(1f);
        var target = TargetAt(new Vector3(0f, 0f, 10f));
        arrow.SetTarget(target);
        Loop.RunFrames(1);
        Assert.True(arrow.view.activeSelf);
        arrow.UnsetTarget();
        // Unsetting the target does not hide the view by itself; that happens when the next frame
        // runs.
        Assert.True(arrow.view.activeSelf);
        Loop.RunFrames(1);
        Assert.False(arrow.view.activeSelf);
        Assert.True(arrow.gameObject.activeSelf);

        arrow.SetTarget(target);
        Loop.RunFrames(1);
        Assert.True(arrow.view.activeSelf);
        Object.Destroy(target.gameObject);
        Loop.RunFrames(2);
        Assert.False(arrow.view.activeSelf);
        // A destroyed target must also read back as null, not only hide the view.
        Assert.Null(arrow.Target);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void TheFollowerClosesItsShareOfTheGapEachFrame(float smooth, float share)
    {
        var target = TargetAt(new Vector3(8f, 0f, 0f));
        var go = new GameObject("Follower");
        var follower = go.AddComponent<Follower>();
        follower.target = target;
        follower.offset = new Vector3(0f, 2f, 0f);
        follower.smooth = smooth;
        Loop.RunFrames(1);
        // The goal is the target's position plus the offset, and the follower starts at the
        // origin. A smooth of 0.25 therefore lands on (2, 0.5, 0) after one frame, while 2 acts as
        // 1 and -1 as 0.
        var goal = new Vector3(8f, 2f, 0f);
        Assert.True(Vector3.Distance(go.transform.position, goal * share) < 1e-5f, $"at {go.transform.position}");
    }
}
