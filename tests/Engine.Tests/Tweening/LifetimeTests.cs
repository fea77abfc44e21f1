/*
 * Checks that a tween ends when what it is bound to goes away: a game object, its parent, a
 * component, a material, the scene or the whole loop. Tests start tweens, destroy the owner, step
 * frames well past the tween's length and confirm that the completion never ran. Other tests check
 * the reverse, that hiding an object or destroying a different one leaves a tween running. The
 * last ones cover killing by target, where Tweens.Kill returns how many tweens it ended.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

/// <summary>Tweens bound to objects die with them, without completing.</summary>
public class LifetimeTests : TweenFixture
{
    /// <summary>
    /// Keys for the switch in Make; a name added here needs an arm there, or Make throws.
    /// </summary>
    public static TheoryData<string> Makers => new() { "move", "local rotate", "scale", "jump", "fade", "fill", "linked value", "sequence" };

    /// <summary>
    /// Builds a one-second tween of the named kind on the object, with the completion attached. The
    /// caller adds its own OnKill.
    /// </summary>
    static Tween Make(string kind, GameObject go, Action onComplete)
    {
        var swatch = go.GetComponent<Swatch>() ?? go.AddComponent<Swatch>();
        // The transform and swatch tweens are bound to their object by being made on it. The
        // linked value has no object of its own, so SetLink is its sole tie, and the sequence is
        // linked as a whole besides the move inside it.
        Tween t = kind switch
        {
            "move" => go.transform.TweenMove(Vector3.One, 1f),
            "local rotate" => go.transform.TweenLocalRotate(new Vector3(0, 90, 0), 1f),
            "scale" => go.transform.TweenScale(2f, 1f),
            "jump" => go.transform.TweenJump(Vector3.One, 2f, 1, 1f),
            "fade" => swatch.TweenFade(0f, 1f),
            "fill" => swatch.TweenFillAmount(0f, 1f),
            "linked value" => Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLink(go),
            "sequence" => Tweens.Sequence().Append(go.transform.TweenMove(Vector3.One, 1f)).SetLink(go),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        return t.OnComplete(onComplete);
    }

    [Theory]
    [MemberData(nameof(Makers))]
    public void DestroyingTheObjectKillsItsTweensWithoutCompletion(string kind)
    {
        var go = new GameObject("bound");
        int completed = 0, killed = 0;
        var tween = Make(kind, go, () => completed++).OnKill(() => killed++);
        // Lets the tween get under way, so that the destruction meets a running tween and not one
        // still waiting to start.
        Step(2);
        Object.Destroy(go);
        Assert.True(tween.IsActive()); // destruction lands at the end of the frame
        Step();
        Assert.False(tween.IsActive());
        // Runs past the one second the tween would have needed, so a late completion or a second
        // kill would be counted.
        Step(20);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void DestroyingAParentKillsTheTweensOfItsChildren()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        bool completed = false;
        var tween = child.transform.TweenLocalMove(Vector3.One, 1f).OnComplete(() => completed = true);
        // The child is not destroyed directly; its tween has to end because the child goes with
        // its parent.
        Object.Destroy(parent);
        Step(20);
        Assert.False(tween.IsActive());
        Assert.False(completed);
    }

    [Fact]
    public void DestroyingAnotherObjectLeavesTheTweenAlone()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        bool completed = false;
        var tween = a.transform.TweenMoveX(1f, 2 * Dt).OnComplete(() => completed = true);
        // The tween is on a, so it must still complete in its two frames.
        Object.Destroy(b);
        Step(2);
        Assert.True(completed);
        Assert.Equal(1f, a.transform.position.X);
    }

    [Fact]
    public void HidingTheObjectDoesNotStopItsTweens()
    {
        var go = new GameObject("a");
        go.transform.TweenMoveX(1f, 2 * Dt);
        // An inactive object still exists, so its tween keeps its time and reaches 1 after two
        // frames.
        go.SetActive(false);
        Step(2);
        Assert.Equal(1f, go.transform.position.X);
    }

    [Fact]
    public void DestroyedMaterialKillsItsTween()
    {
        // A material belongs to no game object here, so the tween must watch the material itself.
        var material = new Material();
        bool completed = false;
        var tween = material.TweenColor(Color.red, 1f).OnComplete(() => completed = true);
        Object.Destroy(material);
        Step(20);
        Assert.False(tween.IsActive());
        Assert.False(completed);
    }

    [Fact]
    public void TweenLinkedToAComponentDiesWhenOnlyThatComponentIsDestroyed()
    {
        var go = new GameObject("a");
        var swatch = go.AddComponent<Swatch>();
        bool completed = false;
        // Linked to the swatch, not to the object that holds it. The object survives, so the move
        // on its transform must stay active while this tween dies.
        var tween = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLink(swatch).OnComplete(() => completed = true);
        var moving = go.transform.TweenMoveX(1f, 1f);
        Object.Destroy(swatch);
        Step();
        Assert.False(tween.IsActive());
        Assert.True(moving.IsActive());
        Step(10);
        Assert.False(completed);
    }

    [Fact]
    public void TweenInsideASequenceDiesWithItsObjectAndTheSequenceRunsOn()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var log = new List<string>();
        // Two parts of two frames each, run one after the other; the test removes the target of
        // the first while it is half done.
        var seq = Tweens.Sequence()
            .Append(a.transform.TweenMoveX(1f, 2 * Dt).OnComplete(() => log.Add("a done")))
            .Append(b.transform.TweenMoveX(1f, 2 * Dt).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("sequence done"));
        Step();
        // Takes effect at once, unlike Destroy, which waits for the end of the frame, so the first
        // part gets no further update.
        Object.DestroyImmediate(a);
        // Enough frames for the second part to play in full. The sequence completes without the
        // lost part, whose own completion stays silent.
        Step(4);
        Assert.Equal(new[] { "sequence done" }, log);
        Assert.Equal(1f, b.transform.position.X);
        // Half the time on the out-quad curve gives 1 - 0.5² = 0.75.
        Assert.Equal(0.75f, a.transform.position.X); // out-quad at half way, then stopped
    }

    [Fact]
    public void SceneReloadKillsEveryTweenWithoutCompletion()
    {
        int completed = 0;
        Loop.Scenes.Add("Game", () => new GameObject("fresh"));
        var go = new GameObject("old");
        go.transform.TweenMoveX(1f, 1f).OnComplete(() => completed++);
        float value = 0f;
        // Bound to no object, so destroying the old scene's objects could not end it; the reload
        // has to clear the tweens themselves.
        var free = Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completed++);
        Step();
        SceneLoader.LoadScene("Game");
        // The checks for the reload come after this frame, by which point no tween is left active,
        // bound or free.
        Step();
        Assert.False(free.IsActive());
        Assert.Equal(0, Tweens.TotalActiveTweens());
        Step(20);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void KillByTargetFindsTweensByComponentAndByObject()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var m1 = a.TweenMoveX(1f, 1f);
        var m2 = a.TweenScale(2f, 1f);
        var other = b.TweenMoveX(1f, 1f);
        float v = 0f;
        // The target here is the test instance, which the tween does not move: it serves purely as
        // a tag to find the tween by.
        var tagged = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(this);

        Assert.True(Tweens.IsTweening(a));
        // Matches the tagged tween alone and returns 1; the three tweens on transforms go on.
        Assert.Equal(1, Tweens.Kill(this));
        Assert.False(tagged.IsActive());
        // Both tweens were made on the transform, yet its game object finds them too. The tween on
        // b is not touched.
        Assert.Equal(2, Tweens.Kill(a.gameObject));
        Assert.False(m1.IsActive() || m2.IsActive());
        Assert.False(Tweens.IsTweening(a));
        // Dead tweens are not counted, so a second kill of the same target returns 0.
        Assert.Equal(0, Tweens.Kill(a));
        Assert.True(other.IsActive());
    }

    [Fact]
    public void KillByTargetWithCompleteRunsEachCompletion()
    {
        var a = NewTransform("a");
        int completed = 0;
        a.TweenMoveX(1f, 1f).OnComplete(() => completed++);
        a.TweenMoveY(2f, 1f).OnComplete(() => completed++);
        // Each tween jumps to its own end before it goes, which gives X = 1 and Y = 2, and each
        // completion runs once.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(2, completed);
        Assert.Equal(new Vector3(1, 2, 0), a.position);
    }

    [Fact]
    public void EachLoopHasItsOwnTweens()
    {
        var t = NewTransform();
        var tween = t.TweenMoveX(1f, 1f);
        // Creating a loop makes it the current one, so the static Tweens now counts the new loop's
        // tweens, and the handle from the old loop is inactive.
        using var next = new EngineLoop(seed: 2);
        Assert.False(tween.IsActive());
        Assert.Equal(0, Tweens.TotalActiveTweens());
        // X stays 0 after the step: the old tween is not carried over to the new loop.
        Step();
        Assert.Equal(0f, t.position.X);
    }
}
