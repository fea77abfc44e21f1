/*
 * Drives the real snake through the change from collection to fight. Collection ends when the
 * pieces are gone or the countdown runs out; that shows the trigger ring and points the arrow at
 * it. The head entering the ring starts the fade, full black places the snake at the fight start,
 * and after half a second of remaining stick control it walks the waypoints. The tests steer frame
 * by frame and count fades, full blacks and finish reports, since the switch must happen once per
 * collection.
 */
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
    /// <summary>
    /// The camera offset expected at the moment of full black. It is compared exactly, so it has to
    /// be set at once and not eased in.
    /// </summary>
    static readonly Vector3 SceneEnemyOffset = new(0f, 13f, -10f);

    /// <summary>
    /// Inactive children are searched too, because the trigger is hidden while collection runs. A
    /// level with no trigger, or with two, throws.
    /// </summary>
    StartFightTrigger Trigger => Manager.CurrentLevel.GetComponentsInChildren<StartFightTrigger>(true).Single();
    Arrow GuideArrow => Find<Arrow>();
    OnGoToEnemyBlackOut Fade => Panel<OnGoToEnemyBlackOut>("OnGoToEnemyBlackOut");
    Transform TriggerPoint => Manager.CurrentLevel.StartFightTriggerPoint;
    GameObject Barrier => Manager.CurrentLevel.transform.Find("FightBarrier")!.gameObject;

    /// <summary>Takes every ordinary piece at once: the last one ends collection.</summary>
    void TakeEveryPiece()
    {
        // just enough extra size to open every gate
        Holder.PlayerData.AdditionalCollectables = LevelPieces.Max(p => p.CollectablesCountToCollect);
        // The list is fixed before the first Collect, since collecting changes which pieces pass
        // the filter.
        foreach (var p in LevelPieces.Where(p => !p.IsRay && p.gameObject.activeSelf).ToList()) p.Collect();
    }

    /// <summary>Takes every ordinary piece but one free piece far from the ring: nearly full size, collection still running.</summary>
    void TakeAllButOnePiece()
    {
        // As in TakeEveryPiece, the extra size equals the highest gate, so no piece is out of
        // reach.
        Holder.PlayerData.AdditionalCollectables = LevelPieces.Max(p => p.CollectablesCountToCollect);
        var ordinary = LevelPieces.Where(p => !p.IsRay && p.gameObject.activeSelf).ToList();
        // Of the pieces that need no size, the one with the smallest Z is kept; a level without
        // such a piece throws here.
        var kept = ordinary.Where(p => p.CollectablesCountToCollect == 0).OrderBy(p => p.transform.position.Z).First();
        foreach (var p in ordinary.Where(p => p != kept)) p.Collect();
    }

    /// <summary>Clears the level without taking anything: collection ends with the smallest snake.</summary>
    void RemoveEveryPiece()
    {
        // Ray pieces go too, and Deactivate is used in place of Collect, so the snake does not
        // grow.
        foreach (var p in LevelPieces.Where(p => p.gameObject.activeSelf).ToList()) p.Deactivate();
    }

    void EndCountdown()
    {
        // The extra tenth of a second makes sure that the single tick of this countdown falls
        // inside the run.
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

        // Each end is tried first once; the other follows below and must leave trigger and arrow
        // as they are.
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
        // The end of collection alone starts no fade; the head has to enter the ring.
        Assert.False(Fade.image.color.a > 0f);

        // the in-place restart's full black hides the trigger and clears the arrow
        Panel<OnBulletsOverBlackOut>("OnBulletsOverBlackOut").Show(false);
        Run(1f);
        Assert.False(Trigger.gameObject.activeSelf);
        Assert.Null(GuideArrow.Target);
        // Only the arrow's view is hidden, while its object stays active for the next collection.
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

        // An alpha of -1 cannot come from the image, so it shows when the listener below never
        // ran.
        var (head, alpha, offset) = (Vector3.Zero, -1f, Vector3.Zero);
        Vector3[] particles = Array.Empty<Vector3>();
        int blacks = 0;
        Fade.OnFullBlack.AddListener(() =>
        {
            // Rope, alpha and camera offset are copied inside the event, because the next step
            // already moves them on.
            blacks++;
            alpha = Fade.image.color.a;
            particles = Enumerable.Range(0, Rope.particleCount).Select(Rope.GetParticlePosition).ToArray();
            offset = Camera._currentOffset;
        });

        DriveTo(trigger.position, () => Fade.image.color.a > 0f || Shown(Fade), 6f);
        // The entry itself clears the arrow, before the screen is black.
        Assert.Null(GuideArrow.Target);
        Assert.True(Shown(Fade), "the fade did not start at the head's entry");
        Assert.Equal(0, blacks);

        // keep pushing sideways: the stick still steers for half a second after full black, then the walk takes over
        for (int i = 0; i < 100 && blacks == 0; i++) { Steer(new Vector2(1f, 0f)); Loop.Step(PhysicsFrame); }
        Assert.Equal(1, blacks);
        Assert.Equal(1f, alpha);
        // Alpha is set to 1 on the copy, so this compares the colour alone, whatever the fade has
        // reached by now.
        Assert.Equal(Color.black, Fade.image.color with { a = 1f });
        Assert.Equal(SceneEnemyOffset, offset);

        // The head is placed half a unit behind the level's start point.
        var start = Manager.CurrentLevel.StartFightPoint.position - new Vector3(0f, 0f, 0.5f);
        Assert.Equal(start, particles[0]);
        float spacing = Rope.segmentRestLength;
        for (int k = 1; k < particles.Length; k++)
        {
            Assert.True(particles[k].Z <= start.Z + 1e-4f, $"particle {k} lies ahead of the head");
            // The body is laid out behind the head with neighbours between half and one rest
            // length apart: more would stretch the rope, less would bunch it up.
            Assert.InRange(Vector3.Distance(particles[k], particles[k - 1]), spacing * 0.5f, spacing + 1e-3f);
            Assert.Equal(start.Y, particles[k].Y, 4);
        }

        // The stick is still held to the right from the loop above, and 0.4 s stays within the
        // half second in which it steers.
        Run(0.4f);
        Assert.True(HeadPosition.X > start.X + 0.05f, "the stick no longer steered right after full black");

        // The path's end is the one waypoint without a next point.
        var last = Object.FindObjectsOfType<Waypoint>().Single(w => w.NextPoint == null).transform.position;
        for (float t = 0f; t < 8f && Vector3.Distance(HeadPosition, last) > 1f; t += PhysicsFrame) Loop.Step(PhysicsFrame);
        Assert.InRange(Vector3.Distance(HeadPosition, last), 0f, 1f);
        // The stick is still pushed sideways during this second, so staying near the last waypoint
        // shows that it no longer steers.
        Run(1f);
        Steer(Vector2.Zero);
        Assert.InRange(Vector3.Distance(HeadPosition, last), 0f, 2f);
        for (int k = 0; k < Rope.activeParticleCount; k++)
            Assert.True(Rope.GetParticlePosition(k).Y > 0f, $"particle {k} sank through the fight floor");
        Assert.Equal(1, blacks);
        Assert.Single(Reports("collection_finish"));
    }

    /// <summary>
    /// Covers the first and the last level, the smallest and the full-size snake, and a pull back
    /// either before or after full black.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(0, true, true)]
    [InlineData(4, false, false)]
    [InlineData(4, false, true)]
    [InlineData(4, true, false)]
    [InlineData(4, true, true)]
    public void TheSnakeSwitchesToTheFightOnceHoweverTheStickIsPulledBack(int level, bool fullSize, bool afterFullBlack)
    {
        StartLevel(level, () => Holder.PlayerData.CollectTutorialWasShown = true);
        if (fullSize) TakeEveryPiece(); else RemoveEveryPiece();
        Run(5f);
        var box = Trigger.GetComponent<BoxCollider>()!;
        var headCollider = Head.GetComponent<SphereCollider>()!;
        int blacks = 0, shows = 0, entries = 0;
        bool shown = false, inside = false;
        Fade.OnFullBlack.AddListener(() => blacks++);
        // Holds the stick while go is true, for at most the given seconds, and counts changes from
        // outside to inside and from hidden to shown. Staying in the ring or under a running fade
        // therefore counts once.
        void StepWhile(Vector2 stick, Func<bool> go, float seconds)
        {
            for (float t = 0f; t < seconds && go(); t += PhysicsFrame)
            {
                Steer(stick);
                Loop.Step(PhysicsFrame);
                var c = headCollider.bounds.center;
                // The head touches the ring when the box point nearest to its centre is closer
                // than its radius. With radius 1.1, a centre 1.0 outside a face counts and one 1.2
                // outside does not; a centre inside the box has distance 0.
                bool nowInside = Trigger.gameObject.activeInHierarchy && Vector3.Distance(box.ClosestPoint(c), c) < headCollider.bounds.extents.X;
                if (nowInside && !inside) entries++;
                inside = nowInside;
                bool nowShown = Shown(Fade) || Fade.image.color.a > 0f;
                if (nowShown && !shown) shows++;
                shown = nowShown;
            }
        }

        var ahead = new Vector2(0f, 1f);
        StepWhile(ahead, () => entries == 0, 6f);
        // Checked right after the step with the first entry, so the fade has to show within that
        // same step.
        Assert.Equal(1, shows);
        if (afterFullBlack)
        {
            StepWhile(ahead, () => blacks == 0, 2f);
            // the stick steers for half a second more after the snake is placed at the fight start: straight back
            StepWhile(-ahead, () => true, 0.5f);
        }
        else
        {
            // straight back at once: the head comes out of the ring and the stick pulls it in again
            StepWhile(-ahead, () => blacks == 0, 2f);
            StepWhile(-ahead, () => true, 0.5f);
        }
        Steer(Vector2.Zero);
        // Six more seconds with the stick released give a wrong second fade time to appear.
        StepWhile(Vector2.Zero, () => true, 6f);

        // Guards the test itself: if the snake never came back into the ring, the counts below
        // would prove nothing.
        if (afterFullBlack) Assert.True(entries >= 2, $"the head entered the ring {entries} time(s): the case did not happen");
        Assert.Equal(1, blacks);
        Assert.Equal(1, shows);
        Assert.Single(Reports("collection_finish"));
    }

    [Fact]
    public void AfterTheInPlaceRestartTheNextCollectionSwitchesAgainAndTheWayIsClosedAgain()
    {
        StartLevel(beforeStart: () => Holder.PlayerData.CollectTutorialWasShown = true);
        // The counter runs on through the restart, so the second switch is expected to bring it to
        // 2.
        int blacks = 0;
        Fade.OnFullBlack.AddListener(() => blacks++);
        RemoveEveryPiece();
        // The end of collection alone does not open the barrier; it is gone by full black.
        Assert.True(Barrier.activeSelf);
        DriveTo(TriggerPoint.position, () => blacks > 0, 6f);
        Assert.Equal(1, blacks);
        Assert.False(Barrier.activeSelf); // the walk to the enemy leads through it
        Run(3f);

        Panel<OnBulletsOverBlackOut>("OnBulletsOverBlackOut").Show(false);
        Run(1f);
        Assert.True(Barrier.activeSelf);
        Assert.False(Trigger.gameObject.activeSelf);
        EndCountdown();
        Assert.True(Trigger.gameObject.activeSelf);
        DriveTo(TriggerPoint.position, () => blacks > 1, 6f);
        Assert.Equal(2, blacks);
        // One report for each of the two collections, so the restart lets the report be sent again
        // without doubling it.
        Assert.Equal(2, Reports("collection_finish").Count());
    }

    /// <summary>
    /// Each of the five levels with a small and a large snake. Both theories below use it, but a
    /// large snake leaves one piece in the first and none in the second.
    /// </summary>
    public static TheoryData<int, bool> LevelsAndSizes => new()
    {
        { 0, false }, { 0, true }, { 1, false }, { 1, true }, { 2, false }, { 2, true }, { 3, false }, { 3, true }, { 4, false }, { 4, true },
    };

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void DuringCollectionTheSnakeCannotDriveRoundTheRingIntoTheCorridor(int level, bool grown)
    {
        StartLevel(level, () => Holder.PlayerData.CollectTutorialWasShown = true);
        // One piece has to stay, because taking the last would end collection and show the
        // trigger.
        if (grown) TakeAllButOnePiece();
        Run(3f);
        Assert.False(Trigger.gameObject.activeSelf);
        float edge = TriggerPoint.position.Z + LevelLayouts.FightTriggerSize.Z; // the arena's rim lies beyond
        var fightStart = Manager.CurrentLevel.StartFightPoint.position;
        foreach (float side in new[] { 1f, -1f })
        {
            // past the ring on one side, then on for the fight ground
            DriveTo(TriggerPoint.position + new Vector3(side * 3f, 0f, -1f), () => false, 3f);
            DriveTo(fightStart + new Vector3(side * 2f, 0f, 0f), () => false, 3f);
            Assert.True(HeadPosition.Z < edge, $"the head reached {HeadPosition} beyond the arena's rim at z {edge}");
            DriveTo(fightStart, () => false, 2f);
            Assert.True(HeadPosition.Z < edge, $"the head reached {HeadPosition} beyond the arena's rim at z {edge}");
        }
        // With the trigger hidden, passing the ring must not have started the fade either.
        Assert.False(Shown(Fade));
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void DrivingAtTheRingsMiddleAtFullSpeedEntersIt(int level, bool fullSize)
    {
        StartLevel(level, () => Holder.PlayerData.CollectTutorialWasShown = true);
        if (fullSize) TakeEveryPiece(); else RemoveEveryPiece();
        Run(5f);
        // The run-up starts 8 units before the ring.
        var target = TriggerPoint.position;
        // from further back, so the snake is at full speed when it gets there
        DriveTo(new Vector3(target.X, 0f, target.Z - 8f), () => false, 3f);
        bool entered = false;
        var aim = target + new Vector3(0f, 0f, 6f); // straight on through the ring's middle
        for (float t = 0f; t < 4f && !entered; t += PhysicsFrame)
        {
            // The direction is worked out anew each frame from the head to a point 6 units past
            // the ring, so the snake corrects its course and does not aim to stop inside.
            Steer(Vector2.Normalize(Flat(aim - HeadPosition)));
            Loop.Step(PhysicsFrame);
            entered = Shown(Fade) || Fade.image.color.a > 0f;
        }
        Steer(Vector2.Zero);
        Assert.True(entered, $"the head at {HeadPosition} never entered the ring at {target}");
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
        // Half a unit above the trigger point puts the child's sphere into the ring while the head
        // itself stays away.
        child.transform.position = TriggerPoint.position + new Vector3(0f, 0.5f, 0f);
        Run(0.5f);
        Assert.True(Vector3.Distance(child.transform.position, TriggerPoint.position) < 1f, "the child left the trigger");
        // A real entry clears the arrow and shows the fade, so both unchanged means that the
        // child's collider was ignored.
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
            // Positions are read straight from the level files, so no scene is built for this
            // check.
            var children = file["objects"]![0]!["children"]!;
            Vector3 At(string id)
            {
                var p = children.Single(c => (string?)c["id"] == id)["transform"]!["position"]!;
                return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
            }
            // The same half unit back as where the head is placed at full black.
            var start = At("fightStartPoint") - new Vector3(0f, 0f, 0.5f);
            var trigger = At("fightTrigger");
            Assert.Equal(At("fightTriggerPoint"), trigger);
            // Clamping the start to the box gives the box's nearest point. The box is centred in X
            // and Z but rises from the trigger's own height by its full Y size. With half a depth
            // of 2 and a trigger at z 10, a start at z 14 gives a nearest z of 12 and a distance
            // of 2, enough against the required 1.3.
            var near = Vector3.Clamp(start, trigger - new Vector3(size.X / 2f, 0f, size.Z / 2f), trigger + new Vector3(size.X / 2f, size.Y, size.Z / 2f));
            // the head's trigger sphere at the largest head scale (1): radius 1.1
            Assert.True(Vector3.Distance(near, start) > 1.1f + 0.2f, $"level {level}: the fight start is {Vector3.Distance(near, start)} from the trigger");
        }
    }
}
