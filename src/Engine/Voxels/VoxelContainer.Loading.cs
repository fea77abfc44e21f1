using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Voxels;

// loading: a model or a list of voxels, filled on a thread of the container's own
public partial class VoxelContainer
{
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
}
