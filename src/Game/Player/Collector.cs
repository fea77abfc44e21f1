/*
 * Keeps taken pieces in two lists, ordinary and ray, and hands them out again through the TryGet
 * methods. OnLevelSpawned divides each range between minimum and maximum by the level's piece
 * count; after that, an added piece moves four targets one step and Retween eases the shown values
 * after them. Within an add, the piece enters its list first, because the size check, the effects
 * and the event all count what the lists hold.
 */
using System.Collections;
using System.Globalization;
using Code.Base;
using Code.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI;
using Engine.Injection;
using Engine.Rendering;
using Engine.Rope;
using Engine.Services;
using Engine.Tweening;
using PersistentStorage;
using Plugins.TessikUtils;

namespace Code.Player;

/// <summary>
/// Holds the pieces the snake has taken, oldest first, and turns each one into growth: head scale,
/// rope thickness, rope length and speed step up (tweened), and ordinary pieces raise the camera.
/// </summary>
public class Collector : Behaviour
{
    /// <summary>How far the camera rises over a whole level's pieces.</summary>
    const float CameraRise = 23f;

    [Inject] PlayerActionConfig playerActionConfig = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] LevelManager levelManager = null!;
    [Inject] OnBulletsOverBlackOut blackOut = null!;
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] SnakeMovementControllerV1 snakeMovementControllerV1 = null!;
    [Inject] ShaderConfig shaderConfig = null!;
    [Inject] NewSizeUI newSizeUI = null!;
    [Inject] CameraFollower cameraFollower = null!;
    [Inject] BoosterView boosterView = null!;

    [SerializeField] RopeActor rope = null!;
    [SerializeField] RopeExtrudedRenderer ropeRenderer = null!;
    [SerializeField] Transform snakeHeadView = null!;
    [SerializeField] Material? refMaterial = null;
    [SerializeField] MeshRenderer? bodyMeshRenderer = null;
    [SerializeField] SkinnedMeshRenderer? headSkinnedMeshRenderer = null;
    [SerializeField] List<TypeToPS> typeToPses = new();

    [SerializeField] List<Collectable> collectables = new();
    public List<CollectableType> collectedCollectables = null!;
    public List<CollectableType> collectedRayCollectables = null!;

    /// <summary>
    /// Targets of the growth, not the shown values: steps add to them at once, while the tweens
    /// bring the scene towards them.
    /// </summary>
    float _headScale, _length, _width, _speed;
    float _headScaleStep, _lengthStep, _widthStep, _speedStep;
    float _cameraLenthStep;
    Tween? _headScaleTween, _lengthTween, _widthTween, _speedTween;
    /// <summary>
    /// Speed has no scene object to hold it, so its tween writes here and SpeedHolder reads it.
    /// </summary>
    float _speedHolder;
    Material _material = null!;
    List<int> _sizeSteps = new();
    /// <summary>
    /// Index into _sizeSteps of the last gate reached; it starts at 0, so the smallest gate is
    /// never announced.
    /// </summary>
    int lastSizeStepIndex;
    bool _levelStarted;

    public CollectableType LastAddedCollectableType;

    public GameEvent<int> OnCollectableAdded { get; private set; } = null!;
    public GameEvent OnShoot { get; private set; } = null!;
    public GameEvent<CollectableType> RayADded { get; private set; } = null!;

    public int CollectablesCount => collectedCollectables.Count + collectedRayCollectables.Count;
    public float SpeedHolder => _speedHolder;
    /// <summary>The distinct size gates of the level's pieces, ascending.</summary>
    public IReadOnlyList<int> SizeSteps => _sizeSteps;
    public Material SnakeMaterial => _material;

    protected override void Awake()
    {
        // Created in Awake because other components subscribe in their Start, as Collectable does
        // with OnCollectableAdded.
        OnCollectableAdded = new GameEvent<int>();
        OnShoot = new GameEvent();
        RayADded = new GameEvent<CollectableType>();
        collectedCollectables = new List<CollectableType>();
        collectedRayCollectables = new List<CollectableType>();
        SetTargetsToMinima();
        // A copy, so the textures and values CalculateEffects writes stay off refMaterial.
        _material = refMaterial != null ? new Material(refMaterial) : new Material { name = "Snake" };
        if (bodyMeshRenderer != null) bodyMeshRenderer.material = _material;
        if (headSkinnedMeshRenderer != null) headSkinnedMeshRenderer.material = _material;
        foreach (var row in typeToPses)
            if (row.Ps != null) row.Ps.SetActive(false);
    }

    protected override void Start()
    {
        BuildSizeSteps(Object.FindObjectsOfType<Collectable>());
        levelManager.OnLevelStart.AddListener(OnLevelSpawned);
        blackOut.OnFullBlack.AddListener(Resset);
        Resset();
        StartCoroutine(Awaiter());
    }

    IEnumerator Awaiter()
    {
        yield return new WaitForSeconds(0.5f);
        Resset();
    }

    /// <summary>
    /// Inactive pieces are left out, so their gates raise no size message. CheckForNewSize relies
    /// on the ascending order without duplicates.
    /// </summary>
    void BuildSizeSteps(IEnumerable<Collectable> pieces)
    {
        collectables = pieces.Where(c => c.isActiveAndEnabled).ToList();
        _sizeSteps = collectables.Select(c => c.CollectablesCountToCollect).Distinct().OrderBy(v => v).ToList();
    }

    void SetTargetsToMinima()
    {
        _headScale = playerActionConfig.MINHeadScale;
        _length = playerActionConfig.MINLenght;
        _width = playerActionConfig.MINWidth;
        _speed = playerActionConfig.MINSpeedMultiplier;
    }

    void OnLevelSpawned()
    {
        // the level's pieces arrive with the template, after this component's first frame
        BuildSizeSteps(Object.FindObjectsOfType<Collectable>());
        float n = collectablesHolder.StartCollectablesCount;
        if (n <= 0f) n = 1f; // a level without pieces: no growth to share out
        // An equal share per piece: from 1 to 2 over 20 pieces is 0.05 each, so all 20 reach the
        // maximum. Extra size adds further steps uncapped.
        _headScaleStep = (playerActionConfig.MAXHeadScale - playerActionConfig.MINHeadScale) / n;
        _lengthStep = (playerActionConfig.MAXLenght - playerActionConfig.MINLenght) / n;
        _widthStep = (playerActionConfig.MAXWidth - playerActionConfig.MINWidth) / n;
        _speedStep = (playerActionConfig.MAXSpeedMultiplier - playerActionConfig.MINSpeedMultiplier) / n;
        _cameraLenthStep = CameraRise / n;
        SetHeadScale(0f, true);
        SetWidth(0f, true);
        SetLenght(0f, true);
        SetSpeed(0f, true);
        snakeMovementControllerV1.ZetZeroY();
        _levelStarted = true;
        ApplyExtraSize();
    }

    /// <summary>
    /// Grows the snake by the bought extra size. The camera is set to its normal height plus the extra
    /// size's share, so its height matches the size once however often this runs.
    /// </summary>
    void ApplyExtraSize()
    {
        float extra = playerDataHolder.PlayerData.AdditionalCollectables;
        float height = 0f;
        for (int i = 0; (float)i < extra; i++)
        {
            GrowOneStep();
            height += _cameraLenthStep;
        }
        // Assigned rather than added. With 46 pieces the step is 23 / 46 = 0.5, so an extra size
        // of 2 puts the camera 1 above normal. The four size targets do accumulate, so Resset
        // first returns them to their minima.
        cameraFollower._currentOffset.Y = cameraFollower.offset.Y + height;
    }

    public void SetHeadScale(float step, bool isPermanent)
    {
        _headScale += step;
        _headScaleTween = Retween(_headScaleTween, SnakeHeadScaleGetter, SnakeHeadScaleSetter, _headScale, isPermanent);
    }

    public void SetWidth(float step, bool isPermanent)
    {
        _width += step;
        _widthTween = Retween(_widthTween, SnakeWidthGetter, SnakeWidthSetter, _width, isPermanent);
    }

    public void SetLenght(float step, bool isPermanent)
    {
        _length += step;
        _lengthTween = Retween(_lengthTween, SnakeLenghtGetter, SnakeLenghtSetter, _length, isPermanent);
    }

    public void SetSpeed(float step, bool isPermanent)
    {
        _speed += step;
        _speedTween = Retween(_speedTween, SnakeSpeedGetter, SnakeSpeedSetter, _speed, isPermanent);
    }

    /// <summary>
    /// Replaces the running tween with one from the value shown now to the accumulated target, so
    /// pieces taken in quick succession lose no growth: a target of 1.10 while the scene shows 1.03
    /// leaves 0.07 to cover. A permanent change gets duration 0; otherwise that distance and
    /// ScaleSpeed decide the time.
    /// </summary>
    Tween Retween(Tween? running, Func<float> getter, Action<float> setter, float target, bool isPermanent)
    {
        float duration = isPermanent ? 0f : ExtraMathf.GetTime(MathF.Abs(target - getter()), playerActionConfig.ScaleSpeed);
        running.Kill();
        return Tweens.To(getter, setter, target, duration).SetEase(Ease.Linear)!;
    }

    float SnakeHeadScaleGetter() => snakeHeadView.localScale.X;
    void SnakeHeadScaleSetter(float v) => snakeHeadView.localScale = new Vector3(v, v, v);
    float SnakeWidthGetter() => ropeRenderer.thicknessScale;
    void SnakeWidthSetter(float v) => ropeRenderer.thicknessScale = v;
    float SnakeLenghtGetter() => rope.stretchingScale;
    void SnakeLenghtSetter(float v) => rope.stretchingScale = v;
    float SnakeSpeedGetter() => _speedHolder;
    void SnakeSpeedSetter(float v) => _speedHolder = v;

    /// <summary>One growth step of the four values and of the camera's height.</summary>
    public void AddSize()
    {
        GrowOneStep();
        cameraFollower._currentOffset.Y += _cameraLenthStep;
    }

    void GrowOneStep()
    {
        SetHeadScale(_headScaleStep, false);
        SetWidth(_widthStep, false);
        SetLenght(_lengthStep, false);
        SetSpeed(_speedStep, false);
        snakeMovementControllerV1.ZetZeroY();
    }

    /// <summary>
    /// Ordinary pieces held plus the bought size without its fraction: 3 held and 2 bought give 5.
    /// Ray pieces do not count. Collectable.GateCount computes the same sum, and the two must
    /// agree.
    /// </summary>
    int GateCount => collectedCollectables.Count + (int)playerDataHolder.PlayerData.AdditionalCollectables;

    public void AddCollectable(CollectableType type)
    {
        collectedCollectables.Add(type);
        LastAddedCollectableType = type;
        CheckForNewSize();
        // The count passed already includes this piece; listening Collectables open when it
        // reaches their gate.
        OnCollectableAdded.Invoke(GateCount);
        FixDurations();
        AddSize();
    }

    public void AddRayCollectable(CollectableType type)
    {
        boosterView.Show(type);
        collectedRayCollectables.Add(type);
        LastAddedCollectableType = type;
        CheckForNewSize();
        CalculateEffects();
        FixDurations();
        EnableHeadEffect(type);
        OnCollectableAdded.Invoke(GateCount);
        SetHeadScale(_headScaleStep, false);
        SetWidth(_widthStep, false);
        SetLenght(_lengthStep, false);
        SetSpeed(_speedStep, false);
        RayADded.Invoke(type);
        var payload = new RayCollectEvent(playerDataHolder.PlayerData.LoopLevelIndex, type.ToString());
        Analytics.ReportEvent("ElementCollected", StorageJson.Serialize(payload));
        Analytics.SendBuffer();
    }

    void CheckForNewSize()
    {
        int i = lastSizeStepIndex;
        // Looks only at the next gate and needs an exact match. With gates 0, 5 and 12, a total of
        // 5 shows the message and moves the index from 0 to 1, so 12 is the next one tested.
        if (i + 1 < _sizeSteps.Count
            && playerDataHolder.PlayerData.AdditionalCollectables + collectedCollectables.Count == (float)_sizeSteps[i + 1])
        {
            newSizeUI.Show(false);
            lastSizeStepIndex++;
        }
    }

    void FixDurations()
    {
        float n = collectablesHolder.StartCollectablesCount;
        // Runs from 1.2 s with nothing held to 5 s when as many are held as the level started
        // with. With 19 pieces each adds 0.2 s, so 5 held give 2.2 s.
        float lifetime = 1.2f + (n > 0f ? 3.8f / n : 0f) * CollectablesCount;
        foreach (var row in typeToPses)
        {
            var ps = row.Ps != null ? row.Ps.GetComponent<ParticleSystem>() : null;
            if (ps != null) ps.startLifetime = lifetime;
        }
    }

    void CalculateEffects()
    {
        // GroupBy yields groups in order of first appearance, so the index from Select is the age
        // order that breaks ties. Holding A, B, B gives B slot 1 with power 0.67 and A slot 2 with
        // 0.33; three of a kind reach 1.
        var groups = collectedRayCollectables
            .GroupBy(t => t)
            .Select((g, firstHeld) => (type: g.Key, size: g.Count(), firstHeld))
            .OrderByDescending(g => g.size).ThenBy(g => g.firstHeld)
            .ToList();
        for (int n = 1; n <= groups.Count; n++)
        {
            var group = groups[n - 1];
            var row = shaderConfig.GetTypeToTexture(group.type);
            _material.SetTexture(string.Format(CultureInfo.InvariantCulture, "_Texture_{0}", n), row.Texture);
            _material.SetFloat(string.Format(CultureInfo.InvariantCulture, "_Speed_{0}", n), row.speed);
            _material.SetFloat(string.Format(CultureInfo.InvariantCulture, "_Effect_Power_{0}", n), group.size * 0.33333334f);
        }
    }

    void EnableHeadEffect(CollectableType type)
    {
        // The list already holds the new piece, so the second of a type looks for the row with
        // Count 2; rows switched on earlier stay on.
        int k = collectedRayCollectables.Count(t => t == type);
        foreach (var row in typeToPses)
        {
            if (row.Type != type || row.Count != k) continue;
            if (row.Ps != null) row.Ps.SetActive(true);
            return;
        }
    }

    /// <summary>
    /// Hands out every held piece of the oldest one's type, neighbours or not: A, B, A returns A
    /// with count 2 and leaves B. When nothing is held, type and count are only placeholders and
    /// the result is false.
    /// </summary>
    public bool TryGetRayCollectable(out CollectableType type, out int count)
    {
        type = CollectableType.Bullet;
        count = 0;
        if (collectedRayCollectables.Count == 0) return false;
        var first = collectedRayCollectables[0];
        type = first;
        count = collectedRayCollectables.RemoveAll(t => t == first);
        LastAddedCollectableType = type;
        OnShoot.Invoke();
        return true;
    }

    /// <summary>
    /// Takes the single oldest piece, which also lowers GateCount; the size targets are left alone.
    /// </summary>
    public bool TryGetCollectable(out CollectableType type)
    {
        type = CollectableType.Bullet;
        if (collectedCollectables.Count == 0) return false;
        type = collectedCollectables[0];
        collectedCollectables.RemoveAt(0);
        LastAddedCollectableType = type;
        OnShoot.Invoke();
        return true;
    }

    /// <summary>Whether the snake can take the ordinary piece of lowest order; true when no ordinary piece is registered.</summary>
    /// <summary>Whether an ordinary (not booster) piece is registered.</summary>
    public bool HasOrdinaryPiece() => collectablesHolder.Collectables?.Any(c => !c.IsRay) == true;

    /// <summary>
    /// Judges just the ordinary piece with the lowest Order, the first one met winning a tie, so an
    /// open piece later in the order does not count. Without a list, or with only ray pieces, the
    /// answer is true.
    /// </summary>
    public bool CanCollectAny()
    {
        var list = collectablesHolder.Collectables;
        if (list == null) return true;
        Interfaces.ICollectable? lowest = null;
        foreach (var c in list)
            if (!c.IsRay && (lowest == null || c.Order < lowest.Order)) lowest = c;
        return lowest == null || GateCount >= lowest.CollectablesCountToCollect;
    }

    /// <summary>Back to the smallest size, plus the bought extra size.</summary>
    public void Resset()
    {
        SetTargetsToMinima();
        SetHeadScale(0f, true);
        SetWidth(0f, true);
        SetLenght(0f, true);
        SetSpeed(0f, true);
        // Comes after the return to the minima, which would otherwise wipe out the extra steps.
        // Before the level starts the steps are still 0, so there is nothing to add.
        if (_levelStarted) ApplyExtraSize();
    }
}
