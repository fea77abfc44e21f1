/*
 * Tests how a voxel container loads, removes voxels and rebuilds its mesh and collider while
 * workers run beside the frame loop. Work passes through three stages: a call queues it, Step
 * starts a build, the worker changes the dictionary under the voxel lock, and a later Step swaps
 * the new mesh and collider in. Tests hold that lock to stop a worker at a known point, then
 * release it and use WaitForBuild and Settle to finish. Many of them end by checking that no error
 * was logged.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Voxels;
using Xunit;

namespace Engine.Tests.Voxels;

// The loop is stepped on the test thread, which also holds the voxel lock to keep workers waiting:
// waits block on purpose (an await would resume through the loop's own context, which only runs in Step).
#pragma warning disable xUnit1031

public class VoxelContainerTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly LogCapture _log = new();

    IReadOnlyList<string> _problems => _log.Errors;

    public void Dispose()
    {
        _log.Dispose();
        _loop.Dispose();
    }

    static IEnumerable<(Vector3Int, Color)> Cube(int n, Color c)
    {
        for (int x = 0; x < n; x++) for (int y = 0; y < n; y++) for (int z = 0; z < n; z++) yield return (new Vector3Int(x, y, z), c);
    }

    /// <summary>
    /// The collider is added first, so it is present when the container loads. The default size of
    /// 4 gives the 64 voxels that later counts start from.
    /// </summary>
    VoxelContainer Part(int n = 4, bool collider = true)
    {
        var go = new GameObject("part");
        if (collider) go.AddComponent<VoxelCollider>();
        var c = go.AddComponent<VoxelContainer>();
        c.Load(Cube(n, Color.red)).Wait();
        Settle(c);
        return c;
    }

    /// <summary>Steps until the running build has been put in place.</summary>
    void Settle(VoxelContainer c)
    {
        // Looks at IsBuilding alone, so a removal that is queued but not started does not keep the
        // loop going. Tests call Step after QueueRemoval to start the batch and then settle.
        for (int i = 0; i < 10 && c.IsBuilding; i++)
        {
            Assert.True(c.WaitForBuild(5000), "build did not finish");
            _loop.Step(1f / 60f);
        }
        Assert.False(c.IsBuilding);
    }

    /// <summary>
    /// Returns the container's own voxel objects, which is what QueueRemoval takes. The list is
    /// completed inside the lock, as a lazy query would read the dictionary after its release.
    /// </summary>
    static List<Voxel> At(VoxelContainer c, params (int x, int y, int z)[] cells)
    {
        lock (c.Voxels) return cells.Select(p => c.Voxels[new Vector3Int(p.x, p.y, p.z)]).ToList();
    }

    [Fact]
    public void LoadFillsTheDictionaryThenALaterFrameSwapsMeshAndCollider()
    {
        var go = new GameObject("part");
        var collider = go.AddComponent<VoxelCollider>();
        var c = go.AddComponent<VoxelContainer>();
        var loaded = c.Load(Cube(3, Color.blue));
        Assert.True(loaded.Wait(5000));
        Assert.True(c.IsLoaded);
        Assert.Equal(27, c.VoxelCount);
        lock (c.Voxels)
            foreach (var (p, v) in c.Voxels) { Assert.Equal(p, v.position); Assert.Same(c, v.container); Assert.Equal(Color.blue, v.color); }
        // The load task ends once the dictionary is filled; mesh and collider stay empty until a
        // frame swaps them in.
        Assert.Empty(c.Meshes);
        Assert.Empty(collider.Cells);
        Settle(c);
        var mesh = Assert.Single(c.Meshes);
        // One colour lets the nine faces of each side merge into a single quad: 6 sides x 4
        // vertices.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Same(mesh, go.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(27, collider.Cells.Count);
        Assert.Empty(_problems);
    }

    [Fact]
    public void BuildsOnTheCallingThreadRunBeforeTheCallReturnsAndAreShownAtTheNextFrame()
    {
        var go = new GameObject("part");
        var collider = go.AddComponent<VoxelCollider>();
        var c = go.AddComponent<VoxelContainer>();
        var palette = new ThreadRecordingPalette();
        // The switch is static and would carry over to other tests, so the finally block turns it
        // off.
        VoxelContainer.BuildsOnCallingThread = true;
        try
        {
            var model = VoxModel.FromGame("cube", Cube(3, Color.red).Select(v => (v.Item1, (byte)1)));
            Assert.True(c.Load(model, palette).IsCompletedSuccessfully);
            // Fails when another thread read the palette, and also when nobody read it.
            Assert.Equal(new[] { Environment.CurrentManagedThreadId }, palette.Readers.Distinct());
            Assert.Equal(27, c.VoxelCount);
            // The build has already run, but it counts as running until a frame has shown its
            // result.
            Assert.True(c.IsBuilding);
            Assert.Empty(c.Meshes);
            _loop.Step(1f / 60f);
            Assert.False(c.IsBuilding);
            Assert.Single(c.Meshes);
            Assert.Equal(27, collider.Cells.Count);

            c.QueueRemoval(c.CopyVoxels().Take(2));
            Assert.Equal(27, c.VoxelCount);
            _loop.Step(1f / 60f); // the batch is built inside this frame
            Assert.Equal(25, c.VoxelCount);
            // The dictionary is one frame ahead of the collider: 25 voxels against 27 cells until
            // the next Step.
            Assert.Equal(27, collider.Cells.Count);
            _loop.Step(1f / 60f);
            Assert.Equal(25, collider.Cells.Count);
            Assert.False(c.IsBuilding || c.HasPendingRemoval);
        }
        finally { VoxelContainer.BuildsOnCallingThread = false; }
        Assert.Empty(_problems);
    }

    /// <summary>A palette of one colour that records the thread of every read.</summary>
    sealed class ThreadRecordingPalette : IReadOnlyList<Color>
    {
        public readonly System.Collections.Concurrent.ConcurrentBag<int> Readers = new();
        public Color this[int index] { get { Readers.Add(Environment.CurrentManagedThreadId); return Color.red; } }
        public int Count => 256;
        public IEnumerator<Color> GetEnumerator() { for (int i = 0; i < Count; i++) yield return this[i]; }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void ManyMorePartsThanCoresLoadingAtOnceAllFinish()
    {
        // the builds run on fewer threads than there are parts: none may be left waiting
        var parts = Enumerable.Range(0, Environment.ProcessorCount * 4 + 3).Select(i =>
        {
            var c = new GameObject("part " + i).AddComponent<VoxelContainer>();
            return (c, loaded: c.Load(Cube(2 + i % 5, Color.green)));
        }).ToList();
        Assert.True(Task.WaitAll(parts.Select(p => p.loaded).ToArray(), 20000), "a load never ran");
        foreach (var (c, _) in parts) Settle(c);
        Assert.All(parts, p => Assert.Single(p.c.Meshes));
        Assert.Empty(_problems);
    }

    [Fact]
    public void QueuedVoxelsStayCountedUntilTheirBatchIsApplied()
    {
        var c = Part();
        var collider = c.GetComponent<VoxelCollider>()!;
        var hit = At(c, (0, 0, 0), (1, 0, 0));
        c.QueueRemoval(hit);
        Assert.Equal(64, c.VoxelCount);
        Assert.Equal(64, c.CopyVoxels().Count);
        Assert.False(c.IsBuilding);

        // The lock is re-entrant for this thread, so the test can read the dictionary while the
        // worker is held out.
        lock (c.Voxels)
        {
            _loop.Step(1f / 60f); // the build starts, and waits for the lock
            Assert.True(c.IsBuilding);
            Assert.Equal(64, c.Voxels.Count);
            // A short timeout is enough, because the worker cannot finish before this block ends.
            Assert.False(c.WaitForBuild(50));
        }
        Assert.True(c.WaitForBuild(5000));
        Assert.Equal(62, c.VoxelCount);
        Assert.Equal(64, collider.Cells.Count); // the collider follows in a later frame
        _loop.Step(1f / 60f);
        Assert.Equal(62, collider.Cells.Count);
        Assert.False(collider.IsOccupied(new Vector3Int(0, 0, 0)));
        Assert.False(c.IsBuilding);
    }

    [Fact]
    public void RemovalQueuedWhileABuildRunsLandsInTheNextBatch()
    {
        var c = Part();
        var first = At(c, (0, 0, 0));
        var second = At(c, (3, 3, 3));
        c.QueueRemoval(first);
        // Holding the lock keeps the first batch unapplied, so the second removal is sure to
        // arrive during a running build.
        lock (c.Voxels)
        {
            _loop.Step(1f / 60f);
            Assert.True(c.IsBuilding);
            c.QueueRemoval(second); // returns at once although the worker waits for the lock
            Assert.True(c.HasPendingRemoval);
        }
        Assert.True(c.WaitForBuild(5000));
        lock (c.Voxels)
        {
            Assert.False(c.Voxels.ContainsKey(new Vector3Int(0, 0, 0)));
            Assert.True(c.Voxels.ContainsKey(new Vector3Int(3, 3, 3)));
        }
        _loop.Step(1f / 60f); // swaps the first result in and hands the second batch over
        Assert.True(c.IsBuilding);
        Assert.False(c.HasPendingRemoval);
        Settle(c);
        Assert.Equal(62, c.VoxelCount);
        Assert.Equal(62, c.GetComponent<VoxelCollider>()!.Cells.Count);
    }

    [Fact]
    public void NoQueuedRemovalIsLostWhileFramesAndWorkersInterleave()
    {
        var c = Part(12);
        var all = c.CopyVoxels();
        var rng = new System.Random(5);
        var removed = new HashSet<Voxel>();
        for (int frame = 0; frame < 200; frame++)
        {
            // Takes 0 to 11 voxels with repeats, some of them removed in earlier frames, so empty
            // batches, duplicates and stale hits all occur.
            var hit = Enumerable.Range(0, rng.Next(0, 12)).Select(_ => all[rng.Next(all.Count)]).ToList();
            c.QueueRemoval(hit);
            removed.UnionWith(hit);
            int seen = c.VoxelCount; // never below what has been applied
            // A lower bound rather than an exact count, since the worker may not have applied the
            // latest batches yet. The set ignores repeats, so a voxel hit twice lowers the bound
            // once.
            Assert.True(seen >= all.Count - removed.Count);
            // Occasional pauses vary how far a worker gets between two frames.
            if (rng.Next(4) == 0) Thread.Sleep(1);
            _loop.Step(1f / 60f);
        }
        for (int i = 0; i < 20 && (c.IsBuilding || c.HasPendingRemoval); i++) { c.WaitForBuild(5000); _loop.Step(1f / 60f); }
        Assert.Equal(all.Count - removed.Count, c.VoxelCount);
        var cells = c.GetComponent<VoxelCollider>()!.Cells;
        Assert.Equal(all.Count - removed.Count, cells.Count);
        Assert.DoesNotContain(cells, p => removed.Any(v => v.position == p));
        // Merged quads make the number of quads useless for comparison, but their total area still
        // equals the number of exposed unit faces.
        Assert.Equal(ExposedFaces(c), c.Meshes.Sum(MeshArea), 3);
        Assert.Empty(_problems);
    }

    /// <summary>The area of a mesh's quads: one per exposed voxel face when the mesh is current.</summary>
    static double MeshArea(Mesh m)
    {
        double area = 0;
        // Takes four vertices as one quad and gets its area from the two edges that meet at the
        // first: a merged quad of 2 x 3 faces counts as 6.
        for (int q = 0; q + 3 < m.Positions.Length; q += 4)
            area += System.Numerics.Vector3.Cross(m.Positions[q + 1] - m.Positions[q], m.Positions[q + 3] - m.Positions[q]).Length();
        return area;
    }

    static int ExposedFaces(VoxelContainer c)
    {
        lock (c.Voxels)
        {
            var dirs = new[] { new Vector3Int(1, 0, 0), new Vector3Int(-1, 0, 0), new Vector3Int(0, 1, 0), new Vector3Int(0, -1, 0), new Vector3Int(0, 0, 1), new Vector3Int(0, 0, -1) };
            // Counts the faces without a neighbour, cavities included: a lone voxel has 6, two
            // side by side have 10.
            return c.Voxels.Keys.Sum(p => dirs.Count(d => !c.Voxels.ContainsKey(p + d)));
        }
    }

    [Fact]
    public void VoxelsGoneOrForeignAreSkippedAndTheFlagStopsQueuing()
    {
        var c = Part();
        var other = Part();
        var v = At(c, (1, 1, 1))[0];
        // The container has a voxel of its own at (2, 2, 2), so the final count of 63 also shows
        // that a foreign voxel does not remove the one at its position.
        var foreign = At(other, (2, 2, 2))[0];
        c.QueueRemoval(new[] { v, v });
        c.QueueRemoval(new[] { v, foreign }); // a second bullet found it before the first batch was applied
        // Nothing is building yet, so this returns without stepping; the Step below starts the
        // batch.
        Settle(c);
        _loop.Step(1f / 60f);
        Settle(c);
        Assert.Equal(63, c.VoxelCount);
        Assert.Equal(64, other.VoxelCount);

        c.QueueRemoval(new List<Voxel>()); // an empty hit still makes a batch
        Assert.True(c.HasPendingRemoval);
        Settle(c);
        _loop.Step(1f / 60f);
        Settle(c);

        // Sets the flag by hand while the object lives on, to show that the flag alone makes
        // QueueRemoval ignore the call.
        c.isDestroyed = true;
        c.QueueRemoval(At(c, (0, 0, 0)));
        Assert.False(c.HasPendingRemoval);
        _loop.RunFrames(3);
        Assert.Equal(63, c.VoxelCount);
        Assert.Empty(_problems);
    }

    [Fact]
    public void LoadWhileABuildRunsWaitsForItAndTheLastLoadWins()
    {
        var c = Part();
        c.QueueRemoval(At(c, (0, 0, 0)));
        Task first, second;
        // The held lock keeps the removal build running, so both loads are requested while it
        // waits.
        lock (c.Voxels)
        {
            _loop.Step(1f / 60f);
            first = c.Load(Cube(2, Color.blue));
            second = c.Load(Cube(3, Color.green));
            Assert.False(first.IsCompleted);
        }
        Settle(c);
        Assert.True(second.Wait(5000));
        Settle(c);
        // The load that was overtaken must complete too, or a caller waiting on it would hang.
        Assert.True(first.Wait(5000));
        Assert.Equal(27, c.VoxelCount);
        Assert.All(c.CopyVoxels(), v => Assert.Equal(Color.green, v.color));
        Assert.Equal(27, c.GetComponent<VoxelCollider>()!.Cells.Count);
    }

    [Fact]
    public void ContainerDestroyedWhileItsWorkerRunsDoesNotFail()
    {
        var c = Part(8);
        var go = c.gameObject;
        var voxels = c.CopyVoxels();
        c.QueueRemoval(voxels.Take(100));
        // The object is destroyed and a frame passes while the worker waits, so the worker goes on
        // with a container that is already gone.
        lock (c.Voxels)
        {
            _loop.Step(1f / 60f);
            Assert.True(c.IsBuilding);
            Object.Destroy(go);
            _loop.Step(1f / 60f);
        }
        Assert.True(c.WaitForBuild(5000));
        Assert.True(c.isDestroyed);
        c.QueueRemoval(voxels); // ignored
        _loop.RunFrames(3);
        // The variable still holds a reference, so this relies on the engine's own comparison,
        // which treats a destroyed object as null.
        Assert.True(go == null);
        Assert.Empty(_problems);
    }

    [Fact]
    public void MeshesOverTheVertexLimitSpreadOverChildRenderers()
    {
        var go = new GameObject("board");
        var c = go.AddComponent<VoxelContainer>();
        var cells = Cube(32, Color.green).Where(p => ((p.Item1.x + p.Item1.y + p.Item1.z) & 1) == 0);
        c.Load(cells).Wait();
        Settle(c);
        Assert.Equal(7, c.Meshes.Count);
        Assert.All(c.Meshes, m => Assert.True(m.VertexCount <= 65535));
        // No two cells share a face, so nothing is culled or merged: 16384 cells x 6 faces x 4
        // vertices = 393216. Six meshes take at most 393210, hence seven.
        Assert.Equal(16384 * 6 * 4, c.Meshes.Sum(m => m.VertexCount));
        var renderers = go.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(7, renderers.Length);
        Assert.Equal(c.Meshes, renderers.Select(r => r.mesh!));

        // Trimmed to one mesh: the extra renderers are switched off and emptied.
        lock (c.Voxels) c.QueueRemoval(c.Voxels.Values.Where(v => v.position.x > 1).ToList());
        // The layers x = 0 and x = 1 remain, 1024 cells with 24576 vertices, which fit in one
        // mesh.
        _loop.Step(1f / 60f);
        Settle(c);
        Assert.Single(c.Meshes);
        Assert.Single(go.GetComponentsInChildren<MeshRenderer>());
        Assert.Empty(_problems);
    }

    [Fact]
    public void InstancesOfATemplateLoadTheirOwnVoxelsFromTheModelFile()
    {
        var file = new VoxFile(new[]
        {
            new VoxModel("arm", new Vector3Int(2, 3, 4), new Vector3Int(5, 6, 7), new[] { new VoxCell(0, 0, 0, 1), new VoxCell(1, 2, 3, 2) }),
        });
        var template = GameObject.CreateTemplate("enemy part");
        var tc = template.AddComponent<VoxelContainer>();
        tc.voxFile = file;
        tc.modelName = "arm";
        var a = Object.Instantiate(template).GetComponent<VoxelContainer>()!;
        var b = Object.Instantiate(template).GetComponent<VoxelContainer>()!;
        // Instantiating is enough to start the load, and the template itself stays empty.
        Assert.True(a.Loaded.Wait(5000));
        Assert.True(b.Loaded.Wait(5000));
        Assert.Equal(0, tc.VoxelCount);
        // Size (2, 3, 4) puts cell (0, 0, 0) at (-1, -2, -1) and cell (1, 2, 3) at (0, 1, 1), with
        // file z as game y. The model's translation is not part of these positions.
        var v = At(a, (-1, -2, -1), (0, 1, 1));
        Assert.Equal(file.Palette[1], v[0].color);
        Assert.Equal(file.Palette[2], v[1].color);
        Assert.Same(a, v[0].container);
        a.QueueRemoval(v);
        Settle(a);
        _loop.Step(1f / 60f);
        Settle(a);
        Assert.Equal(0, a.VoxelCount);
        // The other instance keeps both voxels, so the two share the file but not their
        // dictionaries.
        Assert.Equal(2, b.VoxelCount);
    }

    [Fact]
    public void UnknownModelNameIsLoggedAndFaultsTheLoad()
    {
        var template = GameObject.CreateTemplate("part");
        var tc = template.AddComponent<VoxelContainer>();
        tc.voxFile = new VoxFile(new[] { new VoxModel("arm", Vector3Int.one, default, Array.Empty<VoxCell>()) }, source: "models/e.vox");
        tc.modelName = "leg";
        var c = Object.Instantiate(template).GetComponent<VoxelContainer>()!;
        Assert.True(c.Loaded.IsFaulted);
        // A failed load counts as loaded as well, so code that waits on the flag is not held up;
        // the failure shows in the faulted task and the log.
        Assert.True(c.IsLoaded);
        Assert.Contains(_problems, p => p.Contains("models/e.vox") && p.Contains("\"leg\""));
    }
}
