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
    /// <summary>A panel under the canvas by its object's name (panels start hidden).</summary>
    protected static T Panel<T>(string name) where T : Component
        => GameObject.Find("Canvas")!.transform.Find(name)!.GetComponent<T>()!;

    /// <summary>Whether a scaling panel's container is on screen.</summary>
    protected static bool Shown(Code.UI.ViewBase panel) => panel.container.localScale.X > 0.01f;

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

    /// <summary>Steers straight at <paramref name="target"/> until <paramref name="done"/> or the time runs out; then releases the stick.</summary>
    protected void DriveTo(Vector3 target, Func<bool> done, float seconds = 4f)
    {
        for (float t = 0f; t < seconds && !done(); t += PhysicsFrame)
        {
            var d = Flat(target - HeadPosition);
            Steer(d.LengthSquared() > 1e-4f ? Vector2.Normalize(d) : Vector2.Zero);
            Loop.Step(PhysicsFrame);
        }
        Steer(Vector2.Zero);
    }

    /// <summary>The free ordinary piece nearest to the head.</summary>
    protected Collectable NearestFreePiece()
        => LevelPieces.Where(p => !p.IsRay && p.CollectablesCountToCollect == 0 && p.gameObject.activeSelf)
            .OrderBy(p => Vector3.Distance(p.transform.position, HeadPosition)).First();
}

public static class CollectionFixtureExtensions
{
    public static bool IsGrey(this Collectable piece)
    {
        var r = piece.GetComponentInChildren<Engine.Rendering.MeshRenderer>(true)!;
        return r.material?.mainTexture?.name == "piece_gray";
    }
}
