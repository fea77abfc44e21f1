// Injected fields are set by reflection only.
#pragma warning disable CS0649

using Engine.Injection;
using Xunit;

namespace Engine.Tests.Injection;

/// <summary>
/// Covers building a whole scene with SceneComposer: its roots are copied, installers run in
/// hierarchy order to fill one container, and components are injected before they awake. That
/// container is then published through the static SceneComposer.Container, which lasts until the
/// scene is unloaded or a new EngineLoop is made. TestInstaller.Ran is static as well and records
/// the order of installers, so the constructor clears it. Nested helper types bind a plain object
/// with an injected field of its own and record what Awake saw.
/// </summary>
public class SceneComposerTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);

    public SceneComposerTests()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        TestInstaller.Ran.Clear();
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>A plain bound object (like a configuration asset) that has its own injected field.</summary>
    sealed class Config
    {
        [Inject] public Service? Service;
    }

    sealed class ConfigInstaller : Installer
    {
        public Config? config;
        /// <summary>
        /// Runs while bindings are still being gathered, so the Config's own Service cannot be
        /// assumed to be filled here.
        /// </summary>
        public override void InstallBindings() => Container.BindInstance(config!);
    }

    sealed class ConfigReader : Behaviour
    {
        [Inject] Config _config = null!;
        public Service? SeenInAwake;
        public bool SawSceneContainer;
        protected internal override void Awake()
        {
            // Reads through the Config, so it is non-null only if the bound object was itself
            // injected before this Awake.
            SeenInAwake = _config.Service;
            SawSceneContainer = SceneComposer.HasContainer;
        }
    }

    /// <summary>
    /// Attaches the new object to a template, which makes it part of what is copied with that
    /// template.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, false);
        go.transform.SetParent(parent.transform);
        return go;
    }

    [Fact]
    public void InstallersRunInHierarchyOrderAndEveryComponentIsInjectedBeforeAwake()
    {
        var service = new Service();
        var config = new Config();
        var scene = GameObject.CreateTemplate("Game");
        // the consumers come before the installers that bind what they need
        Child(scene, "hud").AddComponent<Consumer>();
        Child(scene, "reader").AddComponent<ConfigReader>();
        var installers = Child(scene, "installers");
        installers.AddComponent<TestInstaller>().service = service;
        installers.AddComponent<ConfigInstaller>().config = config;
        // Neither of its fields is set, yet it still runs and is recorded in Ran. Being a child of
        // the other installer's object, it must come after it.
        Child(installers, "late").AddComponent<TestInstaller>();
        Child(scene, "user").AddComponent<ContainerUser>();

        var root = SceneComposer.InstantiateScene(scene);

        // ConfigInstaller sits on the same object but does not write to Ran, so the name
        // installers appears once.
        Assert.Equal(new[] { "installers", "late" }, TestInstaller.Ran);
        Assert.Same(service, root.GetComponentInChildren<Consumer>()!.SeenInAwake);
        Assert.Same(service, config.Service); // bound instances are injected when the container starts
        var reader = root.GetComponentInChildren<ConfigReader>()!;
        Assert.Same(service, reader.SeenInAwake);
        // Awake may already use the static container, so it has to be published before components
        // awake.
        Assert.True(reader.SawSceneContainer);
        Assert.Same(SceneComposer.Container, root.GetComponentInChildren<ContainerUser>()!.SeenInAwake);
        Assert.Same(config, SceneComposer.Container.Resolve<Config>());
    }

    [Fact]
    public void SceneOfSeveralRootsIsOneBuild()
    {
        var service = new Service();
        var hud = GameObject.CreateTemplate("hud");
        hud.AddComponent<Consumer>();
        var composition = GameObject.CreateTemplate("composition");
        composition.AddComponent<TestInstaller>().service = service;
        var tail = GameObject.CreateTemplate("tail");
        Child(tail, "more").AddComponent<TestInstaller>();

        // The consumer is in the first root and its Service comes from the second, so installers
        // of all roots must run before injection in any of them.
        var copies = SceneComposer.InstantiateScene(new[] { hud, composition, tail });

        Assert.Equal(new[] { "hud", "composition", "tail" }, copies.Select(c => c.name));
        // The roots share a container without being placed under a common parent object.
        Assert.All(copies, c => Assert.Null(c.transform.parent));
        Assert.Equal(new[] { "composition", "more" }, TestInstaller.Ran);
        Assert.Same(service, copies[0].GetComponent<Consumer>()!.SeenInAwake);
    }

    [Fact]
    public void LaterInstantiationsThroughTheSceneContainerSeeTheSceneBindings()
    {
        var service = new Service();
        var scene = GameObject.CreateTemplate("Game");
        scene.AddComponent<TestInstaller>().service = service;
        SceneComposer.InstantiateScene(scene);
        // Lets the scene run for a few frames first, so the next instantiation happens outside the
        // scene's build.
        _loop.RunFrames(3);

        var other = new OtherService();
        var level = GameObject.CreateTemplate("0Circle");
        Child(level, "enemy").AddComponent<Consumer>();
        // The level brings its own installer, so its enemy takes OtherService from the
        // sub-container and Service from the scene's container above it.
        level.AddComponent<TestInstaller>().other = other;
        var copy = SceneComposer.Container.InstantiatePrefab(level);

        var enemy = copy.GetComponentInChildren<Consumer>()!;
        Assert.Same(service, enemy.SeenInAwake);
        Assert.Same(other, enemy.OtherSeenInAwake);
    }

    [Fact]
    public void TwoInstallersBindingOneTypeFailTheSceneNamingTheTypeAndTheInstaller()
    {
        var scene = GameObject.CreateTemplate("Game");
        Child(scene, "a").AddComponent<TestInstaller>().service = new Service();
        Child(scene, "b").AddComponent<TestInstaller>().service = new Service();
        Child(scene, "hud").AddComponent<Consumer>();

        var e = Assert.Throws<InjectionException>(() => SceneComposer.InstantiateScene(scene));
        // Object a runs first and binds without trouble; the message names b because its binding
        // is the one that clashes.
        Assert.Contains("TestInstaller on 'b'", e.Message);
        Assert.Contains("Service is bound twice", e.Message);
        // A failed build must not publish a half-filled container, and the copies made so far must
        // not survive as live objects.
        Assert.False(SceneComposer.HasContainer);
        Assert.DoesNotContain(_loop.Objects, o => o);
        Assert.False(scene.GetComponentInChildren<Consumer>()!.Awoke);
    }

    [Fact]
    public void ReloadingTheSceneBuildsAFreshContainer()
    {
        var scene = GameObject.CreateTemplate("Game");
        scene.AddComponent<TestInstaller>().service = new Service();
        scene.AddComponent<ContainerUser>();
        // Registering a delegate means each load composes the scene anew from the same template.
        _loop.Scenes.Add("Game", () => SceneComposer.InstantiateScene(scene));

        _loop.Scenes.LoadNow("Game");
        // LoadNow completes within the call, so the container can be read at once. The LoadScene
        // call below is given a step before the container is read.
        var first = SceneComposer.Container;
        _loop.Step(0.016f);
        SceneLoader.LoadScene("Game");
        _loop.Step(0.016f);

        var second = SceneComposer.Container;
        Assert.NotSame(first, second);
        Assert.Same(second, Object.FindObjectOfType<ContainerUser>()!.SeenInAwake);
        // The template has one TestInstaller, so two entries mean one run per load.
        Assert.Equal(2, TestInstaller.Ran.Count);
    }

    [Fact]
    public void ContainerIsForgottenWhenTheSceneIsUnloadedAndWithTheLoop()
    {
        _loop.Scenes.Add("Empty", () => { });
        SceneComposer.InstantiateScene(GameObject.CreateTemplate("Game"));
        Assert.True(SceneComposer.HasContainer);
        // Loading another scene unloads the current one, and the container goes with it even
        // though the Empty scene composes nothing.
        _loop.Scenes.LoadNow("Empty");
        Assert.False(SceneComposer.HasContainer);
        Assert.Throws<InvalidOperationException>(() => SceneComposer.Container);

        SceneComposer.InstantiateScene(GameObject.CreateTemplate("Game"));
        // Made while _loop still exists: creating another loop is enough to drop the container,
        // without disposing the old loop first.
        using var next = new EngineLoop(seed: 2);
        Assert.False(SceneComposer.HasContainer);
    }
}
