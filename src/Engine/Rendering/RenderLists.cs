namespace Engine.Rendering;

/// <summary>
/// The per-loop lists of what the window draws: cameras, mesh renderers and particle systems register
/// themselves while enabled, in the order they were enabled.
/// </summary>
public sealed class RenderLists : IEngineSystem
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<ParticleSystem> ParticleSystems = new();
    /// <summary>The last camera that <see cref="Camera.main"/> found by its tag.</summary>
    internal Camera? MainCamera;

    public IReadOnlyList<Camera> cameras => Cameras;
    public IReadOnlyList<MeshRenderer> renderers => Renderers;
    public IReadOnlyList<ParticleSystem> particleSystems => ParticleSystems;

    public void Attach(EngineLoop loop) { }

    /// <summary>The lists of the current loop, or null when there is none.</summary>
    public static RenderLists? Current => EngineLoop.CurrentOrNull?.Service<RenderLists>();

    internal static void Add<T>(Func<RenderLists, List<T>> list, T item)
    {
        var lists = Current;
        if (lists == null) return;
        var l = list(lists);
        if (!l.Contains(item)) l.Add(item);
    }

    internal static void Remove<T>(Func<RenderLists, List<T>> list, T item)
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop != null && loop.TryGetService<RenderLists>(out var lists)) list(lists!).Remove(item);
    }
}
