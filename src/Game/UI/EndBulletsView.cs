using Code.EnemiesV2;
using System.Collections;
using System.Globalization;
using Code.Base;
using Code.Enums;
using Code.Player;
using Code.Player.Configs;
using Code.Player.Data;
using Engine.Injection;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Engine.UI;
using PersistentStorage;

namespace Code.UI;

/// <summary>
/// The results screen. A defeat (a tap with no piece left) counts the try and offers the restart; a win
/// advances and saves the progress, pays the level's reward out as flying coins and offers Next. Also the
/// in-place restart of the collection phase (<see cref="Restart2"/>).
/// </summary>
public class EndBulletsView : ViewBase
{
    [Inject] ShootController shootController = null!;
    [Inject] Collector collector = null!;
    [Inject] OnGoToEnemyBlackOut goToEnemyBlackOut = null!;
    [Inject] OnBulletsOverBlackOut blackOut = null!;
    [Inject] Injector injector = null!; // "container" is the panel's own transform
    [Inject] LevelManager levelManager = null!;
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] Timer timer = null!;
    [Inject] VoxelManager voxelManager = null!;
    [Inject] EnemyHpBar enemyHpBar = null!;

    [SerializeField] Button restartButton = null!;
    public Button NextButton = null!;
    [SerializeField] ParticleSystem[] canf = Array.Empty<ParticleSystem>();
    [SerializeField] GameObject moneyPsPrefab = null!;
    [SerializeField] Transform moneyEndPoint = null!;
    [SerializeField, Engine.Serialization.ValueRange(1, 1000)] int moneyCount = 10;
    [SerializeField] float moneyMoveTimeMin = 0.5f;
    [SerializeField] float moneyMoveTimeMax = 1.5f;
    [SerializeField] Image fade = null!;
    [SerializeField] Transform upLeft = null!;
    [SerializeField] Transform downRight = null!;
    [SerializeField] GameObject complete = null!;
    [SerializeField] GameObject defeat = null!;
    [SerializeField] Transform collectableCountersHolder = null!;
    [SerializeField] CollectableCounter collectableCounterPrefab = null!;
    [SerializeField] TextLabel moneyPlace = null!;
    [SerializeField] TextLabel percentPlace = null!;
    [SerializeField] TextLabel tryCount = null!;

    List<CollectableType> collectableTypes = new();
    float globalMoneyCount = 1000f;
    /// <summary>The money earned in this level: every ordinary shot's price and every coin that has arrived.</summary>
    public float CollectedMoney;
    int countPS;
    bool _won;

    // the enemy's death is heard through the level's finish until the fight's enemy and bar are in the scene

    /// <summary>Raised by the in-place restart: shooting and the pieces start again.</summary>
    public GameEvent OnRestart { get; private set; } = null!;

    /// <summary>Coins that have arrived.</summary>
    public int ArrivedCoins => countPS;

    /// <summary>Payload of "level_finish": the level and loop counted from 1, the start count and the result.</summary>
    public class LevelFinishEvent
    {
        public int Index;
        public int LoopLevel;
        public int LevelCount;
        public bool Result;

        public LevelFinishEvent(int index, int loopLevel, bool result, int levelCOunt)
        {
            Index = index + 1;
            LoopLevel = loopLevel + 1;
            LevelCount = levelCOunt;
            Result = result;
        }
    }

    bool EnemyIsDead => voxelManager.enemy != null && voxelManager.enemy._isDead;

    /// <summary>The fill of the enemy's bar (1: untouched).</summary>
    float HpPercent => enemyHpBar.HpPercent;

    protected override void Awake()
    {
        base.Awake();
        OnRestart = new GameEvent();
        restartButton.onClick.AddListener(Restart);
        NextButton.onClick.AddListener(Next);
        complete.SetActive(false);
        defeat.SetActive(false);
        restartButton.gameObject.SetActive(false);
        NextButton.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        shootController.OnNoBullets.AddListener(DoShow);
        levelManager.OnLevelFinish.AddListener(DoShowWin);
        goToEnemyBlackOut.OnFullBlack.AddListener(MakeCounters);
    }

    /// <summary>One row per kind of piece held when the fight begins, in the order each kind was first held.</summary>
    void MakeCounters()
    {
        collectableTypes = new List<CollectableType>(collector.collectedCollectables);
        collectableTypes.AddRange(collector.collectedRayCollectables);
        foreach (var child in collectableCountersHolder.children.ToList())
        {
            child.gameObject.SetActive(false);
            Object.Destroy(child.gameObject);
        }
        var counts = new List<(CollectableType type, int count)>();
        foreach (var type in collectableTypes)
        {
            int i = counts.FindIndex(c => c.type == type);
            if (i < 0) counts.Add((type, 1));
            else counts[i] = (type, counts[i].count + 1);
        }
        foreach (var (type, count) in counts)
        {
            var row = injector.InstantiatePrefabForComponent<CollectableCounter>(collectableCounterPrefab, collectableCountersHolder);
            row.gameObject.SetActive(true);
            row.Init(type, count);
        }
    }

    void DoShow()
    {
        // taps after a win may fire what is still held, but finding nothing left is no defeat
        if (_won) return;
        var data = playerDataHolder.PlayerData;
        moneyPlace.text = MoneyText(CollectedMoney);
        percentPlace.text = string.Format(CultureInfo.InvariantCulture, "Damage: {0}%", DamagePercent(HpPercent));
        data.TryCount += 1;
        tryCount.text = TriesText(data.TryCount);
        ReportFinish(false);
        StartCoroutine(ShowButtons());
        SetPanels();
        data.LevelWasRestarted = true;
    }

    void DoShowWin()
    {
        _won = true;
        var data = playerDataHolder.PlayerData;
        playerDataHolder.AdvanceLevel(levelManager.levelCount);
        ReportFinish(true);
        levelManager.OnLevelFinish.RemoveListener(DoShowWin);
        moneyPlace.text = MoneyText(CollectedMoney);
        percentPlace.text = string.Format(CultureInfo.InvariantCulture, "Damage: {0}%", 100);
        data.TryCount += 1;
        tryCount.text = TriesText(data.TryCount);
        data.TryCount = 0;
        StartCoroutine(ShowButtons());
        SetPanels();
        data.LevelWasRestarted = true;
        StartCoroutine(PayOut());
    }

    void ReportFinish(bool result)
    {
        var data = playerDataHolder.PlayerData;
        var payload = new LevelFinishEvent(data.LevelIndex, data.LoopLevelIndex, result, data.LevelCount);
        Analytics.ReportEvent("level_finish", StorageJson.Serialize(payload));
        Analytics.SendBuffer();
    }

    void SetPanels()
    {
        defeat.SetActive(!EnemyIsDead);
        complete.SetActive(EnemyIsDead);
    }

    IEnumerator ShowButtons()
    {
        yield return new WaitForSeconds(1.5f);
        Show(false);
        yield return new WaitForSeconds(1.5f);
        restartButton.gameObject.SetActive(!EnemyIsDead);
        NextButton.gameObject.SetActive(EnemyIsDead);
    }

    IEnumerator PayOut()
    {
        yield return new WaitForSeconds(0.6f);
        foreach (var ps in canf)
            if (ps != null) ps.Play();
        yield return new WaitForSeconds(0.6f);
        for (int i = 0; i < moneyCount; i++) MakeCoin();
    }

    void MakeCoin()
    {
        globalMoneyCount = levelManager.CurrentLevel.LevelConfig.Money;
        float x = Random.Range(upLeft.position.X, downRight.position.X);
        float y = Random.Range(downRight.position.Y, upLeft.position.Y);
        var coin = Object.Instantiate(moneyPsPrefab, moneyPsPrefab.transform.parent, true);
        // placed once shown: a new copy's first layout, when it is shown, puts it at its anchors
        coin.SetActive(true);
        coin.transform.position = new Vector3(x, y, 0f);
        coin.transform.localScale = Vector3.Zero;
        coin.transform.TweenScale(Vector3.One, Random.Range(moneyMoveTimeMin, moneyMoveTimeMax)).OnComplete(() =>
            coin.transform.TweenMove(moneyEndPoint.position, Random.Range(moneyMoveTimeMin, moneyMoveTimeMax)).OnComplete(() =>
            {
                float share = globalMoneyCount / moneyCount;
                playerDataHolder.AddMoney(share, true);
                CollectedMoney += share;
                moneyPlace.text = MoneyText(CollectedMoney);
                Object.Destroy(coin);
                countPS += 1;
            }));
    }

    /// <summary>Next: fades to black, pays the share of the coins still flying and loads the next level.</summary>
    public void Next()
    {
        NextButton.interactable = false;
        fade.TweenFade(1f, 0.5f).OnComplete(() =>
        {
            playerDataHolder.AddMoney(globalMoneyCount - globalMoneyCount / moneyCount * countPS, true);
            SceneLoader.LoadScene(SceneLoader.GetActiveScene().name);
        });
    }

    /// <summary>The results' restart: the same level again, keeping the bought upgrades.</summary>
    public void Restart()
    {
        blackOut.Show(false);
        Hide(true);
        playerDataHolder.ClearVoxelData(false, true);
        SceneLoader.LoadScene(SceneLoader.GetActiveScene().name);
    }

    /// <summary>
    /// The in-place restart: money back to the balance at the level's start, bought upgrades cleared, and the
    /// level back to the shop through the bullets-over fade, without a reload.
    /// </summary>
    public void Restart2()
    {
        timer.gameObject.SetActive(false);
        var data = playerDataHolder.PlayerData;
        data.Money = data.SavedBalance;
        playerDataHolder.OnMoneyChanged.Invoke(data.Money);
        playerDataHolder.ClearUpgradesData(true);
        blackOut.Show(false);
        Hide(true);
        OnRestart.Invoke();
    }

    /// <summary>"{0}$" with the amount rounded to a whole number, halves to the even one.</summary>
    public static string MoneyText(float money)
        => string.Format(CultureInfo.InvariantCulture, "{0}$", (long)Math.Round((double)money, MidpointRounding.ToEven));

    /// <summary>The damage in percent from the bar's fill, worked in single precision, halves to the even one.</summary>
    public static int DamagePercent(float hpPercent) => (int)MathF.Round((1f - hpPercent) * 100f, MidpointRounding.ToEven);

    static string TriesText(int tries) => string.Format(CultureInfo.InvariantCulture, "Number of tries: {0}", tries);
}
