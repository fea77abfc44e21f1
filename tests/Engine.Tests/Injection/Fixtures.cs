// Injected fields are set by reflection only.
#pragma warning disable CS0649

using Engine.Injection;

namespace Engine.Tests.Injection;

public sealed class Service { public string Name = "service"; }

public sealed class OtherService { }

/// <summary>Records what it saw in its creation step.</summary>
public sealed class Consumer : Behaviour
{
    [Inject] Service _service = null!;
    [Inject(Optional = true)] OtherService? _other;
    public Service? SeenInAwake;
    public OtherService? OtherSeenInAwake;
    public bool Awoke;
    public Service Injected => _service;

    protected internal override void Awake()
    {
        Awoke = true;
        SeenInAwake = _service;
        OtherSeenInAwake = _other;
    }
}

/// <summary>Needs the container itself, as the level manager does.</summary>
public sealed class ContainerUser : Behaviour
{
    [Inject] Injector _container = null!;
    public Injector? SeenInAwake;
    protected internal override void Awake() => SeenInAwake = _container;
}

/// <summary>Binds what it is given, and records the order in which installers ran.</summary>
public sealed class TestInstaller : Installer
{
    public static readonly List<string> Ran = new();
    public Service? service;
    public OtherService? other;

    public override void InstallBindings()
    {
        Ran.Add(name);
        if (service != null) Container.BindInstance(service);
        if (other != null) Container.BindInstance(other);
    }
}
