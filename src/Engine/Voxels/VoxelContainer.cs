using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Voxels;

/// <summary>
/// A voxel model on a scene object: voxels in its own local space, one grid unit per voxel, with the
/// cell of position p spanning p - 0.5 to p + 0.5. The object's scale and rotation map them into the world.
/// </summary>
/// <remarks>
/// <para><see cref="Voxels"/> is keyed by grid position and is itself the lock for every access:
/// <c>lock (c.Voxels) { n = c.Voxels.Count; }</c>. The container changes it only under that lock, on
/// threads of its own: the loader fills it and the removal worker trims it.</para>
/// <para>Removal is batched: <see cref="QueueRemoval"/> returns at once and adds the voxels to the pending
/// batch. At the container's next <see cref="LateUpdate"/> with no build running, the pending batch is
/// detached and a worker removes it under the lock and rebuilds the mesh data; a later
/// <see cref="LateUpdate"/> puts the meshes in place and hands the cells to the object's
/// <see cref="VoxelCollider"/>. Voxels queued once a build has started go into the next batch. Until a
/// batch is applied its voxels are still in the dictionary.</para>
/// </remarks>
public partial class VoxelContainer : Behaviour
{
    /// <summary>The model file to load when the object first becomes active ("models/enemy.vox").</summary>
    public VoxFile? voxFile;

    /// <summary>The model of <see cref="voxFile"/> by name; when empty, <see cref="modelIndex"/> picks it.</summary>
    public string modelName = "";

    public int modelIndex;

    /// <summary>The material of the voxel meshes (colours come from the vertices); a plain one when unset.</summary>
    public Material? material;

    /// <summary>The destroyed flag: no removal is queued while it is set. Set when the component is destroyed.</summary>
    public bool isDestroyed;

    readonly VoxelDictionary _voxels = new();
    readonly object _queueGate = new();
    readonly List<MeshRenderer> _renderers = new();
    readonly List<Mesh> _meshes = new();
    List<Voxel>? _pending;
    List<Voxel>? _freeBatch;           // a batch list the worker is done with, for the next batch
    Func<IReadOnlyList<(Vector3Int, Color)>>? _deferredFill;
    TaskCompletionSource? _deferredLoaded;
    volatile bool _buildRunning;
    volatile bool _finished;
    volatile bool _gone;
    readonly ManualResetEventSlim _idle = new(true);
    Task _loaded = Task.CompletedTask;
    Material? _defaultMaterial;

    // The running build's input and output; the main thread writes the input before it starts the
    // worker and reads the output after the worker has set _finished.
    Func<IReadOnlyList<(Vector3Int, Color)>>? _jobFill;
    List<Voxel>? _jobRemovals;
    TaskCompletionSource? _jobLoaded;
    bool _resultChanged;
    Exception? _resultError;
    OccupancyGrid? _resultCells;

    // Worker-owned: the dense grid, the mesh builder and the cells it removed in the running build.
    VoxelGrid? _grid;
    readonly VoxelMeshData _meshData = new();
    readonly List<Vector3Int> _removed = new();
    // The collider's grid and the spare one the worker writes next; swapped when a build is put in place.
    OccupancyGrid? _cellsShown, _cellsSpare;

    /// <summary>The voxels by grid position. Lock this object for every read, and hold it only for that read.</summary>
    public VoxelDictionary Voxels => _voxels;

    /// <summary>The number of voxels, read under the lock.</summary>
    public int VoxelCount { get { lock (_voxels) return _voxels.Count; } }

    /// <summary>A copy of every voxel, taken under the lock.</summary>
    public List<Voxel> CopyVoxels() { lock (_voxels) return new List<Voxel>(_voxels.Values); }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the voxels whose squared distance from
    /// <paramref name="localCenter"/> (in this container's grid space) is at most radius × radius, the
    /// boundary included, in the order of the dictionary's enumeration: the same voxels in the same order
    /// as that test over <see cref="CopyVoxels"/>. Taken under the lock, visiting only the cells within
    /// the sphere's box; nothing is allocated once the list has grown. Returns the count.
    /// </summary>
    public int QuerySphere(Vector3 localCenter, float radius, List<Voxel> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        lock (_voxels) return _voxels.QuerySphere(localCenter, radius, results);
    }

    /// <summary>Completes when the last load has filled the dictionary (faulted when it failed).</summary>
    public Task Loaded => _loaded;

    /// <summary>True once the last load has finished, whether it filled the dictionary or failed.</summary>
    public bool IsLoaded => _loaded.IsCompleted;

    /// <summary>True from the start of a build (load or removal batch) until its result has been put in place.</summary>
    public bool IsBuilding => _buildRunning;

    /// <summary>True while removals wait for the next build.</summary>
    public bool HasPendingRemoval { get { lock (_queueGate) return _pending != null; } }

    /// <summary>The meshes in place, none above 65,535 vertices: the first on this object's renderer, the rest on child objects.</summary>
    public IReadOnlyList<Mesh> Meshes => _meshes;

    /// <summary>Benchmarks time the worker's step on their own thread: builds then run inside <see cref="Tick"/>.</summary>
    internal bool RunBuildsInline;

    /// <summary>Waits until no worker runs (tests); false when the time ran out.</summary>
    internal bool WaitForBuild(int milliseconds) => _idle.Wait(milliseconds);

    /// <summary>
    /// For headless runs that step frames (tests): every container's builds run at once on the thread that
    /// starts them, so no frame waits for a worker. A build is still put in place at the next <see cref="LateUpdate"/>.
    /// </summary>
    public static bool BuildsOnCallingThread
    {
        get => BuildRunners.OnCallingThread;
        set => BuildRunners.OnCallingThread = value;
    }

    protected internal override void Awake()
    {
        if (voxFile == null) return;
        VoxModel model;
        try { model = voxFile.GetModel(modelName, modelIndex); }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException)
        {
            Debug.LogError($"{name}: {e.Message}");
            _loaded = Task.FromException(e);
            return;
        }
        Load(model, voxFile.Palette);
    }

    protected internal override void OnDestroy()
    {
        isDestroyed = true;
        _gone = true;
        lock (_queueGate) _pending = null;
        _deferredLoaded?.TrySetCanceled();
        _deferredLoaded = null;
        _deferredFill = null;
    }
}
