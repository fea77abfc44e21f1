using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Voxels;

// the worker: removes a batch under the lock and rebuilds the mesh data and the cells
public partial class VoxelContainer
{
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
}
