/*
 * Takes over what a finished build left in the result fields and shows it in the scene. Tick calls
 * Apply while _buildRunning is still set, so the next build cannot start and overwrite those
 * fields. ApplyMeshes spreads the meshes over renderers that RendererAt finds or creates, and
 * Apply then gives the cells to the collider and keeps the replaced grid as a spare.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Voxels;

// putting a finished build in place on the main thread: meshes, renderers and the collider's cells
public partial class VoxelContainer
{
    void Apply()
    {
        // the batch list goes back for the next batch
        if (_jobRemovals is { } used)
        {
            used.Clear();
            // QueueRemoval takes _freeBatch under the same lock and appends to it, so the list
            // must already be empty.
            lock (_queueGate) _freeBatch ??= used;
            _jobRemovals = null;
        }
        _jobFill = null;
        _jobLoaded = null;
        if (_gone) return;
        // A failed build returns before meshes or cells are touched, so what was shown stays.
        if (_resultError is { } error)
        {
            Debug.LogError($"{name}: voxel build failed: {error.GetType().Name}: {error.Message}");
            _resultError = null;
            return;
        }
        if (!_resultChanged) return; // nothing changed
        ApplyMeshes(_meshData);
        // If A is shown and B is spare, a build that returns B makes A the spare and B the shown
        // grid.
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
        // Slot 0 is kept even with no meshes, so an emptied container gets a cleared mesh.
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
        // Surplus renderers are emptied and switched off, not removed: going from 3 meshes to 1
        // leaves slots 1 and 2 ready for reuse.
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
        // Slot 0 uses the container's own object; the others get child objects.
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
}
