/*
 * Checks that AssetCatalogue loads assets by key, completes a first load in a later step of the
 * EngineLoop and answers repeated loads from what it already holds. The constructor builds a small
 * asset folder and registers a GameObject loader that notes each path in _loads, so tests can see
 * which files were really loaded. Tests either call LoadAssetAsync themselves and step Loop until
 * the task completes, or let a Spawner start the load from inside a frame. Failures arrive through
 * the task, not as an exception from the call.
 */
using Engine.Assets;
using Engine.Services;
using Xunit;

namespace Engine.Tests.Services;

public class AssetCatalogueTests : TempDataFolder
{
    /// <summary>
    /// Paths as the loader receives them, relative to the asset root and with forward slashes; an
    /// empty list proves that no file load was attempted.
    /// </summary>
    readonly List<string> _loads = new();

    public AssetCatalogueTests()
    {
        var assets = Path.Combine(Dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "levels"));
        Directory.CreateDirectory(Path.Combine(assets, "enemies"));
        File.WriteAllText(Path.Combine(assets, "levels", "0Circle.json"), "{}");
        File.WriteAllText(Path.Combine(assets, "enemies", "boss.json"), "{}");
        AssetDatabase.Root = assets;
        // Ignores the file's content and names the template after the file, so "{}" is enough and
        // the name shows which file was used.
        AssetDatabase.RegisterLoader<GameObject>(path =>
        {
            _loads.Add(path);
            return GameObject.CreateTemplate(Path.GetFileNameWithoutExtension(path));
        });
    }

    /// <summary>Starts a level load in its first-frame step, as the level manager does.</summary>
    sealed class Spawner : Behaviour
    {
        public string Key = "0Circle";
        public GameObject? Loaded;
        /// <summary>
        /// -1 marks a load that has not finished, since it is no frame number.
        /// </summary>
        public int LoadedInFrame = -1;
        public int Thread = -1;
        public bool UpdatedInThatFrame;
        public Exception? Error;
        int _lastUpdateFrame = -1;

        protected internal override void Start() => Spawn();

        protected internal override void Update() => _lastUpdateFrame = Time.frameCount;

        /// <summary>
        /// Start cannot be awaited, so nobody would observe an exception from here; the catch keeps
        /// it in Error for the test to inspect.
        /// </summary>
        async void Spawn()
        {
            try
            {
                Loaded = await AssetCatalogue.LoadAssetAsync<GameObject>(Key);
                // Runs when the engine resumes the method after the await, so frame and thread
                // describe the completion, not the request.
                LoadedInFrame = Time.frameCount;
                Thread = Environment.CurrentManagedThreadId;
                // True only if Update already ran in the frame that completes the load, which
                // places the completion after the Update calls.
                UpdatedInThatFrame = _lastUpdateFrame == Time.frameCount;
            }
            catch (Exception e) { Error = e; }
        }
    }

    [Fact]
    public void FirstLoadCompletesOnALaterFrameOnTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        var spawner = new GameObject("manager").AddComponent<Spawner>();
        // Frame 1 runs Start, which asks for the asset; the result must not be there before the
        // next frame.
        Loop.Step(0.016f);
        Assert.Null(spawner.Loaded);
        Loop.Step(0.016f);

        Assert.NotNull(spawner.Loaded);
        Assert.Equal("0Circle", spawner.Loaded!.name);
        Assert.Equal(2, spawner.LoadedInFrame);
        // Engine objects are used right after the await, so the method must resume on the thread
        // that steps the loop.
        Assert.Equal(main, spawner.Thread);
        Assert.True(spawner.UpdatedInThatFrame);
        Assert.Equal(new[] { "levels/0Circle.json" }, _loads);
    }

    [Fact]
    public async Task LoadedKeyCompletesAtOnceWithTheSameTemplate()
    {
        var first = AssetCatalogue.LoadAssetAsync<GameObject>("0Circle");
        // Nothing completes outside a step, not even when the call comes from the test instead of
        // a component.
        Assert.False(first.IsCompleted);
        Loop.Step(0.016f);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(AssetCatalogue.IsLoaded("0Circle"));

        // The key is loaded by now, so the task is complete on return, without another step and
        // without a second call of the loader.
        var again = AssetCatalogue.LoadAssetAsync<GameObject>("0Circle");
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(await first, await again);
        Assert.Single(_loads);
    }

    [Theory]
    [InlineData("7Circle", "no asset under the key \"7Circle\"")]
    [InlineData("", "the key is empty")]
    [InlineData("../../secret", "no asset under the key \"../../secret\"")]
    public void KeyThatServesNothingFaultsTheTaskNamingIt(string key, string expected)
    {
        var spawner = new GameObject("manager").AddComponent<Spawner>();
        spawner.Key = key;
        // One frame for Start to ask and one for the task to fail.
        Loop.RunFrames(2);

        Assert.Null(spawner.Loaded);
        var e = Assert.IsType<AssetKeyException>(spawner.Error);
        Assert.Contains(expected, e.Message);
        Assert.Equal(key, e.Key);
        Assert.False(AssetCatalogue.IsLoaded(key));
        // The key is refused before the loader is called.
        Assert.Empty(_loads);
    }

    [Fact]
    public async Task RegisteredKeysLoadFromTheirOwnPathOrObject()
    {
        AssetCatalogue.Register("boss", "enemies/boss.json");
        var made = GameObject.CreateTemplate("made in code");
        AssetCatalogue.Register("inline", made);

        var boss = AssetCatalogue.LoadAssetAsync<GameObject>("boss");
        var inline = AssetCatalogue.LoadAssetAsync<GameObject>("inline");
        // Even an object that is already in memory waits for the next step on its first load, so
        // callers see the same timing for both kinds of key.
        Assert.False(inline.IsCompleted);
        Loop.Step(0.016f);

        Assert.True(boss.IsCompletedSuccessfully && inline.IsCompletedSuccessfully);
        Assert.Equal("boss", (await boss).name);
        Assert.Same(made, await inline);
        Assert.Equal(new[] { "enemies/boss.json" }, _loads);
        // A key that was not registered maps to levels/<key>.json; this file does not exist, so
        // the path is worked out from the key alone.
        Assert.Equal("levels/3Circle.json", AssetCatalogue.AssetPathOf("3Circle"));
    }

    [Fact]
    public void LoadOfAnotherTypeThanTheCachedAssetFails()
    {
        var first = AssetCatalogue.LoadAssetAsync<GameObject>("0Circle");
        Loop.Step(0.016f);
        // The key is already held as a GameObject, so the mismatch shows at once, without a step.
        // The task wraps its exception, hence InnerException below.
        var wrong = AssetCatalogue.LoadAssetAsync<Behaviour>("0Circle");
        Assert.True(wrong.IsFaulted);
        Assert.Contains("is a GameObject, not a Behaviour", wrong.Exception!.InnerException!.Message);
    }

    [Fact]
    public async Task ReleaseInstanceDestroysTheInstanceAtTheEndOfTheFrameButNeverATemplate()
    {
        var load = AssetCatalogue.LoadAssetAsync<GameObject>("0Circle");
        Loop.Step(0.016f);
        Assert.True(load.IsCompletedSuccessfully);
        var template = await load;
        var instance = Object.Instantiate(template);

        Assert.True(AssetCatalogue.ReleaseInstance(instance));
        // Destruction waits for the end of the frame, so the instance is still usable here. The
        // comparison with null asks the engine whether the object is destroyed; the variable
        // itself keeps its reference throughout.
        Assert.True(instance != null);
        Loop.Step(0.016f);
        Assert.True(instance == null);

        // False means that nothing was released: first for a template, then for an instance that
        // is already destroyed.
        Assert.False(AssetCatalogue.ReleaseInstance(template));
        Assert.False(AssetCatalogue.ReleaseInstance(instance));
        Loop.Step(0.016f);
        Assert.True(template != null);
        // Completes at once because the catalogue still holds the template.
        Assert.True(AssetCatalogue.LoadAssetAsync<GameObject>("0Circle").IsCompletedSuccessfully);
    }

    [Fact]
    public void CatalogueStartsEmptyWithEveryLoop()
    {
        AssetCatalogue.Register("inline", GameObject.CreateTemplate("x"));
        AssetCatalogue.LoadAssetAsync<GameObject>("0Circle");
        var pending = AssetCatalogue.LoadAssetAsync<GameObject>("inline");
        Loop.Step(0.016f);
        // Requested after the last step, so it is still open when the loop is replaced; it must
        // end as cancelled instead of leaving its caller waiting for ever.
        var waiting = AssetCatalogue.LoadAssetAsync<GameObject>("boss");

        Loop = new EngineLoop(seed: 2);
        Assert.True(waiting.IsCanceled);
        Assert.False(AssetCatalogue.IsLoaded("0Circle"));
        // The registration went with the old loop, so the key now serves nothing and the load
        // fails.
        var again = AssetCatalogue.LoadAssetAsync<GameObject>("inline");
        Loop.Step(0.016f);
        Assert.IsType<AssetKeyException>(again.Exception!.InnerException);
    }

    [Fact]
    public void ALevelThatRefersToItselfFaultsTheLoadNamingTheKeyTheFileAndTheCycle()
    {
        const string text = """{ "objects": [ { "id": "r", "components": [ { "type": "Linker", "fields": { "next": { "asset": "levels/4Circle.json" } } } ] } ] }""";
        var file = Path.Combine(AssetDatabase.Root, "levels", "4Circle.json");
        File.WriteAllText(file, text);
        // Takes the place of the recording loader from the constructor, so the JSON is really
        // parsed and its reference to itself is followed.
        Engine.Serialization.ObjectTreeLoader.RegisterTemplateLoader();
        var spawner = new GameObject("manager").AddComponent<Spawner>();
        spawner.Key = "4Circle";
        Loop.RunFrames(2);

        // The loader's own error arrives inside the message of the key error, so the player of
        // this key learns the key, the file, the member and the cycle from one text.
        var e = Assert.IsType<AssetKeyException>(spawner.Error);
        Assert.Equal("4Circle", e.Key);
        Assert.Contains("levels/4Circle.json: object 'r', member 'Linker.next'", e.Message);
        Assert.Contains("asset reference cycle: levels/4Circle.json -> levels/4Circle.json", e.Message);
        Assert.False(AssetCatalogue.IsLoaded("4Circle"));
        Assert.Equal(text, File.ReadAllText(file));
    }
}
