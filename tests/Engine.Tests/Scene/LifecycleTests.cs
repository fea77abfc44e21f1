/*
 * Checks when behaviour callbacks fire as objects are created, hidden, copied and destroyed.
 * Recorder writes each callback with its object's name to a shared static list, and the tests
 * compare that list before and after stepping the loop. The last two tests cover routines on a
 * hidden object and the direction of yaw.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Scene;

public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders and outlives a test, so the test class constructor clears it.
    /// </summary>
    public static readonly List<string> Log = new();
    public bool HideSelfInAwake;
    protected internal override void Awake() { Log.Add($"{name}.Awake"); if (HideSelfInAwake) gameObject.SetActive(false); }
    protected internal override void OnEnable() => Log.Add($"{name}.OnEnable");
    protected internal override void Start() => Log.Add($"{name}.Start");
    protected internal override void Update() => Log.Add($"{name}.Update");
    protected internal override void LateUpdate() => Log.Add($"{name}.LateUpdate");
    protected internal override void OnDisable() => Log.Add($"{name}.OnDisable");
    protected internal override void OnDestroy() => Log.Add($"{name}.OnDestroy");
}

public class LifecycleTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public LifecycleTests() { Recorder.Log.Clear(); Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    [Fact]
    public void AddedComponentAwakesAtOnceAndStartsBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Log);
        _loop.Step(0.016f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void StartWaitsForFirstShowingWhenHiddenInAwake()
    {
        var template = GameObject.CreateTemplate("t");
        // Set on the template so that the copy already has the flag when its Awake runs.
        template.AddComponent<Recorder>().HideSelfInAwake = true;
        var copy = Object.Instantiate(template);
        _loop.RunFrames(3);
        // The single entry comes from the copy: adding the component to the template ran no Awake,
        // and hiding inside Awake held back OnEnable and Start.
        Assert.Equal(new[] { "t.Awake" }, Recorder.Log);
        copy.SetActive(true);
        _loop.Step(0.016f);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "t.Start", "t.Update", "t.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void DestroyedObjectEqualsNullAtEndOfFrame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Held under the base type to show that the null comparison also works there.
        Object held = r;
        Object.Destroy(go);
        Assert.True(go != null);
        _loop.Step(0.016f);
        Assert.True(go == null);
        Assert.True(held == null);
        // Uses the component's conversion to bool, which must turn false on destruction like the
        // comparison with null.
        Assert.False(r);
        Assert.Contains("a.OnDestroy", Recorder.Log);
    }

    sealed class Runner : Behaviour
    {
        public int Ticks;
        public IEnumerator Loop() { while (true) { Ticks++; yield return null; } }
    }

    [Fact]
    public void HidingEndsRoutines()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Runner>();
        r.StartCoroutine(r.Loop());
        _loop.RunFrames(2);
        // One tick comes from StartCoroutine itself, which runs to the first yield, and one from
        // each of the two frames.
        Assert.Equal(3, r.Ticks);
        go.SetActive(false);
        go.SetActive(true);
        _loop.RunFrames(2);
        // Showing the object again does not revive the routine, so the count stays at 3.
        Assert.Equal(3, r.Ticks);
    }

    [Fact]
    public void YawOfNinetyTurnsForwardOntoRight()
    {
        var go = new GameObject("a");
        go.transform.eulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var f = go.transform.forward;
        // A yaw of 90 carries +z onto +x, so forward has X near 1 and Z near 0.
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
        Assert.Equal(90f, go.transform.eulerAngles.Y, 3);
    }
}
