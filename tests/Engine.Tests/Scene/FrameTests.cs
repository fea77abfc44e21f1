using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Scene;

public class FrameTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public FrameTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    sealed class Stepper : Behaviour
    {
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
        _loop.FixedStepSystems.Add(dt => systems.Add($"physics {dt}"));
        _loop.AfterFixedStepSystems.Add(() => systems.Add("triggers"));
        _loop.Step(0.05f); // two fixed steps of 0.02, 0.01 carried
        Assert.Equal(new[] { "fixed", "fixed", "update", "late" }, s.Log.Select(l => l.step));
        Assert.Equal(0.02f, s.Log[0].dt, 5);
        Assert.Equal(0.05f, s.Log[2].dt, 5);
        Assert.Equal(new[] { "physics 0.02", "triggers", "physics 0.02", "triggers" }, systems);
        s.Log.Clear();
        _loop.Step(0.01f); // the carried 0.01 completes a step
        Assert.Equal(new[] { "fixed", "update", "late" }, s.Log.Select(l => l.step));
    }

    [Fact]
    public void DelayedDestroyFollowsGameTime()
    {
        var go = new GameObject("x");
        Object.Destroy(go, 0.5f);
        _loop.RunFor(0.45f);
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
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Null(GameObject.Find("child"));
    }

    sealed class Quitter : Behaviour
    {
        public static int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void SceneReloadDestroysAndRebuildsAndQuitRunsHook()
    {
        int builds = 0;
        GameObject? first = null;
        _loop.Scenes.Add("Game", () => { builds++; first ??= new GameObject("root"); new GameObject("root").AddComponent<Quitter>(); });
        _loop.Scenes.LoadNow("Game");
        var before = GameObject.Find("root");
        SceneLoader.LoadScene(0);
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
        Assert.Equal(1, Quitter.Quits);
    }

    [Fact]
    public void RandomRangesHaveEngineSemantics()
    {
        Random.InitState(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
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
        Assert.Equal(a, b);
    }
}

public class GameEventTests
{
    [Fact]
    public void ListenersRunInOrderAndChangesDuringARaiseApplyNextTime()
    {
        var e = new GameEvent<int>();
        var log = new List<string>();
        Action<int>? once = null;
        once = v => { log.Add($"once {v}"); e.RemoveListener(once!); };
        e.AddListener(once);
        e.AddListener(v => { log.Add($"keep {v}"); if (v == 1) e.AddListener(w => log.Add($"late {w}")); });
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "once 1", "keep 1", "keep 2", "late 2" }, log);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(4, log.Count);
    }
}
