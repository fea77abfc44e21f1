/*
 * Pins down what one engine frame does: the order of stages, the fixed-step carry, delayed
 * destruction, object lookup, scene reload, quitting and random ranges. Most tests register
 * systems or behaviours that write to a list, step the loop by hand, and compare the list with the
 * expected order. Loads and quits are only requested by the static calls, so a Step must follow
 * before their effects are checked. A second class checks how an event treats listeners that
 * change during a raise.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Scene;

public class FrameTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so each one starts with its own loop and Dispose
    /// closes it afterwards.
    /// </summary>
    readonly EngineLoop _loop = new(seed: 1);
    public FrameTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    sealed class Stepper : Behaviour
    {
        /// <summary>
        /// Stores the delta time as read inside each callback, which shows that Time.deltaTime
        /// changes between the fixed and the per-frame part of one Step.
        /// </summary>
        public readonly List<(string step, float dt)> Log = new();
        protected internal override void FixedUpdate() => Log.Add(("fixed", Time.deltaTime));
        protected internal override void Update() => Log.Add(("update", Time.deltaTime));
        protected internal override void LateUpdate() => Log.Add(("late", Time.deltaTime));
    }

    [Fact]
    public void FixedStepsRunBeforeUpdateWithTheirOwnFrameTime()
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        var systems = new List<string>();
        _loop.AddSystem(FrameStage.RigidBodies, dt => systems.Add($"bodies {dt}"));
        _loop.AddSystem(FrameStage.Triggers, () => systems.Add("triggers"));
        _loop.AddSystem(FrameStage.Tweens, dt => systems.Add($"tweens {dt}"));
        _loop.Step(0.05f); // two fixed steps of 0.02, 0.01 carried
        Assert.Equal(new[] { "fixed", "fixed", "update", "late" }, s.Log.Select(l => l.step));
        Assert.Equal(0.02f, s.Log[0].dt, 5);
        Assert.Equal(0.05f, s.Log[2].dt, 5);
        // Bodies and triggers alternate because the whole fixed group repeats for each step; they
        // are not run stage by stage over both steps. Tweens run once, with the full 0.05.
        Assert.Equal(new[] { "bodies 0.02", "triggers", "bodies 0.02", "triggers", "tweens 0.05" }, systems);
        s.Log.Clear();
        _loop.Step(0.01f); // the carried 0.01 completes a step
        Assert.Equal(new[] { "fixed", "update", "late" }, s.Log.Select(l => l.step));
    }

    sealed class StageRecorder : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void FixedUpdate() => Log.Add("FixedUpdate step");
        protected internal override void Update() => Log.Add("Update step");
        protected internal override void LateUpdate() => Log.Add("LateUpdate step");
    }

    [Fact]
    public void EverySystemRunsInItsStageWhateverOrderItRegisteredIn()
    {
        var log = new List<string>();
        // registered from the last stage to the first
        foreach (var stage in Enum.GetValues<FrameStage>().Reverse())
            _loop.AddSystem(stage, () => log.Add(stage.ToString()));
        var host = new GameObject("host").AddComponent<StageRecorder>();
        host.Log = log;
        // StartCoroutine runs the body up to its first yield at once, so the leading null wait is
        // what moves "routine" into the stepped frame.
        System.Collections.IEnumerator Routine()
        {
            yield return null;
            log.Add("routine");
            yield return new WaitForEndOfFrame();
            log.Add("end-of-frame routine");
        }
        host.StartCoroutine(Routine());

        _loop.Step(0.02f); // one fixed step
        // Within a stage, behaviour callbacks and resumed routines come before the registered
        // systems: "Update step" precedes "Update", and "routine" precedes "Routines".
        Assert.Equal(new[]
        {
            "Input",
            "FixedUpdate step", "FixedUpdate", "RigidBodies", "Rope", "Triggers",
            "Update step", "Update",
            "routine", "Routines",
            "Tweens",
            "LateUpdate step", "LateUpdate",
            "Draw",
            "end-of-frame routine", "EndOfFrame",
        }, log);

        // a system that joins later, or while its stage runs, still takes its place in the stage order
        log.Clear();
        // The inner system is added during Input, before the fixed stages of that frame, so it
        // already runs in this Step, after the RigidBodies system registered earlier.
        _loop.AddSystem(FrameStage.Input, () => { log.Add("late input"); _loop.AddSystem(FrameStage.RigidBodies, () => log.Add("later bodies")); });
        _loop.Step(0.02f);
        Assert.Equal(new[] { "Input", "late input", "FixedUpdate step", "FixedUpdate", "RigidBodies", "later bodies", "Rope" }, log.Take(7));
    }

    [Fact]
    public void ARemovedSystemStopsAndAFailingOneEndsOnlyItsOwnCall()
    {
        var log = new List<string>();
        using var errors = new LogCapture();
        // Kept in a variable because RemoveSystem needs the same delegate that was added.
        Action<float> bodies = _ => log.Add("bodies");
        _loop.AddSystem(FrameStage.RigidBodies, bodies);
        _loop.AddSystem(FrameStage.RigidBodies, () => throw new InvalidOperationException("broken system"));
        _loop.AddSystem(FrameStage.RigidBodies, () => log.Add("after"));
        _loop.Step(0.02f);
        // The throwing system sits between these two, so "after" shows that the rest of the stage
        // still runs.
        Assert.Equal(new[] { "bodies", "after" }, log);
        Assert.Contains(errors.Errors, e => e.Contains("broken system"));

        Assert.True(_loop.RemoveSystem(FrameStage.RigidBodies, bodies));
        // The delegate was registered under RigidBodies only, so asking for it under Rope finds
        // nothing and returns false.
        Assert.False(_loop.RemoveSystem(FrameStage.Rope, bodies));
        log.Clear();
        _loop.Step(0.02f);
        Assert.Equal(new[] { "after" }, log);
    }

    [Fact]
    public void DelayedDestroyFollowsGameTime()
    {
        var go = new GameObject("x");
        Object.Destroy(go, 0.5f);
        _loop.RunFor(0.45f);
        // The comparison goes through the engine's own equality, under which a destroyed object
        // equals null. Assert.Null would test the bare reference, which stays set after
        // destruction.
        Assert.True(go != null);
        _loop.RunFor(0.1f);
        Assert.True(go == null);
    }

    [Fact]
    public void FindSeesOnlyActiveObjects()
    {
        var a = new GameObject("target");
        Assert.Same(a, GameObject.Find("target"));
        a.SetActive(false);
        Assert.Null(GameObject.Find("target"));
        var parent = new GameObject("p");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        // Hiding the parent leaves the child's own flag set; Find goes by the state of the whole
        // hierarchy, so the child is not found either.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Null(GameObject.Find("child"));
    }

    sealed class Quitter : Behaviour
    {
        /// <summary>
        /// Static, so the count can be read without holding the component, which is replaced on
        /// reload; the test must reset it before use.
        /// </summary>
        public static int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void SceneReloadDestroysAndRebuildsAndQuitRunsHook()
    {
        int builds = 0;
        GameObject? first = null;
        // The ??= operator tests the bare reference, which stays set after the object is
        // destroyed. The first build therefore makes two roots and the second only the one with
        // the Quitter.
        _loop.Scenes.Add("Game", () => { builds++; first ??= new GameObject("root"); new GameObject("root").AddComponent<Quitter>(); });
        _loop.Scenes.LoadNow("Game");
        var before = GameObject.Find("root");
        SceneLoader.LoadScene(0);
        // LoadScene only queues the load: the old root lives until the next Step.
        Assert.True(before != null);
        _loop.Step(0.016f);
        Assert.True(before == null);
        Assert.Equal(2, builds);
        Assert.NotNull(GameObject.Find("root"));
        Assert.Equal("Game", SceneLoader.GetActiveScene().name);

        Quitter.Quits = 0;
        Application.Quit();
        _loop.Step(0.016f);
        Assert.True(_loop.HasQuit);
        // One Quitter is alive after the reload, so one call is expected.
        Assert.Equal(1, Quitter.Quits);
    }

    [Fact]
    public void RandomRangesHaveEngineSemantics()
    {
        Random.InitState(7);
        // The upper bound of the integer range is exclusive, so 3 never appears; 2000 draws make
        // it practically certain that 0, 1 and 2 all do.
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty integer range returns its lower bound instead of failing.
        Assert.Equal(5, Random.Range(5, 5));
        for (int i = 0; i < 2000; i++)
        {
            float v = Random.value;
            Assert.InRange(v, 0f, 1f);
            float r = Random.Range(-2f, 3f);
            Assert.InRange(r, -2f, 3f);
        }
        Random.InitState(3);
        var a = Enumerable.Range(0, 5).Select(_ => Random.value).ToArray();
        Random.InitState(3);
        var b = Enumerable.Range(0, 5).Select(_ => Random.value).ToArray();
        // Seeding with the same number must replay the same sequence, so both arrays match
        // exactly.
        Assert.Equal(a, b);
    }
}

/// <summary>
/// Checks that each raise works on the listeners present when it began.
/// </summary>
public class GameEventTests
{
    [Fact]
    public void ListenersRunInOrderAndChangesDuringARaiseApplyNextTime()
    {
        var e = new GameEvent<int>();
        var log = new List<string>();
        // Declared before the lambda is assigned so that the lambda can name itself when it
        // unsubscribes.
        Action<int>? once = null;
        once = v => { log.Add($"once {v}"); e.RemoveListener(once!); };
        e.AddListener(once);
        // The test for 1 adds the late listener only in the first raise; without it, the second
        // raise would add another.
        e.AddListener(v => { log.Add($"keep {v}"); if (v == 1) e.AddListener(w => log.Add($"late {w}")); });
        e.Invoke(1);
        e.Invoke(2);
        // In the first raise "once" removes itself without making "keep" be skipped, and the
        // listener added then stays silent until the second raise.
        Assert.Equal(new[] { "once 1", "keep 1", "keep 2", "late 2" }, log);
        e.RemoveAllListeners();
        e.Invoke(3);
        // The count stays at the four earlier entries, so the raise after RemoveAllListeners
        // reached nobody.
        Assert.Equal(4, log.Count);
    }
}
