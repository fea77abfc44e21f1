using Code;
using Code.ArrowShower;
using Code.Base;
using Code.Base.WayPoints;
using Code.Player;
using Code.UI;
using Engine.Physics;
using Game.Tests.Player;

namespace Game.Tests.Level;

/// <summary>The switch from collection to the fight on the real scene and levels.</summary>
public class FightSwitchTests : CollectionFixture
{
    static readonly Vector3 SceneEnemyOffset = new(0f, 13f, -10f);

    StartFightTrigger Trigger => Manager.CurrentLevel.GetComponentsInChildren<StartFightTrigger>(true).Single();
    Arrow GuideArrow => Find<Arrow>();
    OnGoToEnemyBlackOut Fade => Panel<OnGoToEnemyBlackOut>("OnGoToEnemyBlackOut");
    Transform TriggerPoint => Manager.CurrentLevel.StartFightTriggerPoint;

    /// <summary>Takes every ordinary piece at once: the last one ends collection.</summary>
    void TakeEveryPiece()
    {
        // just enough extra size to open every gate
        Holder.PlayerData.AdditionalCollectables = LevelPieces.Max(p => p.CollectablesCountToCollect);
        foreach (var p in LevelPieces.Where(p => !p.IsRay && p.gameObject.activeSelf).ToList()) p.Collect();
    }

    void EndCountdown()
    {
        Countdown.StartTimer(1f);
        Run(1.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EitherEndOfCollectionShowsTheTriggerAndPointsTheArrowOnceInEffect(bool countdownFirst)
    {
        // the first play's collect hint would point the arrow at a piece
        StartLevel(beforeStart: () => Holder.PlayerData.CollectTutorialWasShown = true);
        Run(0.5f);
        Assert.False(Trigger.gameObject.activeSelf);
        Assert.Null(GuideArrow.Target);
        Assert.False(GuideArrow.view.activeSelf);

        if (countdownFirst) EndCountdown(); else TakeEveryPiece();
        Run(0.1f);
        Assert.True(Trigger.gameObject.activeSelf);
        Assert.Same(TriggerPoint, GuideArrow.Target);
        Assert.True(GuideArrow.view.activeSelf, "the snake starts far from the trigger");

        // the other end as well changes nothing
        if (countdownFirst) TakeEveryPiece(); else EndCountdown();
        Run(0.1f);
        Assert.True(Trigger.gameObject.activeSelf);
        Assert.Same(TriggerPoint, GuideArrow.Target);
        Assert.False(Fade.image.color.a > 0f);

        // the in-place restart's full black hides the trigger and clears the arrow
        Panel<OnBulletsOverBlackOut>("OnBulletsOverBlackOut").Show(false);
        Run(1f);
        Assert.False(Trigger.gameObject.activeSelf);
        Assert.Null(GuideArrow.Target);
        Assert.True(GuideArrow.gameObject.activeSelf);
        Assert.False(GuideArrow.view.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheHeadsEntryFadesToBlackAndTheSnakeWalksFromTheFightStartToTheLastWaypoint(int level)
    {
        StartLevel(level);
        var trigger = Trigger.transform;
        Assert.Equal(TriggerPoint.position, trigger.position);
        TakeEveryPiece();
        Run(5f); // the growth settles: the longest, thickest snake of the level

        var (head, alpha, offset) = (Vector3.Zero, -1f, Vector3.Zero);
        Vector3[] particles = Array.Empty<Vector3>();
        int blacks = 0;
        Fade.OnFullBlack.AddListener(() =>
        {
            blacks++;
            alpha = Fade.image.color.a;
            particles = Enumerable.Range(0, Rope.particleCount).Select(Rope.GetParticlePosition).ToArray();
            offset = Camera._currentOffset;
        });

        DriveTo(trigger.position, () => Fade.image.color.a > 0f || Shown(Fade), 6f);
        Assert.Null(GuideArrow.Target);
        Assert.True(Shown(Fade), "the fade did not start at the head's entry");
        Assert.Equal(0, blacks);

        // keep pushing sideways: the stick still steers for half a second after full black, then the walk takes over
        for (int i = 0; i < 100 && blacks == 0; i++) { Steer(new Vector2(1f, 0f)); Loop.Step(PhysicsFrame); }
        Assert.Equal(1, blacks);
        Assert.Equal(1f, alpha);
        Assert.Equal(Color.black, Fade.image.color with { a = 1f });
        Assert.Equal(SceneEnemyOffset, offset);

        var start = Manager.CurrentLevel.StartFightPoint.position - new Vector3(0f, 0f, 0.5f);
        Assert.Equal(start, particles[0]);
        float spacing = Rope.segmentRestLength;
        for (int k = 1; k < particles.Length; k++)
        {
            Assert.True(particles[k].Z <= start.Z + 1e-4f, $"particle {k} lies ahead of the head");
            Assert.InRange(Vector3.Distance(particles[k], particles[k - 1]), spacing * 0.5f, spacing + 1e-3f);
            Assert.Equal(start.Y, particles[k].Y, 4);
        }

        Run(0.4f);
        Assert.True(HeadPosition.X > start.X + 0.05f, "the stick no longer steered right after full black");

        var last = Object.FindObjectsOfType<Waypoint>().Single(w => w.NextPoint == null).transform.position;
        for (float t = 0f; t < 8f && Vector3.Distance(HeadPosition, last) > 1f; t += PhysicsFrame) Loop.Step(PhysicsFrame);
        Assert.InRange(Vector3.Distance(HeadPosition, last), 0f, 1f);
        Run(1f);
        Steer(Vector2.Zero);
        Assert.InRange(Vector3.Distance(HeadPosition, last), 0f, 2f);
        for (int k = 0; k < Rope.activeParticleCount; k++)
            Assert.True(Rope.GetParticlePosition(k).Y > 0f, $"particle {k} sank through the fight floor");
        Assert.Equal(1, blacks);
        Assert.Single(Reports("collection_finish"));
    }

    [Fact]
    public void AColliderUnderTheHeadEnteringTheTriggerDoesNothing()
    {
        StartLevel();
        TakeEveryPiece();
        Run(5f); // the growth settles, so the child keeps its place
        var child = new GameObject("HeadChild");
        child.transform.SetParent(Head.transform, false);
        child.AddComponent<SphereCollider>().radius = 0.5f;
        child.transform.position = TriggerPoint.position + new Vector3(0f, 0.5f, 0f);
        Run(0.5f);
        Assert.True(Vector3.Distance(child.transform.position, TriggerPoint.position) < 1f, "the child left the trigger");
        Assert.Same(TriggerPoint, GuideArrow.Target);
        Assert.False(Shown(Fade));
    }

    [Fact]
    public void TheFightStartIsClearOfTheTriggerForTheLargestHead()
    {
        // a head placed inside the volume would enter it again and start a second fade
        var size = LevelLayouts.FightTriggerSize;
        for (int level = 0; level < LevelLayouts.Levels.Length; level++)
        {
            var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RepositoryAssets(), $"levels/{level}Circle.json")));
            var children = file["objects"]![0]!["children"]!;
            Vector3 At(string id)
            {
                var p = children.Single(c => (string?)c["id"] == id)["transform"]!["position"]!;
                return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
            }
            var start = At("fightStartPoint") - new Vector3(0f, 0f, 0.5f);
            var trigger = At("fightTrigger");
            Assert.Equal(At("fightTriggerPoint"), trigger);
            var near = Vector3.Clamp(start, trigger - new Vector3(size.X / 2f, 0f, size.Z / 2f), trigger + new Vector3(size.X / 2f, size.Y, size.Z / 2f));
            // the head's trigger sphere at the largest head scale (1): radius 1.1
            Assert.True(Vector3.Distance(near, start) > 1.1f + 0.2f, $"level {level}: the fight start is {Vector3.Distance(near, start)} from the trigger");
        }
    }
}
