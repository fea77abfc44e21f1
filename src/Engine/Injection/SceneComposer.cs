
namespace Engine.Injection;

/// <summary>
/// Builds the running scene from its template: the copy's installers bind into a new scene
/// container, the container starts (bound instances and every component of the copy are
/// injected), and only then do the copy's components awake. The scene container stays
/// available for later instantiations until the scene is unloaded.
/// </summary>
public static class SceneComposer
{
    /// <summary>The container of the scene built last in the current loop.</summary>
    public static Injector Container
        => State.Container ?? throw new InvalidOperationException("no scene has been built through SceneComposer.InstantiateScene");

    public static bool HasContainer => EngineLoop.CurrentOrNull?.TryGetService<SceneComposerState>(out var s) == true && s!.Container != null;

    /// <summary>Instantiates <paramref name="sceneTemplate"/> as the scene and returns its root.</summary>
    public static GameObject InstantiateScene(GameObject sceneTemplate)
    {
        ArgumentNullException.ThrowIfNull(sceneTemplate);
        return InstantiateScene(new[] { sceneTemplate })[0];
    }

    /// <summary>
    /// Instantiates the root templates of a scene file as one build (references between them go to
    /// the copies) and returns the copies in the same order. Installers run root by root, each
    /// hierarchy depth first.
    /// </summary>
    public static IReadOnlyList<GameObject> InstantiateScene(IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var state = State;
        var previous = state.Container;
        var container = new Injector();
        try
        {
            return EngineLoop.Current.Cloner.InstantiateAll(roots, copies =>
            {
                // set before anything awakes, so creation steps can reach the scene container
                state.Container = container;
                container.Build(copies, container);
            });
        }
        catch
        {
            state.Container = previous;
            throw;
        }
    }

    static SceneComposerState State => EngineLoop.Current.Service<SceneComposerState>();
}

/// <summary>The scene container of one loop; forgotten when the scene is unloaded.</summary>
internal sealed class SceneComposerState : IEngineSystem, IDisposable
{
    EngineLoop? _loop;
    public Injector? Container;

    public void Attach(EngineLoop loop)
    {
        _loop = loop;
        loop.SceneUnloaded += Forget;
    }

    void Forget() => Container = null;

    public void Dispose()
    {
        if (_loop != null) _loop.SceneUnloaded -= Forget;
        Container = null;
    }
}
