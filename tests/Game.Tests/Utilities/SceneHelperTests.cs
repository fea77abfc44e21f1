/*
 * Covers the singleton base class, layer setting and game events. TestSingleton counts its
 * Initialize and Shutdown calls in static fields, so the numbers outlive the objects that made
 * them; the constructor resets them and Dispose clears the registered instance, which keeps tests
 * apart. The singleton tests create, destroy or reload objects, step the loop where destruction is
 * deferred, and then compare the live instance with the counters.
 */
using Code;
using Game.Tests.Support;
using Plugins.TessikUtils;

namespace Game.Tests.Utilities;

public sealed class TestSingleton : Singleton<TestSingleton>
{
    public static int Initialized, ShutDown;
    public static bool FailShutdown;
    /// <summary>
    /// Opens the inherited dontDestroy field to the tests; it is set while the object is inactive,
    /// before the singleton wakes.
    /// </summary>
    public bool KeepAcrossLoads { set => dontDestroy = value; }
    protected override void Initialize() => Initialized++;
    protected override void Shutdown()
    {
        // Counted before the throw, so a failing shutdown is counted too.
        ShutDown++;
        if (FailShutdown) throw new InvalidOperationException("shutdown failed");
    }
}

public class SceneHelperTests : GameTest
{
    public SceneHelperTests()
    {
        TestSingleton.Initialized = TestSingleton.ShutDown = 0;
        TestSingleton.FailShutdown = false;
    }

    public override void Dispose()
    {
        // Drops the registered instance so that the next test doesn't start with this one's.
        TestSingleton.Mock(null!);
        base.Dispose();
    }

    [Fact]
    public void ASecondSingletonDestroysItsOwnObject()
    {
        TestSingleton.Mock(null!);
        var first = new GameObject("first").AddComponent<TestSingleton>();
        var second = new GameObject("second");
        second.AddComponent<TestSingleton>();
        Assert.Same(first, TestSingleton.Instance);
        Assert.Equal(1, TestSingleton.Initialized);
        // Destroy takes effect during a loop step, so the copy can only be checked after one.
        Loop.Step(0.016f);
        // Uses == because the engine's operator treats a destroyed object as null while the C#
        // reference is still set; Assert.Null would look at the reference.
        Assert.True(second == null);
        Assert.Same(first, TestSingleton.Instance);
        Assert.Equal(0, TestSingleton.ShutDown);     // the copy was never registered

        Object.Destroy(first.gameObject);
        Loop.Step(0.016f);
        Assert.Null(TestSingleton.Instance);
        Assert.Equal(1, TestSingleton.ShutDown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DontDestroyKeepsTheFirstInstanceAcrossSceneLoads(bool dontDestroy)
    {
        TestSingleton.Mock(null!);
        var built = new List<TestSingleton>();
        Loop.Scenes.Add("Game", () =>
        {
            var go = new GameObject("singleton");
            // An active object would wake the component inside AddComponent, before the flag below
            // is set.
            go.SetActive(false);
            var s = go.AddComponent<TestSingleton>();
            s.KeepAcrossLoads = dontDestroy;
            go.SetActive(true);
            built.Add(s);
        });
        // The first load builds at once; the second is requested through SceneLoader and carried
        // out while the two frames run, so the builder runs twice.
        Loop.Scenes.LoadNow("Game");
        SceneLoader.LoadScene("Game");
        Loop.RunFrames(2);

        Assert.Equal(2, built.Count);
        if (dontDestroy)
        {
            Assert.Same(built[0], TestSingleton.Instance);
            Assert.True(built[0] != null);
            Assert.True(built[1] == null);     // the scene's new copy gave way to the kept one
            Assert.Equal((1, 0), (TestSingleton.Initialized, TestSingleton.ShutDown));
        }
        else
        {
            Assert.Same(built[1], TestSingleton.Instance);
            Assert.True(built[0] == null);
            // Without the flag, the first instance shuts down with its scene and the second one
            // initializes: two starts, one shutdown.
            Assert.Equal((2, 1), (TestSingleton.Initialized, TestSingleton.ShutDown));
        }
        Assert.Single(Object.FindObjectsOfType<TestSingleton>());
    }

    [Fact]
    public void AFailingShutdownStillClearsTheInstance()
    {
        TestSingleton.Mock(null!);
        var only = new GameObject("only").AddComponent<TestSingleton>();
        TestSingleton.FailShutdown = true;
        // Destroys at once, so no step is needed. The exception must end up in the log and not
        // reach this test.
        Object.DestroyImmediate(only.gameObject);
        Assert.Null(TestSingleton.Instance);
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Text.Contains("shutdown failed"));
    }

    [Fact]
    public void SetLayerReachesEveryDescendant()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        var grandchild = new GameObject("grandchild");
        var sibling = new GameObject("sibling");
        child.transform.SetParent(root.transform);
        grandchild.transform.SetParent(child.transform);
        sibling.transform.SetParent(root.transform);
        // An inactive object two levels down must get the layer as well.
        grandchild.SetActive(false);
        root.SetLayer(7);
        Assert.All(new[] { root, child, grandchild, sibling }, g => Assert.Equal(7, g.layer));
    }

    [Fact]
    public void EventsRunListenersInJoinOrderAndToleratesLeavingWhileRaised()
    {
        var e = new GameEvent<int>();
        var log = new List<string>();
        Action<int>? once = null;
        // The listener removes itself during its own call. "b 1" must still follow in that same
        // raise, and "once" must be missing from the second.
        once = v => { log.Add($"once {v}"); e.RemoveListener(once!); };
        e.AddListener(v => log.Add($"a {v}"));
        e.AddListener(once);
        e.AddListener(v => log.Add($"b {v}"));
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "a 1", "once 1", "b 1", "a 2", "b 2" }, log);
        e.RemoveAllListeners();
        e.Invoke(3);
        // Still five entries, so the third raise reached nobody.
        Assert.Equal(5, log.Count);

        var two = new GameEvent<string, int>();
        string? got = null;
        two.AddListener((s, n) => got = s + n);
        two.Invoke("x", 4);
        Assert.Equal("x4", got);
    }
}
