/*
 * Compares the physics world's queries and trigger pairs with brute-force versions that test each
 * collider or pair with the same Shapes functions. Scene builds a seeded random mix of colliders
 * and Move disturbs it between rounds, so stale entries in the broad phase show up as differences.
 * Trigger events are gathered in the static PairLog.Touching, which has to be cleared before a
 * scene is used. The remaining tests use hand-placed boxes for size changes and for extreme
 * distances and radii.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;
using SysRandom = System.Random;

namespace Engine.Tests.Physics;

/// <summary>The broad phase gives what testing every collider gives: queries and trigger pairs, after moves.</summary>
public class BroadPhaseTests : PhysicsFixture
{
    sealed class PairLog : Behaviour
    {
        /// <summary>
        /// Holds ordered name pairs. Both partners of a contact carry a PairLog in Scene, so one
        /// touching pair gives two entries, such as (s0, b4) and (b4, s0). This relies on unique
        /// names, which the index suffix provides.
        /// </summary>
        public static readonly HashSet<(string, string)> Touching = new();
        /// <summary>
        /// Add returns false for a pair already present, so a repeated enter without an exit fails
        /// here at once.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Assert.True(Touching.Add((name, other.name)), $"second enter {name} {other.name}");
        protected internal override void OnTriggerExit(Collider other) => Assert.True(Touching.Remove((name, other.name)), $"exit without enter {name} {other.name}");
    }

    /// <summary>
    /// The fixed seed makes a failing scene and its sequence of moves repeatable. Adding or
    /// removing a draw changes everything drawn after it.
    /// </summary>
    readonly SysRandom _rng = new(11);
    readonly List<Collider> _all = new();
    float R(float lo, float hi) => lo + (float)_rng.NextDouble() * (hi - lo);
    Vector3 RV(float lo, float hi) => V(R(lo, hi), R(lo, hi), R(lo, hi));

    /// <summary>Boxes, spheres and voxel parts of many sizes (a few large), some triggers, some under a moving parent.</summary>
    void Scene(int count)
    {
        PairLog.Touching.Clear();
        var parent = new GameObject("parent");
        for (int i = 0; i < count; i++)
        {
            // Of seven in turn, one is a sphere, one a voxel block, one a large box and four are
            // ordinary boxes. When i is also divisible by 3, as for 9, 30 and 51, the large box
            // becomes a 60 by 0.5 by 60 slab that spans much of the scene.
            Collider c = (i % 7) switch
            {
                0 => Sphere("s" + i, RV(-30, 30), R(0.2f, 2f)),
                1 => Voxels("v" + i, Block(3, 2, 3, (x, y, z) => (x + y + z) % 2 == 0), RV(-30, 30), Quaternion.Euler(0, R(0, 90), 0), V(0.5f, 0.5f, 0.5f)),
                2 => Box("big" + i, RV(-30, 30), i % 3 == 0 ? V(60, 0.5f, 60) : RV(0.5f, 4f), Quaternion.Euler(RV(0, 90))),
                _ => Box("b" + i, RV(-30, 30), RV(0.3f, 3f), Quaternion.Euler(RV(0, 90))),
            };
            c.isTrigger = i % 3 == 1;
            // Every eleventh collider is on layer 5, which gives the mask and the ignored layer
            // pair something to separate.
            c.gameObject.layer = i % 11 == 0 ? 5 : 0;
            if (i % 9 == 4) c.transform.SetParent(parent.transform, true);
            c.gameObject.AddComponent<PairLog>();
            _all.Add(c);
        }
    }

    void Move()
    {
        foreach (var c in _all)
        {
            if (_rng.NextDouble() < 0.3) c.transform.position += RV(-3, 3);
            if (_rng.NextDouble() < 0.05) c.transform.localScale = Vector3.One * R(0.5f, 2f);
            if (_rng.NextDouble() < 0.05 && c is SphereCollider s) s.radius = R(0.2f, 3f);
            if (_rng.NextDouble() < 0.05 && c is BoxCollider b) b.size = RV(0.3f, 5f);
            if (_rng.NextDouble() < 0.02)
            {
                // switched off: its pairs end without exit events
                if (c.enabled) PairLog.Touching.RemoveWhere(p => p.Item1 == c.name || p.Item2 == c.name);
                c.enabled = !c.enabled;
            }
        }
        _all[0].transform.parent?.Translate(RV(-2, 2));
        // One outlier per call stretches the occupied space far beyond the initial range of 30
        // units either way.
        var far = _all[_rng.Next(_all.Count)];
        far.transform.position = RV(-400, 400); // far outside the rest
    }

    static bool BruteRaycast(PhysicsWorld w, Vector3 o, Vector3 d, float max, int mask, out RaycastHit best)
    {
        best = default;
        bool found = false;
        // Needs a non-zero direction. Scaling it the same way as the world lets the test compare
        // distances for exact equality.
        var dn = d / d.Length(); // as the world scales it
        foreach (var c in w.Colliders)
        {
            if ((mask & (1 << c.gameObject.layer)) == 0) continue;
            c.Snapshot(out var s);
            if (!s.Solid || !Shapes.Raycast(in s, o, dn, max, out float t, out var n)) continue;
            // On equal distances the earlier collider in World.Colliders is kept. The world must
            // break ties the same way, since the test compares the collider itself.
            if (found && !(t < best.distance)) continue;
            best = new RaycastHit(o + dn * t, n, t, c, null); found = true;
        }
        return found;
    }

    /// <summary>
    /// Results follow the order of World.Colliders, and the caller compares whole sequences, so the
    /// order is part of the expected answer.
    /// </summary>
    static List<Collider> BruteOverlap(PhysicsWorld w, Vector3 p, float r, int mask)
    {
        var list = new List<Collider>();
        foreach (var c in w.Colliders)
        {
            if ((mask & (1 << c.gameObject.layer)) == 0) continue;
            c.Snapshot(out var s);
            if (s.Solid && Shapes.OverlapSphere(in s, p, r)) list.Add(c);
        }
        return list;
    }

    static HashSet<(string, string)> BrutePairs(PhysicsWorld w)
    {
        var set = new HashSet<(string, string)>();
        var cs = w.Colliders;
        for (int i = 0; i < cs.Count; i++)
            for (int j = i + 1; j < cs.Count; j++)
            {
                Collider a = cs[i], b = cs[j];
                // Two non-triggers produce no trigger events, so at least one of the pair has to
                // be a trigger.
                if (!a.isTrigger && !b.isTrigger) continue;
                a.Snapshot(out var sa);
                b.Snapshot(out var sb);
                if (!sa.Solid || !sb.Solid || ReferenceEquals(a.gameObject, b.gameObject)) continue;
                if (!w.LayersInteract(a.gameObject.layer, b.gameObject.layer)) continue;
                if (!Shapes.Overlap(in sa, in sb)) continue;
                // Stored both ways round to match what the two PairLog components record for one
                // contact.
                set.Add((a.name, b.name));
                set.Add((b.name, a.name));
            }
        return set;
    }

    [Theory]
    [InlineData(40)]
    [InlineData(300)]
    public void QueriesAgreeWithTestingEveryColliderAfterMoves(int count)
    {
        Scene(count);
        var found = new List<Collider>();
        for (int round = 0; round < 12; round++)
        {
            for (int q = 0; q < 40; q++)
            {
                var o = RV(-45, 45);
                // Every fifth ray points straight down, with two zero components; the others have
                // random directions that are not unit length.
                var d = q % 5 == 0 ? V(0, -1, 0) : RV(-1, 1);
                // A zero vector cannot be normalised, so such a draw is skipped.
                if (d == Vector3.Zero) continue;
                float max = q % 4 == 0 ? float.PositiveInfinity : R(1, 80);
                // With q divisible by 6 only layer 5 is searched; otherwise all layers are.
                int mask = q % 6 == 0 ? 1 << 5 : ~0;
                // Collide includes triggers, which the brute-force versions do not filter out
                // either.
                bool got = World.Raycast(o, d, out var hit, max, mask, QueryTriggerInteraction.Collide);
                bool want = BruteRaycast(World, o, d, max, mask, out var expected);
                Assert.Equal(want, got);
                if (want)
                {
                    Assert.Equal(expected.distance, hit.distance);
                    Assert.Same(expected.collider, hit.collider);
                }
                var all = World.RaycastAll(o, d, max, mask, QueryTriggerInteraction.Collide);
                Assert.Equal(want, all.Length > 0);
                if (want) Assert.Same(expected.collider, all[0].collider);

                var p = RV(-40, 40);
                // Mostly small spheres, with a radius of 50 every tenth time to cover a large part
                // of the scene in one query.
                float r = q % 10 == 0 ? 50f : R(0, 6);
                World.OverlapSphere(p, r, mask, found, QueryTriggerInteraction.Collide);
                Assert.Equal(BruteOverlap(World, p, r, mask), found);
                Assert.Equal(found.Count > 0, World.CheckSphere(p, r, mask, QueryTriggerInteraction.Collide));
            }
            Move();
            // No loop step runs in this test, so the sync is what brings the moves to the next
            // round's queries.
            World.SyncTransforms();
        }
    }

    [Fact]
    public void TriggerPairsAgreeWithTestingEveryPairAfterMoves()
    {
        Scene(250);
        // Set before the first step, so no pair between layers 5 and 0 has been reported yet that
        // would need ending.
        World.IgnoreLayerCollision(5, 0);
        for (int step = 0; step < 25; step++)
        {
            // The step comes before the comparison and the moves after it, so the first round
            // checks the untouched scene and each later one checks the effect of one Move.
            Loop.Step(Time.fixedDeltaTime);
            var want = BrutePairs(World);
            Assert.True(want.SetEquals(PairLog.Touching), $"step {step}: missing {string.Join(" ", want.Except(PairLog.Touching))}, extra {string.Join(" ", PairLog.Touching.Except(want))}");
            // Halved because the log has two entries per pair while the world counts a pair once.
            Assert.Equal(PairLog.Touching.Count / 2, World.TriggerPairCount);
            Move();
        }
    }

    [Fact]
    public void ASizeChangedBetweenTwoQueriesIsSeenFromTheNextFrameOrAtOnceAfterASync()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        // A unit box reaches x = 0.5, so a ray at x = 3 misses it. At size 8 it reaches x = 4 and
        // the same ray hits.
        Assert.False(World.Raycast(V(3, 5, 0), -Vector3.UnitY, out _, 100f, ~0));
        box.size = V(8, 1, 8);
        World.SyncTransforms();
        Assert.True(World.Raycast(V(3, 5, 0), -Vector3.UnitY, out _, 100f, ~0));
        box.size = Vector3.One;
        // Takes the other route to an update: a frame step in place of an explicit sync.
        Loop.Step(1f / 60f);
        Assert.False(World.Raycast(V(3, 5, 0), -Vector3.UnitY, out _, 100f, ~0));
    }

    /// <summary>
    /// Cell ranges of 2^21 cells a side (the grid's bound) hold 2^63 cells: a huge collider still goes to the large list and
    /// a huge query over far-apart colliders walks the occupied cells, so neither fills memory nor hangs.
    /// </summary>
    [Theory]
    [InlineData(4294967296f)]
    [InlineData(1e9f)]
    [InlineData(float.MaxValue)]
    public void AHugeColliderOrQueryAmongFarApartCollidersEndsAndFindsWhatItTouches(float radius)
    {
        var near = Box("near", V(0, 0, 0), Vector3.One);
        // About 5.2e7 units from the origin, which is still well inside even the smallest radius
        // tested.
        var far = Box("far", V(3e7f, -3e7f, 3e7f), Vector3.One);
        var farther = Box("farther", V(-3e7f, 3e7f, -3e7f), Vector3.One, trigger: true);
        var huge = Sphere("huge", V(1, 1, 1), radius, trigger: true);
        huge.gameObject.AddComponent<PairLog>();
        // Only the huge sphere has a PairLog, so after the step entries can start with its name
        // alone, provided leftovers from other tests are gone.
        PairLog.Touching.Clear();

        Loop.Step(Time.fixedDeltaTime);
        // The huge sphere touches the three boxes, and the boxes are too far apart to touch each
        // other, which gives three pairs.
        Assert.Equal(3, World.TriggerPairCount);
        Assert.Contains(("huge", "far"), PairLog.Touching);

        var found = new List<Collider>();
        World.OverlapSphere(V(5, 5, 5), radius, ~0, found, QueryTriggerInteraction.Collide);
        // The order is that of creation, even when a query covers widely separated colliders.
        Assert.Equal(new Collider[] { near, far, farther, huge }, found);
        // The ray starts inside the huge trigger, so triggers are ignored to let it reach the near
        // box 1e6 units below.
        Assert.True(World.Raycast(V(0, 1e6f, 0), -Vector3.UnitY, out var hit, 2e6f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Same(near, hit.collider);
    }
}
