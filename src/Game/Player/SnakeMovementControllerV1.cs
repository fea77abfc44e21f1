using System.Collections;
using Code.Base.WayPoints;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI;
using Engine.Injection;
using Engine.Rope;
using Engine.UI;
using Plugins.TessikUtils;

namespace Code.Player;

/// <summary>
/// Moves the snake's rope: joystick steering in the collection phase (the head is pushed along the stick,
/// body particles that touch something are pulled towards their predecessor), and the walk along the
/// waypoint chain in the fight.
/// </summary>
public class SnakeMovementControllerV1 : Behaviour
{
    const float ContactForTraction = 0.005f;
    const float ZeroDirectionSqr = 9.9999994e-11f;

    [Inject] CameraFollower cameraFollower = null!;
    [Inject] Joystick joystick = null!;
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] PlayerActionConfig playerActionConfig = null!;
    [Inject] WaypointsManager waypointsManager = null!;
    [Inject] OnBulletsOverBlackOut blackOut = null!;
    [Inject] OnGoToEnemyBlackOut goToEnemyBlackOut = null!;
    [Inject] ShootController shootController = null!;
    [Inject] Collector collector = null!;
    [Inject] LevelManager levelManager = null!;

    [SerializeField] Transform cameraTarget = null!;

    RopeActor rope = null!;
    RopeSolver? solver;
    float[] traction = Array.Empty<float>();
    readonly List<Vector3> startPositions = new();

    bool _isMoving;
    bool _isALive = true;
    bool _canMove = true;
    Waypoint? _currentWaypoint;
    bool _isRayShooting;

    public Vector3 MoveDirection { get; private set; }
    public GameEvent OnStartMoving { get; private set; } = null!;
    public GameEvent OnStopMove { get; private set; } = null!;

    /// <summary>The point of the snake that the camera follows.</summary>
    public Transform CameraTarget => cameraTarget;

    protected override void Awake()
    {
        rope = GetComponent<RopeActor>()!;
        cameraFollower.SetTarget(cameraTarget);
        cameraFollower.SetLookTarget(cameraTarget);
        _isALive = true;
        OnStartMoving = new GameEvent();
        OnStopMove = new GameEvent();
        _canMove = true;
    }

    protected override void Start()
    {
        solver = rope.solver;
        traction = new float[rope.activeParticleCount];
        if (solver != null)
        {
            solver.OnBeginStep += ResetSurfaceInfo;
            solver.OnCollision += AnalyzeContacts;
            solver.OnParticleCollision += AnalyzeContacts;
            for (int i = 0; i < solver.particleCount; i++) startPositions.Add(solver.positions.GetVector3(i));
        }
        blackOut.OnFullBlack.AddListener(Restart);
        goToEnemyBlackOut.OnFullBlack.AddListener(GoToEnemy);
        shootController.OnRayShoot.AddListener(v => _isRayShooting = v);
    }

    protected override void OnDestroy()
    {
        if (solver == null) return;
        solver.OnBeginStep -= ResetSurfaceInfo;
        solver.OnCollision -= AnalyzeContacts;
        solver.OnParticleCollision -= AnalyzeContacts;
    }

    protected override void FixedUpdate()
    {
        if (!_isALive || solver == null) return;
        if (!_canMove)
        {
            MoveToWaypoint();
            return;
        }

        var indices = rope.solverIndices;
        int h = indices[0];
        var stick = joystick.Direction;
        MoveDirection = new Vector3(stick.X, 0f, stick.Y);
        float speed = playerDataHolder.PlayerData.HeadSpeed * collector.SpeedHolder;
        float dt = Time.deltaTime;

        ref var headVelocity = ref solver.velocities[h];
        var add = MoveDirection * (speed * dt);
        headVelocity.X += add.X;
        headVelocity.Y += add.Y;
        headVelocity.Z += add.Z;

        bool moving = MoveDirection.LengthSquared() >= ZeroDirectionSqr;
        int n = rope.activeParticleCount;
        if (!moving)
        {
            for (int k = 1; k < n; k++)
            {
                int i = indices[k];
                if (i != h) solver.velocities[i] = Vector4.Zero;
            }
        }
        else
        {
            for (int k = 1; k < n; k++)
            {
                int i = indices[k];
                if (i == h) continue;
                var d = solver.positions[indices[k - 1]] - solver.positions[i];
                float length = d.Length();
                var u = length > 1e-5f ? d / length : Vector4.Zero;
                float grip = k < traction.Length ? traction[k] : 0f;
                solver.velocities[i] = u * (grip * speed * dt);
            }
        }

        if (moving && !_isMoving) OnStartMoving.Invoke();
        if (!moving && _isMoving) OnStopMove.Invoke();
        _isMoving = moving;
    }

    void ResetSurfaceInfo(RopeSolver sender, float stepTime) => Array.Clear(traction);

    void AnalyzeContacts(RopeSolver sender, ContactList contacts)
    {
        foreach (ref readonly var contact in contacts.AsSpan())
        {
            if (!(contact.distance < ContactForTraction)) continue;
            int p = sender.GetParticleOfSimplex(contact.bodyA);
            var owner = sender.particleToActor[p];
            if (ReferenceEquals(owner.actor, rope) && (uint)owner.indexInActor < (uint)traction.Length)
                traction[owner.indexInActor] = 1f;
        }
    }

    /// <summary>
    /// Puts the head at the fight start and lays the body out straight behind it, against the way the walk will go
    /// (the way the snake came in), the particles one segment apart on the floor; starts the walk half a second later.
    /// </summary>
    public void GoToEnemy()
    {
        if (solver == null) return;
        var point = levelManager.CurrentLevel.StartFightPoint.position - new Vector3(0f, 0f, 0.5f);
        // Not all on the point: coincident particles give the solver no direction to part them along, and a long
        // rope heaped on one point bursts apart, through the floor.
        var forward = WalkDirection(point);
        float spacing = rope.segmentRestLength;
        var indices = rope.solverIndices;
        for (int k = indices.Count - 1; k >= 0; k--)
            solver.positions.SetVector3(indices[k], Trail(point, forward, k * spacing));
        StartCoroutine(FrameDelay());
        cameraFollower.SetLookTarget(cameraTarget);
    }

    /// <summary>The point <paramref name="length"/> metres behind <paramref name="head"/> on the straight line back from <paramref name="forward"/>.</summary>
    public static Vector3 Trail(Vector3 head, Vector3 forward, float length) => head - forward * length;

    /// <summary>Level direction from <paramref name="from"/> towards the first waypoint the walk will head for; world forward without one.</summary>
    Vector3 WalkDirection(Vector3 from)
    {
        var waypoint = waypointsManager.GetNearestWaypoint(from);
        if (waypoint != null && Vector3.Distance(from, waypoint.transform.position) <= playerActionConfig.MINDistanceToWaypoint && waypoint.NextPoint != null)
            waypoint = waypoint.NextPoint;
        if (waypoint == null) return Vector3.UnitZ;
        var d = waypoint.transform.position - from;
        d.Y = 0f;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    IEnumerator FrameDelay()
    {
        yield return new WaitForSeconds(0.5f);
        _canMove = false;
        _currentWaypoint = waypointsManager.GetNearestWaypoint(cameraTarget.position);
    }

    void MoveToWaypoint()
    {
        if (_isRayShooting) return;
        float speed = playerDataHolder.PlayerData.HeadSpeed;
        int h = rope.solverIndices[0];
        var p = solver!.positions.GetVector3(h);
        if (_currentWaypoint != null && Vector3.Distance(p, _currentWaypoint.transform.position) <= playerActionConfig.MINDistanceToWaypoint)
            _currentWaypoint = _currentWaypoint.NextPoint;
        if (_currentWaypoint == null)
        {
            _isALive = false;
            return;
        }
        var u = ExtraMathf.GetDirection(p, _currentWaypoint.transform.position) * (speed * Time.deltaTime);
        ref var v = ref solver.velocities[h];
        v.X += u.X;
        v.Y += u.Y;
        v.Z += u.Z;
    }

    /// <summary>Puts the rope back where it started and gives steering back to the joystick.</summary>
    public void Restart()
    {
        _canMove = true;
        _isALive = true;
        if (solver != null)
            for (int i = Math.Min(solver.particleCount, startPositions.Count) - 1; i >= 0; i--)
                solver.positions.SetVector3(i, startPositions[i]);
        cameraFollower.SetLookTarget(cameraTarget);
    }

    /// <summary>Sets every particle but the head to the head's height.</summary>
    public void ZetZeroY()
    {
        if (rope == null) rope = GetComponent<RopeActor>()!;
        if (rope == null) return;
        solver = rope.solver;
        if (solver == null || !rope.isLoaded) return;
        var indices = rope.solverIndices;
        int h = indices[0];
        float y = solver.positions[h].Y;
        for (int k = 1; k < rope.activeParticleCount; k++)
        {
            int i = indices[k];
            if (i == h) continue;
            ref var pos = ref solver.positions[i];
            pos.Y = y;
        }
    }
}
