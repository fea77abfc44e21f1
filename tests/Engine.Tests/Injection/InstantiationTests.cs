/*
 * Checks that instantiating a template through a container fills the copy's injected fields before
 * its Awake methods run. The components record what they saw in Awake, and the tests compare that
 * with the bound instances. Templates are built in code from GameObject.CreateTemplate and stay
 * dormant, while copies belong to the running EngineLoop. The constructor binds one Service in a
 * shared _container, so a test that needs a missing binding makes a bare Injector. Templates that
 * carry an installer get a container of their own below the one used.
 */
using System.Numerics;
using Engine.Injection;
using Xunit;

namespace Engine.Tests.Injection;

public class InstantiationTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly Injector _container = new();
    readonly Service _service = new();

    public InstantiationTests()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        // Ran is static and would otherwise carry entries over from earlier tests.
        TestInstaller.Ran.Clear();
        _container.BindInstance(_service);
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void EveryComponentOfTheCopyIsInjectedBeforeAnyAwake()
    {
        var template = GameObject.CreateTemplate("level");
        template.AddComponent<Consumer>();
        // The false argument does not make the object inactive: its copy awakes below without a
        // SetActive call, and the waypoint test has to switch its object off separately.
        var child = new GameObject("enemy", false);
        child.transform.SetParent(template.transform);
        child.AddComponent<ContainerUser>();
        child.AddComponent<Consumer>();

        var copy = _container.InstantiatePrefab(template);

        // creation steps ran inside the call, with their fields already set
        var consumers = copy.GetComponentsInChildren<Consumer>();
        Assert.Equal(2, consumers.Length);
        Assert.All(consumers, c => Assert.Same(_service, c.SeenInAwake));
        Assert.Same(_container, copy.GetComponentInChildren<ContainerUser>()!.SeenInAwake);
        // The template's own components must stay asleep; only the copies awake.
        Assert.All(template.GetComponentsInChildren<Consumer>(), c => Assert.False(c.Awoke));
    }

    [Fact]
    public void InactivePartsAreInjectedAtOnceAndAwakeWhenFirstShown()
    {
        var template = GameObject.CreateTemplate("level");
        var hidden = new GameObject("waypoint", false);
        hidden.transform.SetParent(template.transform);
        hidden.AddComponent<Consumer>();
        hidden.SetActive(false);

        var copy = _container.InstantiatePrefab(template);
        // The search has to include inactive objects, since the copy inherits the waypoint's
        // switched-off state.
        var c = copy.GetComponentInChildren<Consumer>(includeInactive: true)!;
        Assert.False(c.Awoke);
        Assert.Same(_service, c.Injected);
        // Activation happens long after injection, and Awake runs inside this call, so its result
        // can be checked on the next line without stepping the loop.
        c.gameObject.SetActive(true);
        Assert.Same(_service, c.SeenInAwake);
    }

    [Fact]
    public void MissingBindingFailsTheInstantiationBeforeAnythingRuns()
    {
        var template = GameObject.CreateTemplate("bullet");
        template.AddComponent<Consumer>();
        var bare = new Injector();

        var e = Assert.Throws<InjectionException>(() => bare.InstantiatePrefab(template));
        Assert.Contains("Consumer on 'bullet'", e.Message);
        Assert.Contains("'_service'", e.Message);
        Assert.Contains("Service", e.Message);
        // The predicate uses the object's conversion to bool, so the assertion is that no live
        // object remains; destroyed entries may still be listed.
        Assert.DoesNotContain(_loop.Objects, o => o);
        // Two frames give any deferred creation step the chance to run before the search by name.
        _loop.RunFrames(2);
        Assert.Null(GameObject.Find("bullet"));
    }

    [Fact]
    public void ForComponentReturnsTheCopysComponentPlacedAsAsked()
    {
        var parent = new GameObject("holder");
        parent.transform.position = new Vector3(0, 10, 0);
        var template = GameObject.CreateTemplate("bullet");
        var inner = new GameObject("body", false);
        inner.transform.SetParent(template.transform);
        // The component sits on a child of the template, so the call must search the whole copy
        // and not just its root.
        var original = inner.AddComponent<Consumer>();

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var c = _container.InstantiatePrefabForComponent<Consumer>(template, new Vector3(1, 2, 3), rot, parent.transform);

        Assert.NotSame(original, c);
        Assert.Same(_service, c.SeenInAwake);
        var root = c.transform.parent!;
        Assert.Same(parent.transform, root.parent);
        // The parent stands at (0, 10, 0), so the requested position is a world position; taken as
        // local it would end up at (1, 12, 3).
        Assert.Equal(new Vector3(1, 2, 3), root.position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of rounding error.
        Assert.True(Quaternion.Dot(rot, root.rotation) > 0.9999f);
    }

    [Fact]
    public void ForComponentAcceptsAComponentAsTemplate()
    {
        var template = GameObject.CreateTemplate("row");
        var original = template.AddComponent<Consumer>();
        var parent = new GameObject("rows");
        // Here the template argument is a component; its whole object is copied and the matching
        // component of the copy is returned.
        var c = _container.InstantiatePrefabForComponent<Consumer>(original, parent.transform);
        Assert.NotSame(original, c);
        Assert.Same(parent.transform, c.transform.parent);
        Assert.True(c.Awoke);
    }

    [Fact]
    public void ForComponentOfAMissingTypeFailsWithoutInstantiating()
    {
        var template = GameObject.CreateTemplate("level");
        template.AddComponent<ContainerUser>();
        var e = Assert.Throws<InjectionException>(() => _container.InstantiatePrefabForComponent<Consumer>(template));
        Assert.Equal("template 'level' has no Consumer", e.Message);
        // Stricter than a check for live objects: the list is empty, so the missing type was
        // noticed before a copy was made. It also shows that templates are not listed in the loop.
        Assert.Empty(_loop.Objects);
    }

    [Fact]
    public void TemplateWithInstallersGetsASubContainerThatFallsBackToTheParent()
    {
        var other = new OtherService();
        var template = GameObject.CreateTemplate("level");
        template.AddComponent<ContainerUser>();
        template.AddComponent<Consumer>();
        // The copy's installer keeps the reference to this same object, which is why the later
        // checks can compare by identity.
        template.AddComponent<TestInstaller>().other = other;

        var copy = _container.InstantiatePrefab(template);

        var consumer = copy.GetComponent<Consumer>()!;
        Assert.Same(_service, consumer.SeenInAwake);   // from the parent
        Assert.Same(other, consumer.OtherSeenInAwake);  // from the level's own installer
        var sub = copy.GetComponent<ContainerUser>()!.SeenInAwake!;
        Assert.NotSame(_container, sub);
        // The link to the parent is what lets the copy's Consumer find Service, which the
        // installer does not bind.
        Assert.Same(_container, sub.Parent);
        Assert.Same(sub, copy.GetComponent<TestInstaller>()!.Container);
        // The installer's binding must stay in the sub-container; in _container it would clash
        // when the template is instantiated again.
        Assert.False(_container.HasBinding<OtherService>());

        // a second copy gets a fresh sub-container: its binding does not clash with the first
        var second = _container.InstantiatePrefab(template);
        Assert.Same(other, second.GetComponent<Consumer>()!.OtherSeenInAwake);
    }

    [Fact]
    public void InstallerBindingATypeOfTheParentShadowsItInsideTheCopyOnly()
    {
        var own = new Service();
        var template = GameObject.CreateTemplate("level");
        template.AddComponent<Consumer>();
        template.AddComponent<TestInstaller>().service = own;

        var copy = _container.InstantiatePrefab(template);
        Assert.Same(own, copy.GetComponent<Consumer>()!.SeenInAwake);
        // Shadowing leaves the outer binding as it was, so code using _container still gets
        // _service.
        Assert.Same(_service, _container.Resolve<Service>());
    }

    [Fact]
    public void AwakeMayInstantiateThroughTheContainer()
    {
        var bullet = GameObject.CreateTemplate("bullet");
        bullet.AddComponent<Consumer>();
        var gun = GameObject.CreateTemplate("gun");
        gun.AddComponent<Spawner>().template = bullet;

        // The gun's Awake starts a second instantiation while this one is still in progress, so
        // the call must tolerate being re-entered.
        _container.InstantiatePrefab(gun);
        var spawned = GameObject.Find("bullet")!;
        Assert.Same(_service, spawned.GetComponent<Consumer>()!.SeenInAwake);
    }

    public sealed class Spawner : Behaviour
    {
        public GameObject? template;
        [Inject] Injector _container = null!;
        /// <summary>
        /// Relies on _container being set before Awake; otherwise this would fail on a null
        /// reference.
        /// </summary>
        protected internal override void Awake() => _container.InstantiatePrefab(template!);
    }
}
