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
public class VoxelContainer : Behaviour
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

    /// <summary>Replaces the voxels with a model of a .vox file, filled on a thread of the container's own.</summary>
    public Task Load(VoxFile file, string? model = null, int index = 0)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Load(file.GetModel(model, index), file.Palette);
    }

    /// <summary>Replaces the voxels with a model (positions as <see cref="VoxModel.GamePosition"/> gives them).</summary>
    public Task Load(VoxModel model, IReadOnlyList<Color> palette)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(palette);
        return StartLoad(() =>
        {
            var list = new List<(Vector3Int, Color)>(model.Cells.Count);
            foreach (var c in model.Cells) list.Add((model.GamePosition(c), palette[c.ColorIndex]));
            return list;
        });
    }

    /// <summary>Replaces the voxels with the given ones (a later duplicate position wins).</summary>
    public Task Load(IEnumerable<(Vector3Int position, Color color)> voxels)
    {
        ArgumentNullException.ThrowIfNull(voxels);
        var copy = voxels.ToList();
        return StartLoad(() => copy);
    }

    Task StartLoad(Func<IReadOnlyList<(Vector3Int, Color)>> source)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _loaded = done.Task;
        if (_buildRunning)
        {
            // A load still waiting is replaced; its callers learn the outcome of the one that runs.
            if (_deferredLoaded is { } superseded)
                done.Task.ContinueWith(t => { if (t.IsFaulted) superseded.TrySetException(t.Exception!.InnerExceptions); else if (t.IsCanceled) superseded.TrySetCanceled(); else superseded.TrySetResult(); },
                    TaskContinuationOptions.ExecuteSynchronously);
            _deferredFill = source;
            _deferredLoaded = done;
        }
        else StartBuild(source, null, done);
        return done.Task;
    }

    /// <summary>
    /// Queues voxels for removal and returns at once; they leave the dictionary when the worker has
    /// applied their batch. Ignored while <see cref="isDestroyed"/> is set. Voxels of another container,
    /// and voxels no longer in this one when the batch is applied, are skipped.
    /// </summary>
    public void QueueRemoval(IEnumerable<Voxel> voxels)
    {
        ArgumentNullException.ThrowIfNull(voxels);
        if (isDestroyed || _gone) return;
        lock (_queueGate)
        {
            if (_pending == null) { _pending = _freeBatch ?? new List<Voxel>(); _freeBatch = null; }
            _pending.AddRange(voxels);
        }
    }

    /// <summary>Forgets the pending batch (benchmarks repeat one blast without letting the batch grow).</summary>
    internal void DropPendingRemoval()
    {
        lock (_queueGate)
        {
            if (_pending == null) return;
            _pending.Clear();
            _freeBatch ??= _pending;
            _pending = null;
        }
    }

    protected internal override void LateUpdate() => Tick();

    /// <summary>The per-frame step: puts a finished build in place, then starts the next one.</summary>
    internal void Tick()
    {
        if (_finished)
        {
            _finished = false;
            Apply();
            _buildRunning = false;
        }
        if (_buildRunning) return;
        if (_deferredFill is { } fill)
        {
            var loaded = _deferredLoaded;
            _deferredFill = null;
            _deferredLoaded = null;
            StartBuild(fill, null, loaded);
            return;
        }
        List<Voxel>? batch;
        lock (_queueGate) { batch = _pending; _pending = null; }
        if (batch != null) StartBuild(null, batch, null);
    }

    void StartBuild(Func<IReadOnlyList<(Vector3Int, Color)>>? fill, List<Voxel>? removals, TaskCompletionSource? loaded)
    {
        _buildRunning = true;
        _jobFill = fill;
        _jobRemovals = removals;
        _jobLoaded = loaded;
        _idle.Reset();
        if (RunBuildsInline) RunBuild();
        else BuildRunners.Queue(this);
    }

    /// <summary>
    /// Runs the builds of every container on at most one pool thread per core but one: a level's parts all load
    /// at once, and more builds than cores would only make the pool add threads that gain nothing.
    /// </summary>
    static class BuildRunners
    {
        static readonly System.Collections.Concurrent.ConcurrentQueue<VoxelContainer> Waiting = new();
        static readonly int MaxRunning = Math.Max(1, Environment.ProcessorCount - 1);
        static readonly Runner TheRunner = new();
        static int _running;

        public static void Queue(VoxelContainer container)
        {
            Waiting.Enqueue(container);
            StartRunner();
        }

        static void StartRunner()
        {
            while (!Waiting.IsEmpty)
            {
                int running = Volatile.Read(ref _running);
                if (running >= MaxRunning) return;
                if (Interlocked.CompareExchange(ref _running, running + 1, running) != running) continue;
                ThreadPool.UnsafeQueueUserWorkItem(TheRunner, preferLocal: false);
                return;
            }
        }

        sealed class Runner : IThreadPoolWorkItem
        {
            public void Execute()
            {
                while (Waiting.TryDequeue(out var container))
                {
                    // a build reports its own errors; this keeps the runner's count right whatever happens
                    try { container.RunBuild(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                Interlocked.Decrement(ref _running);
                // a build queued after the last look and before the decrement found every runner busy
                StartRunner();
            }
        }
    }

    // Worker thread: touches the dictionary only under its lock, and otherwise its own grid and buffers.
    void RunBuild()
    {
        Exception? error = null;
        bool changed = false;
        OccupancyGrid? cells = null;
        try
        {
            var fill = _jobFill?.Invoke();
            if (fill != null)
            {
                lock (_voxels)
                {
                    _voxels.Clear();
                    _voxels.EnsureCapacity(fill.Count);
                    foreach (var (p, c) in fill) _voxels[p] = new Voxel(p, c, this);
                    _voxels.BuildBoxIndex();
                    _grid = VoxelGrid.FromVoxels(_voxels.AsSpan());
                }
                _meshData.Reset();
                _cellsShown = _cellsSpare = null;
                changed = true;
                WarmUp();
            }
            else
            {
                _removed.Clear();
                lock (_voxels)
                {
                    _voxels.RemoveBatch(_jobRemovals!, this, _removed);
                    if (_grid == null && _removed.Count > 0) { _grid = VoxelGrid.FromVoxels(_voxels.AsSpan()); _meshData.Reset(); _removed.Clear(); }
                }
                _grid?.ClearAll(_removed);
                changed = _removed.Count > 0;
            }
            if (changed)
            {
                var grid = _grid!;
                var mesher = BinaryGreedyMesher.Rent();
                try { grid.Remesh(mesher); }
                finally { BinaryGreedyMesher.Return(mesher); }
                _meshData.Build(grid);
                // always: a collider added after the build started still gets these cells
                cells = _cellsSpare != null && grid.Fits(_cellsSpare) ? _cellsSpare : grid.NewOccupancy();
                grid.WriteOccupancy(cells);
                cells.Prepare();
                if (fill != null)
                {
                    // the first blast's buffers, made now behind the loading screen
                    _meshData.PrepareSpares();
                    _cellsSpare = grid.NewOccupancy();
                    // written once so its memory is there (it is written again before it is handed over)
                    grid.WriteOccupancy(_cellsSpare);
                    _cellsSpare.Prepare();
                }
            }
        }
        catch (Exception e) { error = e; }
        _resultChanged = changed && error == null;
        _resultError = error;
        _resultCells = cells;
        var loaded = _jobLoaded;
        _finished = true;
        _idle.Set();
        if (loaded != null)
        {
            if (error == null) loaded.TrySetResult();
            else loaded.TrySetException(error);
        }
    }

    static int _warmedUp;

    /// <summary>
    /// Once per process, on the first load's worker (behind the loading screen): runs the blast path on a
    /// small throwaway part and compiles the main-thread steps, so the first blast costs what later ones do.
    /// </summary>
    static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) != 0) return;
        var d = new VoxelDictionary();
        for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) for (int z = 0; z < 8; z++)
            { var p = new Vector3Int(x, y, z); d[p] = new Voxel(p, new Color(x / 8f, y / 8f, z / 8f), null!); }
        var grid = VoxelGrid.FromVoxels(d.AsSpan());
        var hits = new List<Voxel>();
        d.QuerySphere(new Vector3(4f, 8f, 4f), 3f, hits);
        d.BuildBoxIndex();
        d.QuerySphere(new Vector3(4f, 8f, 4f), 3f, hits);
        d.QuerySphere(new Vector3(4f, 8f, 4f), 40f, hits);
        var removed = new List<Vector3Int>();
        d.RemoveBatch(hits, null!, removed); // voxels without a container: the batch skips none
        grid.ClearAll(removed);
        var mesher = BinaryGreedyMesher.Rent();
        grid.Remesh(mesher);
        // and a part of one colour, which the mesher merges on its bits alone
        VoxelGrid.FromVoxels(new List<Voxel> { new(Vector3Int.zero, Color.white, null!) }).Remesh(mesher);
        BinaryGreedyMesher.Return(mesher);
        new VoxelMeshData().Build(grid);
        var cells = grid.NewOccupancy();
        grid.WriteOccupancy(cells);
        cells.Prepare();
        // the blast's own steps, compiled now
        _ = grid.Fits(cells);
        removed.Clear();
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var (type, method) in new[]
                 {
                     (typeof(VoxelContainer), nameof(Tick)), (typeof(VoxelContainer), nameof(Apply)), (typeof(VoxelContainer), nameof(ApplyMeshes)),
                     (typeof(VoxelContainer), nameof(QueueRemoval)), (typeof(VoxelContainer), nameof(StartBuild)), (typeof(VoxelContainer), nameof(QuerySphere)),
                     (typeof(Mesh), nameof(Mesh.SetPacked)),
                 })
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(type.GetMethod(method, all)!.MethodHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(VoxelMeshData).GetMethod(nameof(VoxelMeshData.SameRuns), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.MethodHandle);
        foreach (var m in typeof(VoxelCollider).GetMethods(all))
            if (m.Name == nameof(VoxelCollider.SetCells) && !m.IsGenericMethodDefinition) System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }

    void Apply()
    {
        // the batch list goes back for the next batch
        if (_jobRemovals is { } used)
        {
            used.Clear();
            lock (_queueGate) _freeBatch ??= used;
            _jobRemovals = null;
        }
        _jobFill = null;
        _jobLoaded = null;
        if (_gone) return;
        if (_resultError is { } error)
        {
            Debug.LogError($"{name}: voxel build failed: {error.GetType().Name}: {error.Message}");
            _resultError = null;
            return;
        }
        if (!_resultChanged) return; // nothing changed
        ApplyMeshes(_meshData);
        if (_resultCells is { } cells)
        {
            var collider = GetComponent<VoxelCollider>();
            if (collider != null) collider.SetCells(cells);
            // the grid shown before is free for the build after this one
            if (_cellsShown != null && !ReferenceEquals(_cellsShown, cells)) _cellsSpare = _cellsShown;
            else if (ReferenceEquals(_cellsSpare, cells)) _cellsSpare = null;
            _cellsShown = cells;
            _resultCells = null;
        }
    }

    void ApplyMeshes(VoxelMeshData data)
    {
        var meshes = data.Meshes;
        int needed = Math.Max(1, meshes.Count);
        for (int i = 0; i < needed; i++)
        {
            var r = RendererAt(i);
            bool fresh = r.mesh == null;
            if (fresh) r.mesh = new Mesh { name = i == 0 ? name : $"{name} {i}" };
            if (material != null) r.sharedMaterial = material;
            else if (r.sharedMaterial == null) r.sharedMaterial = _defaultMaterial ??= new Material { name = "Voxel" };
            // only the meshes whose quads changed are replaced (and uploaded again)
            if (i < meshes.Count)
            {
                if (data.Changed[i] || fresh || !ReferenceEquals(r.mesh!.Packed, meshes[i])) r.mesh!.SetPacked(meshes[i]);
            }
            else if (r.mesh!.VertexCount != 0) r.mesh.Clear();
            if (i > 0 && !r.gameObject.activeSelf) r.gameObject.SetActive(true);
        }
        for (int i = needed; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            if (r.mesh != null && r.mesh.VertexCount != 0) r.mesh.Clear();
            if (r.gameObject.activeSelf) r.gameObject.SetActive(false);
        }
        _meshes.Clear();
        for (int i = 0; i < meshes.Count; i++) _meshes.Add(_renderers[i].mesh!);
    }

    MeshRenderer RendererAt(int i)
    {
        while (_renderers.Count <= i) _renderers.Add(null!);
        var r = _renderers[i];
        if (r != null) return r;
        if (i == 0)
        {
            r = GetComponent<MeshRenderer>()!;
            if (r == null) r = gameObject.AddComponent<MeshRenderer>();
        }
        else
        {
            var child = new GameObject($"{name} mesh {i}") { layer = gameObject.layer };
            child.transform.SetParent(transform, false);
            r = child.AddComponent<MeshRenderer>();
        }
        _renderers[i] = r;
        return r;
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
