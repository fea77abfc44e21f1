using System.Numerics;
using BenchmarkDotNet.Attributes;
using Code;
using Code.Base;
using Code.Player;
using Code.Player.Data;
using Code.UI;
using Engine;
using Engine.Assets;
using Engine.Rope;
using Engine.Services;
using Engine.UI;
using Object = Engine.Object;

namespace Coilstrike.Benchmarks;

/// <summary>
/// One headless frame of the collection phase on the largest level (level 4, 60 pieces) with the snake at
/// its full size, steered round a circle through the joystick. Each frame holds exactly one physics step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CollectionFrameBenchmark
{
    const float Dt = 0.02f;

    EngineLoop _loop = null!;
    Joystick _stick = null!;
    readonly PointerEventData _pointer = new();
    float _angle;
    string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchFolders.Prepare(termsAccepted: false);
        _loop = new EngineLoop(seed: 1);
        GameScene.AddTo(_loop);
        _loop.Scenes.LoadNow(GameScene.Name);
        var holder = Object.FindObjectOfType<PlayerDataHolder>()!;
        holder.PlayerData.LevelIndex = 4;
        var manager = Object.FindObjectOfType<LevelManager>()!;
        bool started = false;
        manager.OnLevelStart.AddListener(() => started = true);
        for (int i = 0; i < 300 && !started; i++) _loop.Step(Dt);
        if (!started) throw new InvalidOperationException("level 4 did not start");

        // full size: as many extra pieces as the level has, applied by the restart's reset
        holder.PlayerData.AdditionalCollectables = Object.FindObjectOfType<CollectablesHolder>()!.StartCollectablesCount;
        Object.FindObjectOfType<OnBulletsOverBlackOut>()!.OnFullBlack.Invoke();
        _stick = Object.FindObjectOfType<Joystick>()!;
        _pointer.position = new Vector2(540f, 960f);
        _stick.OnPointerDown(_pointer);
        for (int i = 0; i < 600; i++) Frame(); // grow, settle into the circle, take what lies on it
        var rope = Object.FindObjectOfType<SnakeMovementControllerV1>()!.GetComponent<RopeActor>()!;
        if (rope.stretchingScale < 3.9f) throw new InvalidOperationException($"the snake is not at full size ({rope.stretchingScale})");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        BenchFolders.Remove(_dir);
    }

    [Benchmark]
    public void Frame()
    {
        _angle += 2f * Dt;
        _pointer.position = new Vector2(540f + 150f * MathF.Cos(_angle), 960f + 150f * MathF.Sin(_angle));
        _stick.OnDrag(_pointer);
        _loop.Step(Dt);
    }

}
