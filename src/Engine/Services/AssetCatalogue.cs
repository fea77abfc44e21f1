using Engine.Assets;
using Object = Engine.Object;

namespace Engine.Services;

/// <summary>Raised when the asset catalogue cannot serve a key.</summary>
public sealed class AssetKeyException : Exception
{
    public string Key { get; }
    public AssetKeyException(string key, string message, Exception? inner = null) : base(message, inner) => Key = key;
}

/// <summary>
/// Templates by string key, loaded asynchronously. A key maps to "levels/{key}.json" unless it is
/// registered with its own path or object. The first load of a key completes on a later frame,
/// before that frame's Update, so awaiting code resumes on the main thread; a key already loaded
/// completes at once. Loaded assets stay cached for the life of the loop.
/// </summary>
public static class AssetCatalogue
{
    /// <summary>Where a key that was not registered is looked for, relative to the assets folder.</summary>
    public const string DefaultPathFormat = "levels/{0}.json";

    /// <summary>Stores <paramref name="key"/> under its own asset path.</summary>
    public static void Register(string key, string assetPath)
    {
        CheckKey(key);
        ArgumentException.ThrowIfNullOrWhiteSpace(assetPath);
        State.Paths[key] = assetPath;
    }

    /// <summary>Stores an object made in code under <paramref name="key"/>; it loads like any other asset.</summary>
    public static void Register(string key, Object asset)
    {
        CheckKey(key);
        if (!Object.IsAlive(asset)) throw new ArgumentException($"cannot register a missing asset under the key \"{key}\"", nameof(asset));
        State.Objects[key] = asset;
    }

    /// <summary>The asset path that <paramref name="key"/> is loaded from.</summary>
    public static string AssetPathOf(string key)
        => State.Paths.TryGetValue(key, out var p) ? p : string.Format(System.Globalization.CultureInfo.InvariantCulture, DefaultPathFormat, key);

    public static bool IsLoaded(string key) => key != null && State.Loaded.ContainsKey(key);

    /// <summary>Loads the asset under <paramref name="key"/>. A key that serves nothing faults the task with an <see cref="AssetKeyException"/> naming it.</summary>
    public static Task<T> LoadAssetAsync<T>(string key) where T : class
    {
        var state = State;
        if (key != null && state.Loaded.TryGetValue(key, out var cached))
        {
            try { return Task.FromResult(As<T>(key, cached)); }
            catch (AssetKeyException e) { return Task.FromException<T>(e); }
        }
        // continuations are queued on the loop's context and run after this frame's Update
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        int frame = Time.frameCount;
        state.Pending.Add(new PendingLoad(frame, () =>
        {
            try { tcs.TrySetResult(As<T>(key!, state.Load(key!, typeof(T)))); }
            catch (Exception e) { tcs.TrySetException(e); }
        }, () => tcs.TrySetCanceled()));
        return tcs.Task;
    }

    /// <summary>Destroys an instance made from a catalogue asset (at the end of the frame). Templates are never destroyed.</summary>
    public static bool ReleaseInstance(GameObject? instance)
    {
        if (instance == null) return false;
        if (instance.isTemplate)
        {
            Debug.LogWarning($"AssetCatalogue.ReleaseInstance: '{instance.name}' is a template, not an instance; left alone");
            return false;
        }
        Object.Destroy(instance);
        return true;
    }

    static void CheckKey(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("an asset key cannot be empty", nameof(key));
    }

    static T As<T>(string key, object asset) where T : class
        => asset as T ?? throw new AssetKeyException(key, $"the asset under the key \"{key}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");

    static AssetCatalogueState State => EngineLoop.Current.Service<AssetCatalogueState>();
}

internal sealed record PendingLoad(int RequestedFrame, Action Complete, Action Cancel);

/// <summary>The catalogue of one loop: registrations, loaded assets and loads waiting for a later frame.</summary>
internal sealed class AssetCatalogueState : IEngineSystem, IDisposable
{
    EngineLoop? _loop;
    public readonly Dictionary<string, string> Paths = new();
    public readonly Dictionary<string, Object> Objects = new();
    public readonly Dictionary<string, object> Loaded = new();
    public readonly List<PendingLoad> Pending = new();

    public void Attach(EngineLoop loop)
    {
        _loop = loop;
        loop.AddSystem(FrameStage.Input, CompleteLoads);
    }

    void CompleteLoads()
    {
        if (Pending.Count == 0) return;
        var due = Pending.Where(p => p.RequestedFrame < Time.frameCount).ToArray();
        foreach (var p in due)
        {
            Pending.Remove(p);
            p.Complete();
        }
    }

    public object Load(string key, Type type)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new AssetKeyException(key ?? "", "cannot load an asset: the key is empty");
        if (Loaded.TryGetValue(key, out var cached)) return cached;
        object asset;
        if (Objects.TryGetValue(key, out var registered))
        {
            if (!Object.IsAlive(registered)) throw new AssetKeyException(key, $"the asset registered under the key \"{key}\" has been destroyed");
            asset = registered;
        }
        else
        {
            var path = AssetCatalogue.AssetPathOf(key);
            try { asset = AssetDatabase.Load(type, path); }
            catch (AssetNotFoundException e)
            {
                throw new AssetKeyException(key, $"no asset under the key \"{key}\" ({e.Message})", e);
            }
            catch (Exception e) when (e is not AssetKeyException)
            {
                throw new AssetKeyException(key, $"the asset under the key \"{key}\" ({path}) cannot be loaded: {e.Message}", e);
            }
        }
        Loaded[key] = asset;
        return asset;
    }

    public void Dispose()
    {
        _loop?.RemoveSystem(FrameStage.Input, CompleteLoads);
        foreach (var p in Pending) p.Cancel();
        Pending.Clear();
    }
}
