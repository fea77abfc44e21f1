/*
 * Checks what a scene load destroys and what it spares. Build is the registered scene content and
 * runs on each load, replacing the scene object held in a field. Tests mark hierarchies with
 * KeepAcrossLoads, load again, and compare callback counts, routines, tweens and positions with
 * those from before. LoadNow takes effect inside the call, while LoadScene waits for the next
 * Step.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Scene;

/// <summary>A scene load destroys the scene's objects and leaves the kept hierarchies running.</summary>
public class SceneLoadTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly LogCapture _log = new();
    public void Dispose() { _log.Dispose(); _loop.Dispose(); }

    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Awakes and Starts above 1 would mean that a kept object was initialised again; Destroys
        /// above 0 that it was torn down.
        /// </summary>
        public int Awakes, Starts, Destroys, Ticks;
        protected internal override void Awake() => Awakes++;
        protected internal override void Start() => Starts++;
        protected internal override void OnDestroy() => Destroys++;
        /// <summary>
        /// Yields before it counts, so starting the routine adds no tick and each tick stands for a
        /// resumed frame.
        /// </summary>
        public IEnumerator Tick() { while (true) { yield return null; Ticks++; } }
    }

    GameObject _kept = null!, _keptChild = null!, _sceneObject = null!;

    void Build()
    {
        // Overwritten by each build, so a test that needs the old object must copy the reference
        // first.
        _sceneObject = new GameObject("scene object");
        _sceneObject.AddComponent<Counter>();
    }

    [Fact]
    public void AKeptObjectWithItsChildrenRoutinesAndTweensSurvivesALoad()
    {
        _loop.Scenes.Add("Game", Build);
        _loop.Scenes.LoadNow("Game");
        _kept = new GameObject("kept");
        var counter = _kept.AddComponent<Counter>();
        _keptChild = new GameObject("kept child");
        _keptChild.transform.SetParent(_kept.transform);
        GameObject.KeepAcrossLoads(_kept);
        var joinedLater = new GameObject("joined later");
        joinedLater.transform.SetParent(_kept.transform);   // below a kept object: kept too
        bool tweenDone = false;
        _kept.transform.TweenMoveX(4f, 1f).OnComplete(() => tweenDone = true);
        bool unboundCall = false;
        // Due at 1 s, well after the load at about 0.1 s, so it can only stay silent because the
        // load dropped it.
        TweenCalls.DelayedCall(1f, () => unboundCall = true);
        counter.StartCoroutine(counter.Tick());
        var sceneObject = _sceneObject;
        var sceneTween = sceneObject.transform.TweenMoveX(4f, 1f);

        _loop.Step(0.1f);
        // Taken before the load, so the later comparison counts ticks made since then.
        int ticks = counter.Ticks;
        SceneLoader.LoadScene("Game");
        _loop.Step(0.1f);

        Assert.True(sceneObject == null);
        Assert.True(_sceneObject != null && _sceneObject != sceneObject); // rebuilt
        Assert.True(_kept != null && _keptChild != null && joinedLater != null);
        Assert.Same(_kept, GameObject.Find("kept"));
        Assert.Equal((1, 1, 0), (counter.Awakes, counter.Starts, counter.Destroys));
        // The tween's target was destroyed with the scene, which must end the tween too.
        Assert.False(sceneTween.IsActive());
        // With the two steps of 0.1 this passes 1.2 s in all, beyond the 1 s of the tween and the
        // delayed call.
        _loop.RunFor(1f);
        Assert.True(counter.Ticks > ticks + 30);
        Assert.True(tweenDone);
        Assert.Equal(4f, _kept.transform.position.X, 4);
        Assert.False(unboundCall);                           // bound to nothing: it belonged to the old scene
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void AKeptChildLeavesItsParentWhereItStandsAndAComponentKeepsItsObject()
    {
        _loop.Scenes.Add("Game", Build);
        _loop.Scenes.LoadNow("Game");
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(1, 2, 3);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var other = new GameObject("other").AddComponent<Counter>();

        GameObject.KeepAcrossLoads(child);
        GameObject.KeepAcrossLoads(other);
        // Only the child is kept, so it must leave a parent that is about to be destroyed.
        Assert.Null(child.transform.parent);
        // The parent's (1, 2, 3) plus the local offset (1, 0, 0) gives (2, 2, 3): detaching keeps
        // the world position.
        Assert.Equal(new Vector3(2, 2, 3), child.transform.position);

        _loop.Scenes.LoadNow("Game");
        Assert.True(parent == null);
        Assert.True(child != null && other != null);
        // This one was kept through its component, which must protect the whole object.
        Assert.Equal(0, other.Destroys);
    }

    [Fact]
    public void KeepingNothingIsRefusedAndATemplateStaysATemplate()
    {
        var gone = new GameObject("gone");
        Object.DestroyImmediate(gone);
        // A destroyed object is still a non-null reference, yet it must be refused just like a
        // real null.
        Assert.Throws<ArgumentException>(() => GameObject.KeepAcrossLoads(gone));
        Assert.Throws<ArgumentException>(() => GameObject.KeepAcrossLoads(null!));
        var template = GameObject.CreateTemplate("template");
        GameObject.KeepAcrossLoads(template);
        Assert.True(template.isTemplate);
    }
}
