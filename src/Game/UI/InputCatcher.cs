using Code.Base;
using Code.Player;
using Code.Player.Configs;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Engine.Voxels;

namespace Code.UI;

/// <summary>
/// The fight's tap surface: a click over the play area becomes a ray from the main camera, and a hit
/// becomes <see cref="OnTap"/> with the hit point and the enemy part hit (or none); a tap that meets nothing
/// still ends the fight when nothing is left to fire.
/// Shown at the go-to-enemy full black, hidden when a tap finds nothing left to fire.
/// </summary>
public class InputCatcher : Behaviour, IPointerClickHandler
{
    [Inject] ShootController shootController = null!;
#pragma warning disable CS0414 // injected with the catcher's wiring; never read
    [Inject] ShootConfig shootConfig = null!;
#pragma warning restore CS0414
    [Inject] OnGoToEnemyBlackOut goToEnemyBlackOut = null!;
#pragma warning disable CS0414 // injected with the catcher's wiring; never read
    [Inject] LevelManager levelManager = null!;
#pragma warning restore CS0414
    Camera? _camera;
    [SerializeField] LayerMask _layerMask = new(~0);

    public GameEvent<Vector3, VoxelContainer?> OnTap { get; private set; } = null!;

    protected override void Awake()
    {
        _camera = Camera.main;
        OnTap = new GameEvent<Vector3, VoxelContainer?>();
    }

    protected override void Start()
    {
        goToEnemyBlackOut.OnFullBlack.AddListener(() => gameObject.SetActive(true));
        gameObject.SetActive(false);
        shootController.OnNoBullets.AddListener(() => gameObject.SetActive(false));
    }

    public void OnPointerClick(PointerEventData eventData) => Tap(eventData.position);

    /// <summary>A tap at a point of the virtual screen.</summary>
    public void Tap(Vector2 screenPosition)
    {
        if (_camera == null) return;
        var ray = _camera.ScreenPointToRay(new Vector3(screenPosition.X, screenPosition.Y, 0f));
        if (!Physics.Raycast(ray, out var hit, float.MaxValue, _layerMask.value))
        {
            shootController.TryEnd();
            return;
        }
        var target = hit.transform.gameObject;
        OnTap.Invoke(hit.point, target.GetComponent<VoxelContainer>());
    }
}
