using Engine.Injection;
using Engine.UI;

namespace Code.Player;

/// <summary>Moves the snake. (So far only the start and stop of joystick steering.)</summary>
public class SnakeMovementControllerV1 : Behaviour
{
    [Inject] Joystick joystick = null!;

    bool _isMoving;

    /// <summary>Raised when the joystick direction becomes non-zero.</summary>
    public GameEvent OnStartMoving { get; private set; } = null!;
    /// <summary>Raised when the joystick direction becomes zero.</summary>
    public GameEvent OnStopMove { get; private set; } = null!;

    protected override void Awake()
    {
        OnStartMoving = new GameEvent();
        OnStopMove = new GameEvent();
    }

    protected override void FixedUpdate()
    {
        bool steering = joystick.Direction != Vector2.Zero;
        if (steering && !_isMoving) OnStartMoving.Invoke();
        else if (!steering && _isMoving) OnStopMove.Invoke();
        _isMoving = steering;
    }
}
