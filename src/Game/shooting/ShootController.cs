using Code.UI;
using Engine.Injection;

namespace Code.Player;

/// <summary>Fires the held pieces. (So far only its events and the in-place restart's reset.)</summary>
public class ShootController : Behaviour
{
    [Inject] EndBulletsView endBulletsView = null!;

    bool _isCanShoot;
    bool _noBullets;

    /// <summary>True when a ray starts firing, false when it ends.</summary>
    public GameEvent<bool> OnRayShoot { get; private set; } = null!;
    /// <summary>A tap found no held piece; raised once until <see cref="Reset"/>.</summary>
    public GameEvent OnNoBullets { get; private set; } = null!;

    protected override void Awake()
    {
        OnNoBullets = new GameEvent();
        OnRayShoot = new GameEvent<bool>();
    }

    protected override void Start()
    {
        endBulletsView.OnRestart.AddListener(Reset);
        _isCanShoot = true;
    }

    public void Reset()
    {
        _isCanShoot = true;
        _noBullets = false;
    }
}
