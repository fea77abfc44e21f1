/*
 * Moves the camera in one of two ways: FixedUpdate eases it after the followed point, and FocusOn
 * hands its position to a tween sequence until that completes. Both read _currentOffset, which the
 * black-out events switch between normal and fight values and which Collector raises as the snake
 * grows. Following waits until SetTarget has supplied a point, and turning also needs
 * SetLookTarget.
 */
using Code.UI;
using Engine.Injection;
using Engine.Tweening;
using Engine.Rendering;

namespace Code.Player;

/// <summary>
/// The game camera: eases every physics step towards the followed point plus the active offset and,
/// when <see cref="lookAt"/> is set, turns towards the looked-at point tilted by the look offset.
/// </summary>
public class CameraFollower : Behaviour
{
    [Inject] OnBulletsOverBlackOut blackOut = null!;
    [Inject] OnGoToEnemyBlackOut goToEnemyBlackOut = null!;

    public Vector3 offset = new(0f, 6f, -6f);
    [SerializeField] Vector3 zoomedOffset = new(0f, 3f, -3f);
    [SerializeField] Vector3 enemyOffset = new(0f, 15f, -6f);
    [SerializeField] Vector3 lookOffset = new(-20f, 0f, 0f);
    [SerializeField] Vector3 enemyLookOffset = Vector3.Zero;
    /// <summary>The camera's field of view during the fight, in degrees (0: the scene's own); the shots start where they did, only the frame is closer.</summary>
    [SerializeField] float enemyFieldOfView = 0f;
    [SerializeField] float positionSmooth = 10f;
    [SerializeField] float rotationSmooth = 10f;
    [SerializeField] float timeToFocus = 1f;
    [SerializeField] float timeToMove = 1f;
    [SerializeField] GameObject? inputLocker = null;
    [SerializeField] bool lookAt = false;

    Transform? _target;
    Transform? _lookTarget;
    /// <summary>
    /// Collector writes the Y of this directly to raise the camera; assigning the whole vector, as
    /// Zoom does, replaces that height too.
    /// </summary>
    public Vector3 _currentOffset;
    Vector3 _currentLookOffset;
    bool _isFocused;
    float _normalFieldOfView;

    protected override void Awake()
    {
        _currentOffset = offset;
        _currentLookOffset = lookOffset;
        if (inputLocker != null) inputLocker.SetActive(false);
        // Kept so that SetNormalOffsetOffset can restore the scene's field of view after the
        // fight.
        if (GetComponent<Camera>() is { } camera) _normalFieldOfView = camera.fieldOfView;
    }

    protected override void Start()
    {
        goToEnemyBlackOut.OnFullBlack.AddListener(SetEnemyOffset);
        blackOut.OnFullBlack.AddListener(SetNormalOffsetOffset);
    }

    protected override void FixedUpdate()
    {
        // While FocusOn's tweens own the position, following would pull against them.
        if (_target == null || _isFocused) return;
        float dt = Time.deltaTime;
        var goal = _target.position + _currentOffset;
        // The share of the remaining distance covered this step: at 10 and a step of 0.02 s it is
        // 0.2. The clamp to 1 stops a long step from overshooting the goal.
        float t = Math.Clamp(positionSmooth * dt, 0f, 1f);
        var position = transform.position + (goal - transform.position) * t;
        transform.position = position;
        if (!lookAt || _lookTarget == null) return;
        var look = Quaternion.LookRotation(_lookTarget.position - position, Vector3.UnitY);
        // Multiplied on the right, the offset tilts in the look direction's own frame, not about
        // the world axes.
        var goalRotation = look * Quaternion.Euler(_currentLookOffset);
        float r = Math.Clamp(rotationSmooth * dt, 0f, 1f);
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, goalRotation, r));
    }

    public void SetTarget(Transform target) => _target = target;

    public void SetLookTarget(Transform target) => _lookTarget = target;

    public void SetEnemyOffset()
    {
        _currentOffset = enemyOffset;
        _currentLookOffset = enemyLookOffset;
        if (enemyFieldOfView > 0f && GetComponent<Camera>() is { } camera) camera.fieldOfView = enemyFieldOfView;
    }

    public void SetNormalOffsetOffset()
    {
        _currentOffset = offset;
        _currentLookOffset = lookOffset;
        if (enemyFieldOfView > 0f && GetComponent<Camera>() is { } camera) camera.fieldOfView = _normalFieldOfView;
    }

    public void Zoom(bool isZoomed) => _currentOffset = isZoomed ? zoomedOffset : offset;

    [DebugCommand("UpDateOffset")]
    public void UpDateOffset() => _currentOffset = offset;

    /// <summary>Moves the camera past each target in turn, dwelling <paramref name="time"/> at each, then back to the followed point.</summary>
    public Sequence FocusOn(Transform[] targets, float time)
    {
        if (time == 0f) time = timeToFocus;
        _isFocused = true;
        if (inputLocker != null) inputLocker.SetActive(true);
        var sequence = Tweens.Sequence();
        for (int i = 0; i < targets.Length; i++)
        {
            var move = transform.TweenMove(targets[i].position + _currentOffset, timeToMove);
            // The dwell is the next move's delay, so the first move starts at once. With two
            // targets and both times at 1 s the sequence is move, wait, move, wait, back: 5 s.
            if (i > 0) move.SetDelay(time);
            sequence.Append(move);
        }
        var back = transform.TweenMove((_target != null ? _target.position : transform.position) + _currentOffset, timeToMove).SetDelay(time);
        sequence.Append(back);
        sequence.OnComplete(() =>
        {
            // Following resumes only here, so the sequence has to run to completion; until then
            // the input locker stays on as well.
            _isFocused = false;
            if (inputLocker != null) inputLocker.SetActive(false);
        });
        return sequence;
    }
}
