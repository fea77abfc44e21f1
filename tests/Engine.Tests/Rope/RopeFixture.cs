using System.Numerics;
using Engine.Physics;
using Engine.Rope;

namespace Engine.Tests.Rope;

/// <summary>A loop with one solver object; ropes and colliders are added configured before they wake.</summary>
public class RopeFixture : IDisposable
{
    protected readonly EngineLoop Loop = new(seed: 1);
    protected readonly RopeSolver Solver;
    readonly LogCapture _log = new();
    /// <summary>Warnings, errors and exceptions logged during the test.</summary>
    protected IReadOnlyList<string> Errors => _log.Texts(LogType.Warning, LogType.Error, LogType.Exception);

    public RopeFixture()
    {
        Solver = new GameObject("solver").AddComponent<RopeSolver>();
    }

    public void Dispose()
    {
        _log.Dispose();
        Loop.Dispose();
    }

    /// <summary>A rope under the solver, its head at <paramref name="head"/>, set up by <paramref name="configure"/> before it loads.</summary>
    protected RopeActor MakeRope(Vector3 head, Vector3 direction, float length, int segments, Action<RopeActor>? configure = null)
    {
        var go = new GameObject("rope");
        go.SetActive(false);
        go.transform.SetParent(Solver.transform, false);
        go.transform.position = head;
        var rope = go.AddComponent<RopeActor>();
        rope.ropeLength = length;
        rope.segmentCount = segments;
        rope.layoutDirection = direction;
        configure?.Invoke(rope);
        go.SetActive(true);
        return rope;
    }

    protected static (BoxCollider box, RopeColliderSource source) MakeBox(Vector3 position, Vector3 size, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = new GameObject("box");
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale ?? Vector3.One;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return (box, go.AddComponent<RopeColliderSource>());
    }

    protected Vector3 Pos(RopeActor rope, int k) => rope.GetParticlePosition(k);

    protected void Run(float seconds) => Loop.RunFor(seconds, 0.02f);
}
