namespace Engine.Injection;

/// <summary>
/// A component that tells a container which instance answers for which type. The container runs
/// <see cref="InstallBindings"/> of every installer of an instantiated scene or template, in
/// hierarchy order, before anything of the copy is injected or awakes.
/// </summary>
public abstract class Installer : Behaviour
{
    Injector? _container;

    /// <summary>The container this installer binds into; set before <see cref="InstallBindings"/> runs.</summary>
    public Injector Container
    {
        get => _container ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' has no container: installers run through SceneComposer or Injector.InstantiatePrefab");
        set => _container = value;
    }

    public virtual void InstallBindings() { }
}
