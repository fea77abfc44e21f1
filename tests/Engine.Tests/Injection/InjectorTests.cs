// Injected fields are set by reflection only.
#pragma warning disable CS0649

using Engine.Injection;
using Xunit;

namespace Engine.Tests.Injection;

/// <summary>
/// Exercises Injector directly: instances are bound, then resolved or injected into a target, and
/// references are compared. The nested classes are the targets and carry [Inject] on private,
/// protected, internal and public members. Failures are checked through the text of
/// InjectionException, so its wording is part of what is fixed here. Each test makes its own
/// containers, but the member lists from InjectionInfo.For are cached per type and are shared
/// between containers.
/// </summary>
public class InjectorTests
{
    class Base
    {
        /// <summary>
        /// Private to Base, so reflection on Derived alone does not return it; it is filled only if
        /// the base type is examined too.
        /// </summary>
        [Inject] Service _baseService = null!;
        public Service BaseService => _baseService;
    }

    class Derived : Base
    {
        [Inject] protected OtherService Other = null!;
        [Inject] internal Service? Prop { get; private set; }
        public Injector? FromMethod;
        public int MethodCalls;
        /// <summary>
        /// The counter is there because FromMethod would look the same after a second call.
        /// </summary>
        [Inject] void Construct(Injector c) { FromMethod = c; MethodCalls++; }
        public OtherService OtherService => Other;
    }

    /// <summary>
    /// Used with Service bound and OtherService unbound, so one member can be resolved and the
    /// other cannot.
    /// </summary>
    class NeedsTwo
    {
        [Inject] public Service? Present;
        [Inject] public OtherService? Absent;
    }

    class Optional
    {
        [Inject(Optional = true)] public OtherService? Maybe;
    }

    [Fact]
    public void FillsMembersOfEveryVisibilityIncludingBaseClasses()
    {
        var c = new Injector();
        var s = new Service();
        var o = new OtherService();
        c.BindInstance(s);
        c.BindInstance(o);
        var d = new Derived();
        c.Inject(d);
        Assert.Same(s, d.BaseService);
        Assert.Same(o, d.OtherService);
        Assert.Same(s, d.Prop);
        Assert.Same(c, d.FromMethod);
        Assert.Equal(1, d.MethodCalls);
    }

    [Fact]
    public void ContainerIsBoundToItself()
    {
        var c = new Injector();
        Assert.Same(c, c.Resolve<Injector>());
        // The child has two candidates, its own self-binding and the one inherited from its
        // parent; its own must win.
        var child = new Injector(c);
        Assert.Same(child, child.Resolve<Injector>());
    }

    [Fact]
    public void MemberListsAreCachedPerTypeAndDerivedTypesKeepTheirBasesMembers()
    {
        var derived = InjectionInfo.For(typeof(Derived));
        Assert.Same(derived, InjectionInfo.For(typeof(Derived)));
        // Order matters in this comparison: base members precede derived ones. Construct does not
        // appear, so an injected method is not part of Members.
        Assert.Equal(new[] { "_baseService", "Other", "Prop" }, derived.Members.Select(m => m.Name));
        var baseInfo = InjectionInfo.For(typeof(Base));
        Assert.Equal(new[] { "_baseService" }, baseInfo.Members.Select(m => m.Name));

        // the derived type's cached list must not leak into injecting the base type, nor the other way
        var c = new Injector();
        c.BindInstance(new Service());
        var b = new Base();
        c.Inject(b);
        Assert.NotNull(b.BaseService);
        // Derived also needs an OtherService, which is unbound. Had it been given Base's list,
        // only _baseService would be filled and nothing would be thrown.
        Assert.Throws<InjectionException>(() => c.Inject(new Derived()));
    }

    [Fact]
    public void MissingBindingNamesTargetMemberAndTypeAndSetsNothing()
    {
        var c = new Injector();
        c.BindInstance(new Service());
        var target = new NeedsTwo();
        var e = Assert.Throws<InjectionException>(() => c.Inject(target));
        Assert.Contains("NeedsTwo", e.Message);
        Assert.Contains("'Absent'", e.Message);
        Assert.Contains("OtherService", e.Message);
        // Service was bound and could have been assigned, so this shows that the lookups finish
        // before the first member is written.
        Assert.Null(target.Present);
    }

    [Fact]
    public void MissingBindingOnAComponentNamesItsObject()
    {
        using var loop = new EngineLoop(seed: 1);
        var template = GameObject.CreateTemplate("hero");
        var consumer = template.AddComponent<Consumer>();
        // A fresh container holds just its self-binding, so the lookup of Service must fail.
        var e = Assert.Throws<InjectionException>(() => new Injector().Inject(consumer));
        Assert.Equal("Consumer on 'hero': field '_service' needs a Service, but nothing is bound for Service", e.Message);
    }

    [Fact]
    public void OptionalMemberStaysEmptyWhenNothingIsBound()
    {
        var target = new Optional();
        new Injector().Inject(target);
        Assert.Null(target.Maybe);
    }

    /// <summary>
    /// Each row holds a label for the test output, the faulty binding and a fragment expected in
    /// the message. Binding a second Injector counts as a duplicate because a container is already
    /// bound to itself.
    /// </summary>
    public static TheoryData<string, Action<Injector>, string> BadBindings => new()
    {
        { "twice", c => { c.BindInstance(new Service()); c.BindInstance(new Service()); }, "Service is bound twice" },
        { "the container again", c => c.BindInstance(new Injector()), "Injector is bound twice" },
        { "null", c => c.BindInstance<Service>(null!), "cannot bind Service: no instance given" },
        { "wrong type", c => c.Bind(typeof(Service), new OtherService()), "cannot bind Service: the instance is a OtherService" },
        { "destroyed object", c =>
            {
                using var loop = new EngineLoop(seed: 1);
                var go = new GameObject("gone");
                // The C# reference stays non-null after this, yet binding it must give the same
                // message as binding null.
                Object.DestroyImmediate(go);
                c.BindInstance(go);
            }, "cannot bind GameObject: no instance given" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void BadBindingFailsNamingTheType(string _, Action<Injector> bind, string expected)
    {
        var e = Assert.Throws<InjectionException>(() => bind(new Injector()));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ChildContainerFallsBackToParentAndMayShadowIt()
    {
        var parent = new Injector();
        var s = new Service();
        parent.BindInstance(s);
        var child = new Injector(parent);
        var o = new OtherService();
        child.BindInstance(o);
        var shadow = new Service();
        var grandChild = new Injector(child);
        grandChild.BindInstance(shadow);

        Assert.Same(s, child.Resolve<Service>());
        Assert.Same(o, child.Resolve<OtherService>());
        // Lookup goes from child to parent and not back, so what the child binds stays unknown to
        // the parent.
        Assert.False(parent.TryResolve<OtherService>(out _));
        Assert.Same(shadow, grandChild.Resolve<Service>());
        var e = Assert.Throws<InjectionException>(() => parent.Resolve<OtherService>());
        Assert.Contains("OtherService", e.Message);
    }

    [Fact]
    public void BindingUsesTheGivenTypeNotTheRuntimeType()
    {
        var c = new Injector();
        object boxed = new Service();
        // T is inferred from the variable's static type, so this calls BindInstance<object>
        // although the value is a Service.
        c.BindInstance(boxed);
        Assert.True(c.HasBinding<object>());
        Assert.False(c.HasBinding<Service>());
    }
}
