using Code;
using Code.Enums;
using Code.UI;
using Engine.UI;
using Engine.Voxels;

namespace Game.Tests.Shooting;

/// <summary>
/// Taps aimed at the enemy as the fight ends, through the real pointer path (the window's input, the interface's
/// hit test, the tap catcher): they never press a button that appears under them, and every tap gets an answer.
/// </summary>
public class TapThroughTests : FightFixture
{
    EndBulletsView Results => Find<EndBulletsView>();

    static Button CanvasButton(string name)
        => GameObject.Find("Canvas")!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == name);

    Button ResultsButton(bool won) => CanvasButton(won ? "Next" : "Restart");

    float Grace => UISystem.Current.PressGrace;

    /// <summary>A press fed to the window's input, held for <paramref name="hold"/> seconds, then released.</summary>
    void Tap(Vector2 screen, float hold, int framesBehind = 0)
    {
        Input.SetPointer(screen, true);
        Input.pointerFramesBehind = framesBehind;
        for (float t = 0f; t < hold - 1e-4f; t += PhysicsFrame) Loop.Step(PhysicsFrame);
        Input.SetPointer(screen, false);
        Input.pointerFramesBehind = framesBehind;
        Loop.Step(PhysicsFrame);
    }

    Vector2 OnScreen(Vector3 world)
    {
        var s = Engine.Rendering.Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Ends the fight: a win by the enemy's collapse, or a loss by a tap with nothing left to fire.</summary>
    void EndFight(bool won)
    {
        if (won)
        {
            foreach (var part in Enemy.VoxelContainers.ToList()) Trim(part, part.VoxelCount * 15 / 100);
            Damage.GetVoxelsToRemoveNoPhysics(Part("Head"), new List<Voxel>());
            Assert.True(Enemy._isDead);
        }
        else
        {
            Tap(OnScreen(AimTarget()), 0.1f);
            Assert.True(Shooter.enabled && !Catcher.gameObject.activeSelf, "the tap did not end the pieces");
        }
        Assert.Single(Reports("level_finish"));
    }

    void EmptyHands()
    {
        Collector.collectedCollectables.Clear();
        Collector.collectedRayCollectables.Clear();
    }

    [Theory]
    [InlineData(true, 0.1f, 0.05f)]
    [InlineData(true, 0.25f, 0.1f)]
    [InlineData(true, 0.4f, 0.15f)]
    [InlineData(true, 0.55f, 0.1f)]
    [InlineData(true, 0.7f, 0.2f)]
    [InlineData(false, 0.1f, 0.05f)]
    [InlineData(false, 0.4f, 0.15f)]
    [InlineData(false, 0.7f, 0.1f)]
    public void TapsFromTheEndOfTheFightUntilTheButtonHasBeenSeenForItsGraceTimeNeverPressIt(bool won, float every, float hold)
    {
        StartFight();
        EmptyHands();
        var button = ResultsButton(won);
        int pressed = 0;
        button.onClick.AddListener(() => pressed++);
        EndFight(won);

        int taps = 0;
        // every tap lands where the button will be; stop once a tap would meet it seen for its grace time
        while (!button.IsReadyAt(Time.unscaledTimeAsDouble + PhysicsFrame))
        {
            Tap(VirtualFinger.Centre(button), hold);
            taps++;
            for (float t = hold + PhysicsFrame; t < every - 1e-4f; t += PhysicsFrame) Loop.Step(PhysicsFrame);
            Assert.True(taps < 200, "the button never became ready");
        }
        Assert.True(button.gameObject.activeInHierarchy);
        Assert.Equal(0, pressed);

        // once it has been seen long enough, a tap presses it
        Loop.Step(PhysicsFrame);
        Tap(VirtualFinger.Centre(button), hold);
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)] // as the window feeds it: gathered while the frame that first shows the button was drawn
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    public void ATapThatReachesTheGameInTheFirstFrameThatShowsTheButtonDoesNothing(bool won, int framesBehind)
    {
        StartFight();
        EmptyHands();
        var button = ResultsButton(won);
        int pressed = 0;
        button.onClick.AddListener(() => pressed++);
        EndFight(won);
        Assert.True(RunUntil(() => button.gameObject.activeInHierarchy, 5f), "the button was never shown");

        Input.SetPointer(VirtualFinger.Centre(button), true);
        Input.SetPointer(VirtualFinger.Centre(button), false);
        Input.pointerFramesBehind = framesBehind;
        Loop.Step(PhysicsFrame);

        Assert.Equal(0, pressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNextLevelsContinueNeedsAFreshPressAfterItsGraceTime(bool won)
    {
        StartFight();
        EmptyHands();
        var button = ResultsButton(won);
        EndFight(won);
        Assert.True(RunUntil(() => button.IsReady, 6f), "the results' button never took presses");
        var before = Manager;
        Tap(VirtualFinger.Centre(button), 0.1f);

        // the player goes on tapping at the same place through the fade and the load, and at Continue once it shows
        int pressed = 0;
        Button? next = null;
        for (int i = 0; i < 400 && (next == null || LoadingObject.activeInHierarchy); i++)
        {
            var manager = Object.FindObjectOfType<LevelManager>();
            if (next == null && manager != null && !ReferenceEquals(manager, before))
            {
                next = CanvasButton("Continue");
                next.onClick.AddListener(() => pressed++);
            }
            Tap(next != null ? VirtualFinger.Centre(next) : VirtualFinger.Centre(button), 0.1f);
            Loop.Step(PhysicsFrame);
            Loop.Step(PhysicsFrame);
        }
        Assert.NotNull(next);
        Assert.True(Manager.CurrentLevel != null && Shown(Find<UpgradesView>()), "the next level's shop is not up");
        Assert.Equal(0, pressed);
        Assert.False(next.IsReady);

        // the loading screen has just gone: a press made now does nothing, however long it is held
        Input.SetPointer(VirtualFinger.Centre(next), true);
        Loop.Step(PhysicsFrame);
        Run(Grace + 0.5f);
        Input.SetPointer(VirtualFinger.Centre(next), false);
        Loop.Step(PhysicsFrame);
        Assert.Equal(0, pressed);
        Assert.True(Shown(Find<UpgradesView>()));

        Tap(VirtualFinger.Centre(next), 0.1f);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void TapsAfterAWinFireWhatIsHeldButNeverRunTheDefeat()
    {
        StartFight();
        EmptyHands();
        Collector.AddCollectable(CollectableType.Bullet);
        Enemy.ForceEnd(new List<Voxel>()); // dead, its parts still standing
        Assert.Single(Reports("level_finish"));

        Tap(OnScreen(AimTarget()), 0.1f);
        Assert.Empty(Collector.collectedCollectables); // the piece still held is fired
        Assert.NotNull(Object.FindObjectOfType<Code.Player.Bullet>());
        Tap(OnScreen(AimTarget()), 0.1f); // nothing left
        Assert.False(Catcher.gameObject.activeSelf);
        Run(3.5f);

        var finish = Assert.Single(Reports("level_finish"));
        Assert.Contains("\"Result\":true", finish.Payload);
        Assert.Equal(0, Holder.PlayerData.TryCount);
        Assert.True(Results.NextButton.gameObject.activeSelf);
        Assert.False(CanvasButton("Restart").gameObject.activeSelf);
        Assert.False(GameObject.Find("Canvas")!.GetComponentsInChildren<Transform>(true).Single(t => t.name == "Defeat").gameObject.activeSelf);
        Assert.Equal("Number of tries: 1", GameObject.Find("Canvas")!.GetComponentsInChildren<TextLabel>(true).Single(t => t.name == "Tries").text);
    }

    /// <summary>Removes every voxel of the standing parts within two cells of the ray through a screen point.</summary>
    void BlastAHoleThrough(Vector2 screen)
    {
        var ray = Engine.Rendering.Camera.main!.ScreenPointToRay(screen);
        var parts = Enemy.VoxelContainers.ToArray();
        foreach (var part in parts)
        {
            var o = part.transform.InverseTransformPoint(ray.origin);
            var d = Vector3.Normalize(part.transform.InverseTransformDirection(ray.direction));
            part.QueueRemoval(part.CopyVoxels().Where(v =>
            {
                var rel = new Vector3(v.position.x, v.position.y, v.position.z) - o;
                return (rel - d * Vector3.Dot(rel, d)).Length() < 2f;
            }).ToList());
        }
        Settle(parts);
    }

    public static TheoryData<string, int> Misses => new()
    {
        { "sky", 0 }, { "floor", 0 }, { "platform", 0 }, { "hole", 0 },
        { "sky", 1 }, // with a piece held a tap at nothing keeps it
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void WithNothingHeldATapAnywhereEndsThePieces(string where, int held)
    {
        StartFight();
        EmptyHands();
        for (int i = 0; i < held; i++) Collector.AddCollectable(CollectableType.Bullet);
        int ended = 0;
        Shooter.OnNoBullets.AddListener(() => ended++);
        var camera = Engine.Rendering.Camera.main!;
        Vector2 at = where switch
        {
            "sky" => new Vector2(540f, 1880f),
            "floor" => new Vector2(540f, 40f),
            "platform" => OnScreen(GameObject.Find("Pedestal")!.transform.position),
            _ => OnScreen(Part("Torso").GetComponent<Engine.Physics.VoxelCollider>()!.bounds.center),
        };
        if (where == "hole") BlastAHoleThrough(at);
        Assert.False(Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(at), float.MaxValue, 1 << LevelLayouts.EnemyLayer), "the tap meets the enemy");

        Tap(at, 0.1f);

        Assert.Equal(held == 0 ? 1 : 0, ended);
        Assert.Equal(held, Collector.collectedCollectables.Count);
        Assert.Equal(held == 0 ? 1 : 0, Reports("level_finish").Count());
    }

    [Theory]
    [InlineData(1.5f, 15f)]
    [InlineData(2f, 15f)]
    [InlineData(2f, 18f)]
    public void ATapOnAVoxelSeenAtTheBottomOfAHoleCutsThatVoxel(float holeRadius, float holeDepth)
    {
        StartLevel(0, () => Holder.PlayerData.LoopLevelIndex = 1); // the blast at its own size
        UntilReady();
        Fade.OnFullBlack.Invoke();
        LayRopeAtFightStart();
        EmptyHands();
        Collector.AddCollectable(CollectableType.Bullet);
        Run(7f); // the walk and the camera have come to rest
        var camera = Engine.Rendering.Camera.main!;
        var torso = Part("Torso");
        var at = OnScreen(torso.GetComponent<Engine.Physics.VoxelCollider>()!.bounds.center);

        // a narrow hole along the line of sight, from the surface inwards
        var ray = camera.ScreenPointToRay(at);
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var surface, float.MaxValue, 1 << LevelLayouts.EnemyLayer));
        var o = torso.transform.InverseTransformPoint(surface.point);
        var d = Vector3.Normalize(torso.transform.InverseTransformDirection(ray.direction));
        torso.QueueRemoval(torso.CopyVoxels().Where(v =>
        {
            var rel = new Vector3(v.position.x, v.position.y, v.position.z) - o;
            float along = Vector3.Dot(rel, d);
            return along > -3f && along < holeDepth && (rel - d * along).Length() < holeRadius;
        }).ToList());
        Settle(torso);
        ray = camera.ScreenPointToRay(at);
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var bottom, float.MaxValue, 1 << LevelLayouts.EnemyLayer));
        Assert.Same(torso.gameObject, bottom.transform.gameObject);
        Assert.True(bottom.distance > surface.distance + 0.5f, $"the tap does not see into the hole: {surface.distance} {bottom.distance} {surface.point} {bottom.point} cam {camera.transform.position}");
        var local = torso.transform.InverseTransformPoint(bottom.point + ray.direction * 0.05f);
        var seen = new Vector3Int((int)MathF.Round(local.X), (int)MathF.Round(local.Y), (int)MathF.Round(local.Z));
        Assert.True(torso.Voxels.ContainsKey(seen));

        Tap(at, 0.1f);
        Assert.Empty(Collector.collectedCollectables);
        Assert.True(RunUntil(() => Object.FindObjectOfType<Code.Player.Bullet>() == null, 3f), "the shot never landed");
        Settle(torso);

        Assert.False(torso.Voxels.ContainsKey(seen), "the voxel the tap met is still there");
    }
}
