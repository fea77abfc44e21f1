using Code.Base;
using Code.Player;
using Engine.Rope;
using Engine.UI;
using Game.Tests.Level;

namespace Game.Tests.Player;

/// <summary>The real scene with a level started, stepped at the physics rate, steered through the joystick.</summary>
public abstract class CollectionFixture : GameSceneFixture
{
    protected const float PhysicsFrame = 0.02f;

    protected void Run(float seconds) => Loop.RunFor(seconds, PhysicsFrame);

    /// <summary>Builds the scene at <paramref name="level"/> and runs until the level has started.</summary>
    protected void StartLevel(int level = 0, Action? beforeStart = null)
    {
        BuildScene();
        Holder.PlayerData.LevelIndex = level;
        beforeStart?.Invoke();
        bool started = false;
        Manager.OnLevelStart.AddListener(() => started = true);
        for (int i = 0; i < 200 && !started; i++) Loop.Step(PhysicsFrame);
        Assert.True(started, "the level did not start");
    }

    protected Joystick Stick => Find<Joystick>();
    protected SnakeMovementControllerV1 Snake => Find<SnakeMovementControllerV1>();
    protected RopeActor Rope => Snake.GetComponent<RopeActor>()!;
    protected Collector Collector => Find<Collector>();
    protected CollectablesHolder Pieces => Find<CollectablesHolder>();
    protected SnakeHead Head => Find<SnakeHead>();
    protected CameraFollower Camera => Find<CameraFollower>();
    protected Vector3 HeadPosition => Rope.GetParticlePosition(0);

    readonly PointerEventData _pointer = new() { position = new Vector2(540f, 960f) };
    bool _pressed;

    /// <summary>Holds the stick in <paramref name="direction"/> (length up to 1); zero releases it.</summary>
    protected void Steer(Vector2 direction)
    {
        if (direction == Vector2.Zero)
        {
            if (_pressed) Stick.OnPointerUp(_pointer);
            _pressed = false;
            return;
        }
        var centre = new Vector2(540f, 960f);
        if (!_pressed)
        {
            _pointer.position = centre;
            Stick.OnPointerDown(_pointer);
            _pressed = true;
        }
        _pointer.position = centre + direction * Stick.radius;
        Stick.OnDrag(_pointer);
    }

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    protected IEnumerable<Collectable> LevelPieces => Object.FindObjectsOfType<Collectable>();
}
