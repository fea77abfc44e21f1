/*
 * Checks the mode in which pieces are taken by closing the rope round them instead of touching
 * them with the head. Tests call LoopMode before StartLevel, then write particle positions
 * straight into the solver with LayLoop and step a few frames for the loop to be noticed. The
 * remaining tests call ZoneHelper's geometry directly, without a scene.
 */
using Code.Base;
using Code.Player;
using Code.Player.Configs;
using DefaultNamespace;
using Engine.Assets;
using Engine.Rope;

namespace Game.Tests.Player;

public class LoopCollectionTests : CollectionFixture
{
    /// <summary>
    /// Changes the loaded config, so it must be called before StartLevel; the scene's loop parts
    /// are already removed once a level has started in head mode.
    /// </summary>
    void LoopMode() => AssetDatabase.Load<PlayerDataConfig>("config/PlayerDataConfig.json").PlayerData.IsCollideCollect = false;

    /// <summary>Lays the rope on a circle round <paramref name="centre"/> whose tail comes back to the head.</summary>
    void LayLoop(Vector3 centre)
    {
        Rope.stretchingScale = 3f;
        var solver = Rope.solver!;
        int n = Rope.activeParticleCount;
        // The segments laid end to end make the circumference, so dividing by Tau gives the radius
        // and neighbours stay about one rest length apart.
        float radius = Rope.segmentRestLength * n / MathF.Tau;
        for (int k = 0; k < n; k++)
        {
            // Angles stop one step short of a full turn, so the tail lies next to the head, not on
            // it: with 40 particles the last is at 351 degrees.
            float a = MathF.Tau * k / n;
            // The solver keeps particles under its own indices, so the rope's k-th particle has to
            // be looked up before writing.
            int i = Rope.solverIndices[k];
            solver.positions.SetVector3(i, new Vector3(centre.X + radius * MathF.Cos(a), 0.25f, centre.Z + radius * MathF.Sin(a)));
            // Speed left from before the move would pull the circle apart on the next step.
            solver.velocities[i] = Vector4.Zero;
        }
    }

    [Fact]
    public void ALoopRoundPiecesTakesExactlyThoseInsideIt()
    {
        LoopMode();
        StartLevel();
        Run(0.1f);
        var target = NearestFreePiece();
        var others = LevelPieces.Where(p => p != target).ToList();
        // Guards the setup: with another piece this close, the loop might enclose it as well and
        // the test would prove nothing.
        Assert.All(others, p => Assert.True(Vector3.Distance(p.transform.position, target.transform.position) > 3.5f));
        Assert.Contains(target, Find<CollectorHelper>().Collectables);

        LayLoop(target.transform.position);
        // Three physics frames: time to notice the loop before the rope drifts far.
        Run(0.06f);
        Assert.False(target.gameObject.activeSelf);
        Assert.Equal(new[] { target.Type }, Collector.collectedCollectables);
        Assert.All(others, p => Assert.True(p.gameObject.activeSelf));
        Assert.DoesNotContain(target, Find<CollectorHelper>().Collectables);
    }

    [Fact]
    public void AnOpenRopeNearAPieceTakesNothing()
    {
        LoopMode();
        StartLevel();
        Run(0.1f);
        var target = NearestFreePiece();
        LayLoop(target.transform.position);
        // open the loop: the tail half turns away from the head
        var solver = Rope.solver!;
        int n = Rope.activeParticleCount;
        for (int k = n / 2; k < n; k++)
        {
            int i = Rope.solverIndices[k];
            var p = solver.positions.GetVector3(i);
            // The shift grows by 0.6 per particle, 0.6 for the first and 1.2 for the next. This
            // half of the circle already lies on the -z side, so the tail swings away and leaves a
            // wide gap.
            solver.positions.SetVector3(i, p + new Vector3(0f, 0f, -0.6f * (k - n / 2 + 1)));
        }
        Run(0.06f);
        Assert.True(target.gameObject.activeSelf);
    }

    [Fact]
    public void HeadModeRemovesTheLoopParts()
    {
        StartLevel();
        Assert.Null(Object.FindObjectOfType<CollisionHandler>());
        Assert.Null(Object.FindObjectOfType<CollectorHelper>());
    }

    static readonly Vector3[] Square = { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4) };

    /// <summary>
    /// One point in the middle, one beyond x, one beyond each end of z, and one just inside a
    /// corner.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, true)]
    [InlineData(5f, 2f, false)]
    [InlineData(2f, -1f, false)]
    [InlineData(2f, 5f, false)]
    [InlineData(0.01f, 3.99f, true)]
    public void PointInLoopIsJudgedFromAbove(float x, float z, bool inside) => Assert.Equal(inside, ZoneHelper.ThrowRayCast(Square, new Vector3(x, 0f, z)));

    /// <summary>
    /// The point hangs 9 above a loop lying at height 0 and still counts as inside.
    /// </summary>
    [Theory]
    [InlineData(2f, 9f, 2f, true)]
    public void PointInLoopIgnoresHeight(float x, float y, float z, bool inside) => Assert.Equal(inside, ZoneHelper.ThrowRayCast(Square, new Vector3(x, y, z)));

    [Fact]
    public void FewerThanThreePointsEncloseNothingAndAnEmptyCentreIsLogged()
    {
        // Seen from above, the point lies right on the line between the two, and even so it is not
        // enclosed.
        Assert.False(ZoneHelper.ThrowRayCast(new[] { Vector3.Zero, Vector3.One }, new Vector3(0.5f, 0f, 0.5f)));
        Assert.Equal(Vector3.Zero, ZoneHelper.CalculateCenterPoint(Array.Empty<Vector3>()));
        Assert.Contains(Logged, l => l.Text.Contains("The array of vectors is empty or null."));
    }
}
