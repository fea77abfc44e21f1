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
    BuildJob? _deferredLoad;
    BuildResult? _finished;
    volatile bool _buildRunning;
    volatile bool _gone;
    Task _buildTask = Task.CompletedTask;
    Task _loaded = Task.CompletedTask;
    VoxelGrid? _grid;
    Material? _defaultMaterial;

    /// <summary>The voxels by grid position. Lock this object for every read, and hold it only for that read.</summary>
    public VoxelDictionary Voxels => _voxels;

    /// <summary>The number of voxels, read under the lock.</summary>
    public int VoxelCount { get { lock (_voxels) return _voxels.Count; } }

    /// <summary>A copy of every voxel, taken under the lock.</summary>
    public List<Voxel> CopyVoxels() { lock (_voxels) return new List<Voxel>(_voxels.Values); }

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

    /// <summary>The worker's task of the running (or last) build; tests wait on it.</summary>
    internal Task BuildTask => _buildTask;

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
        var job = new BuildJob(source, null, done);
        if (_buildRunning)
        {
            // A load still waiting is replaced; its callers learn the outcome of the one that runs.
            if (_deferredLoad?.Loaded is { } superseded)
                done.Task.ContinueWith(t => { if (t.IsFaulted) superseded.TrySetException(t.Exception!.InnerExceptions); else if (t.IsCanceled) superseded.TrySetCanceled(); else superseded.TrySetResult(); },
                    TaskContinuationOptions.ExecuteSynchronously);
            _deferredLoad = job;
        }
        else StartBuild(job);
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
        lock (_queueGate) (_pending ??= new List<Voxel>()).AddRange(voxels);
    }

    /// <summary>Forgets the pending batch (benchmarks repeat one blast without letting the batch grow).</summary>
    internal void DropPendingRemoval() { lock (_queueGate) _pending = null; }

    protected internal override void LateUpdate() => Tick();

    /// <summary>The per-frame step: puts a finished build in place, then starts the next one.</summary>
    internal void Tick()
    {
        var done = Interlocked.Exchange(ref _finished, null);
        if (done != null)
        {
            _buildRunning = false;
            Apply(done);
        }
        if (_buildRunning) return;
        if (_deferredLoad is { } load)
        {
            _deferredLoad = null;
            StartBuild(load);
            return;
        }
        List<Voxel>? batch;
        lock (_queueGate) { batch = _pending; _pending = null; }
        if (batch != null) StartBuild(new BuildJob(null, batch, null));
    }

    void StartBuild(BuildJob job)
    {
        _buildRunning = true;
        _buildTask = Task.Run(() => RunBuild(job));
    }

    // Worker thread: touches only the dictionary, the grid and plain data.
    void RunBuild(BuildJob job)
    {
        Exception? error = null;
        try
        {
            var fill = job.Fill?.Invoke();
            lock (_voxels)
            {
                bool changed = true;
                if (fill != null)
                {
                    _voxels.Clear();
                    _voxels.EnsureCapacity(fill.Count);
                    foreach (var (p, c) in fill) _voxels[p] = new Voxel(p, c, this);
                    _grid = VoxelGrid.FromVoxels(_voxels.AsSpan());
                }
                else
                {
                    changed = false;
                    foreach (var v in job.Removals!)
                    {
                        if (v == null || !ReferenceEquals(v.container, this)) continue;
                        if (!_voxels.TryGetValue(v.position, out var held) || !ReferenceEquals(held, v)) continue;
                        _voxels.Remove(v.position);
                        if (_grid == null || !_grid.Clear(v.position)) _grid = null;
                        changed = true;
                    }
                }
                BuildResult result;
                if (changed)
                {
                    _grid ??= VoxelGrid.FromVoxels(_voxels.AsSpan());
                    _grid.Remesh(BinaryGreedyMesher.ForThread);
                    result = new BuildResult(VoxelMeshData.Build(_grid), _voxels.Keys.ToArray(), null);
                }
                else result = new BuildResult(null, null, null);
                Volatile.Write(ref _finished, result);
            }
        }
        catch (Exception e)
        {
            error = e;
            Volatile.Write(ref _finished, new BuildResult(null, null, e));
        }
        if (job.Loaded != null)
        {
            if (error == null) job.Loaded.TrySetResult();
            else job.Loaded.TrySetException(error);
        }
    }

    void Apply(BuildResult result)
    {
        if (_gone) return;
        if (result.Error != null)
        {
            Debug.LogError($"{name}: voxel build failed: {result.Error.GetType().Name}: {result.Error.Message}");
            return;
        }
        if (result.Meshes == null) return; // nothing changed
        ApplyMeshes(result.Meshes);
        var collider = GetComponent<VoxelCollider>();
        if (collider != null) collider.SetCells(result.Cells!);
    }

    void ApplyMeshes(List<VoxelMeshData> data)
    {
        int needed = Math.Max(1, data.Count);
        for (int i = 0; i < needed; i++)
        {
            var r = RendererAt(i);
            if (r.mesh == null) r.mesh = new Mesh { name = i == 0 ? name : $"{name} {i}" };
            if (material != null) r.sharedMaterial = material;
            else if (r.sharedMaterial == null) r.sharedMaterial = _defaultMaterial ??= new Material { name = "Voxel" };
            if (i < data.Count)
            {
                var d = data[i];
                r.mesh.Set(d.Positions, d.Normals, d.Colors, null, d.Indices);
            }
            else r.mesh.Clear();
            if (i > 0 && !r.gameObject.activeSelf) r.gameObject.SetActive(true);
        }
        for (int i = needed; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            r.mesh?.Clear();
            r.gameObject.SetActive(false);
        }
        _meshes.Clear();
        for (int i = 0; i < data.Count; i++) _meshes.Add(_renderers[i].mesh!);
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
        _deferredLoad?.Loaded?.TrySetCanceled();
        _deferredLoad = null;
    }

    sealed record BuildJob(Func<IReadOnlyList<(Vector3Int, Color)>>? Fill, List<Voxel>? Removals, TaskCompletionSource? Loaded);

    sealed record BuildResult(List<VoxelMeshData>? Meshes, Vector3Int[]? Cells, Exception? Error);
}
