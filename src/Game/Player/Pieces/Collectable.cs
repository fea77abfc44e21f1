using Code.Enums;
using Code.Interfaces;
using Code.Player;
using Code.Player.Data;
using Code.UI;
using Engine.Injection;
using Engine.Rendering;
using Engine.Rope;
using Engine.Services;

namespace Code.Base;

/// <summary>
/// A piece of the level. A gated piece stays grey and solid for the rope until the snake holds enough
/// ordinary pieces (plus the bought extra size); a taken piece is hidden, not destroyed.
/// </summary>
public class Collectable : Behaviour, ICollectable
{
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] Collector collector = null!;
    [Inject] EndBulletsView endBulletsView = null!;
    [Inject] NotEnoughtSizeUI notEnoughtSizeUI = null!;
    [Inject] Timer timer = null!;

    [SerializeField] CollectableType type = CollectableType.Bullet;
    [SerializeField] bool isRay = false;
    [SerializeField] ParticleSystem? ps = null;
    [SerializeField, Engine.Serialization.ValueRange(0, 100000)] int collectablesCountToCollect = 0;
    [SerializeField] int order = 0;
    [SerializeField] List<MeshRenderer> meshRenderers = new();
    [SerializeField] Texture? grayTexture = null;

    RopeColliderSource? ropeCollider;
    bool timeIsOver;
    readonly List<Texture?> _startTexture = new();

    [Inject] PlayerDataHolder playerDataHolder = null!;

    public bool IsRay => isRay;
    public CollectableType Type => type;
    public int Order => order;
    public Transform Transform => transform;
    public int CollectablesCountToCollect => collectablesCountToCollect;
    /// <summary>The countdown has ended for this piece.</summary>
    public bool TimeIsOver => timeIsOver;
    /// <summary>Whether the rope currently collides with the piece.</summary>
    public bool IsBlocking => ropeCollider != null && ropeCollider.enabled;

    protected override void Awake()
    {
        ropeCollider = GetComponent<RopeColliderSource>();
        // a closed piece is slippery: a head driven at it slides round it, as along a wall, instead of sticking
        if (ropeCollider != null) ropeCollider.friction = 0f;
        collectablesHolder.AddCollectable(this);
        foreach (var r in meshRenderers)
        {
            // each piece greys its own material, not one shared with the other pieces
            r.material = r.material != null ? new Material(r.material) : new Material { name = "Piece" };
            _startTexture.Add(r.material.mainTexture);
        }
        if (collectablesCountToCollect == 0) SetCollider(false);
    }

    protected override void Start()
    {
        endBulletsView.OnRestart.AddListener(Reset);
        timer.OnTimerFinish.AddListener(OnTimeOver);
        if (collectablesCountToCollect != 0)
        {
            collector.OnCollectableAdded.AddListener(CheckCollectablesCount);
            ChangeTexture(true);
        }
        playerDataHolder.OnMoneyChanged.AddListener(_ => OnContinue());
    }

    int GateCount => collector.collectedCollectables.Count + (int)playerDataHolder.PlayerData.AdditionalCollectables;

    public void CheckCollectablesCount(int count)
    {
        if (count >= collectablesCountToCollect || timeIsOver)
        {
            SetCollider(false);
            ChangeTexture(false);
        }
        else ChangeTexture(true);
    }

    public void OnContinue() => CheckCollectablesCount(GateCount);

    void OnTimeOver()
    {
        timeIsOver = true;
        ChangeTexture(true);
    }

    public void ChangeTexture(bool isBlocked)
    {
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var material = meshRenderers[i].material;
            if (material != null) material.mainTexture = isBlocked ? grayTexture : _startTexture[i];
        }
    }

    public void Collect()
    {
        if (timeIsOver) return;
        if (GateCount < collectablesCountToCollect)
        {
            notEnoughtSizeUI.Show(false);
            return;
        }
        if (isRay) collector.AddRayCollectable(type);
        else collector.AddCollectable(type);
        if (ps != null)
        {
            ps.transform.SetParent(null, true);
            ps.Play();
        }
        Haptics.PlayHeavyImpact();
        collectablesHolder.RemoveCollectable(this);
        gameObject.SetActive(false);
    }

    public void Deactivate()
    {
        collectablesHolder.RemoveCollectable(this);
        gameObject.SetActive(false);
    }

    /// <summary>Brings the piece back for the in-place restart; its gate is judged again at once.</summary>
    public void Reset()
    {
        SetCollider(true);
        timeIsOver = false;
        if (collectablesCountToCollect == 0)
        {
            SetCollider(false);
            ChangeTexture(false);
        }
        collectablesHolder.AddCollectable(this);
        gameObject.SetActive(true);
        if (collectablesCountToCollect != 0) OnContinue();
    }

    void SetCollider(bool on)
    {
        if (ropeCollider != null) ropeCollider.enabled = on;
    }
}
