/*
 * Follows a level from a JSON file on disk to an awakened copy. The constructor writes the file
 * into a temporary asset root and registers the template loader, which must precede the load by
 * key. A composed scene then holds a Loader, whose Start loads the template asynchronously and
 * instantiates it through its injected container. The test steps the loop and reads the outcome
 * from the Loader's fields.
 */
using Engine.Assets;
using Engine.Injection;
using Engine.Serialization;
using Engine.Services;
using Xunit;

namespace Engine.Tests.Injection;

/// <summary>A level template file, loaded by key long after the scene started, gets the scene's collaborators before it awakes.</summary>
public class LevelLoadTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    /// <summary>
    /// The GUID gives each test instance its own directory, so parallel or aborted runs cannot
    /// collide.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "coilstrike-level-" + Guid.NewGuid().ToString("N"));

    public LevelLoadTests()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        TestInstaller.Ran.Clear();
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        // The load key is the file name without folder or extension: levels/0Circle.json is
        // requested as 0Circle. The enemy is inactive so that injection and Awake can be observed
        // separately.
        File.WriteAllText(Path.Combine(_root, "levels", "0Circle.json"), """
        { "objects": [ { "id": "level", "name": "Level0",
            "components": [ { "type": "Engine.Tests.Injection.ContainerUser" } ],
            "children": [ { "id": "enemy", "name": "Enemy", "active": false,
                "components": [ { "type": "Engine.Tests.Injection.Consumer" } ] } ] } ] }
        """);
        AssetDatabase.Root = _root;
        ObjectTreeLoader.RegisterTemplateLoader();
    }

    public void Dispose()
    {
        _loop.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    sealed class Loader : Behaviour
    {
        [Inject] Injector _container = null!;
        public ContainerUser? Level;
        public Exception? Error;
        protected internal override void Start() => Spawn();

        /// <summary>
        /// An async void method has no task to await, so an exception would bypass the test; it is
        /// kept in Error instead.
        /// </summary>
        async void Spawn()
        {
            try
            {
                var template = await AssetCatalogue.LoadAssetAsync<GameObject>("0Circle");
                Level = _container.InstantiatePrefabForComponent<ContainerUser>(template);
            }
            catch (Exception e) { Error = e; }
        }
    }

    [Fact]
    public void LevelLoadedByKeyIsInjectedFromTheSceneContainer()
    {
        var service = new Service();
        var scene = GameObject.CreateTemplate("Game");
        scene.AddComponent<TestInstaller>().service = service;
        var loaderObject = new GameObject("manager", false);
        loaderObject.transform.SetParent(scene.transform);
        loaderObject.AddComponent<Loader>();
        var root = SceneComposer.InstantiateScene(scene);
        var loader = root.GetComponentInChildren<Loader>()!;

        // Start and the continuation after the await need the loop to run, so Level is not yet set
        // when the scene has just been built.
        _loop.RunFrames(3);
        Assert.Null(loader.Error);
        Assert.NotNull(loader.Level);
        Assert.Same(SceneComposer.Container, loader.Level!.SeenInAwake);

        var enemy = loader.Level.GetComponentInChildren<Consumer>(includeInactive: true)!;
        // Injected but not awake yet: the object has been inactive since it was loaded.
        Assert.False(enemy.Awoke);
        enemy.gameObject.SetActive(true);
        Assert.Same(service, enemy.SeenInAwake);
    }
}
