using System.Globalization;
using Code.Base;
using Code.Player;
using Code.Player.Configs;
using Code.Player.Data;
using Engine.Injection;
using Engine.Services;
using Engine.Tweening;
using Engine.UI;
using PersistentStorage;

namespace Code.UI;

/// <summary>
/// The upgrade shop before the collection phase: blast radius, extra size and extra time, each with a price
/// that grows by compound interest per level bought. Continue closes it and starts the countdown.
/// </summary>
public class UpgradesView : ViewBase
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] Timer timer = null!;
    [Inject] DragImage dragImage = null!;
    [Inject] LevelManager levelManager = null!;
    [Inject] UpgradeConfig upgradeConfig = null!;
    [Inject] Collector collector = null!;
    [Inject] OnBulletsOverBlackOut onBulletsOverBlackOut = null!;
    [Inject] RestartButton restartButton = null!;

    [SerializeField] Button continueButton = null!;
    [SerializeField] Button addTimeButton = null!;
    [SerializeField] Button addCollectableButton = null!;
    [SerializeField] Button addBulletsMultiplierButton = null!;
    [SerializeField] TextLabel addTimePrice = null!;
    [SerializeField] TextLabel addCollectablePrice = null!;
    [SerializeField] TextLabel addBulletsMultiplierPrice = null!;
    public Image PricePlaceTime = null!;
    public Image PricePlaceCollectable = null!;
    public Image PricePlaceBullets = null!;
    public Image PricePlaceTime2 = null!;
    public Image PricePlaceCollectable2 = null!;
    public Image PricePlaceBullets2 = null!;
    public Image PricePlaceTime3 = null!;
    public Image PricePlaceCollectable3 = null!;
    public Image PricePlaceBullets3 = null!;
    [SerializeField] Color blockColor = new(0.45f, 0.45f, 0.5f, 1f);
    // the level each card shows (presentation only)
    [SerializeField] TextLabel? addTimeLevel = null;
    [SerializeField] TextLabel? addCollectableLevel = null;
    [SerializeField] TextLabel? addBulletsMultiplierLevel = null;

    /// <summary>How far a card's price and level grow, and for how long, when a purchase changes them.</summary>
    const float PopScale = 1.35f, PopSeconds = 0.35f;

    int timerPrice;
    int collectablePrice;
    int bulletPrice;

    [Inject] Ps ps = null!;
    [Inject] Tutorial tutorial = null!;

    /// <summary>Raised first thing when Continue is pressed.</summary>
    public GameEvent OnContinue { get; private set; } = null!;

    public int TimerPrice => timerPrice;
    public int CollectablePrice => collectablePrice;
    public int BulletPrice => bulletPrice;

    protected override void Awake()
    {
        base.Awake();
        OnContinue = new GameEvent();
        continueButton.onClick.AddListener(Continue);
        addBulletsMultiplierButton.onClick.AddListener(BuyDamage);
        addCollectableButton.onClick.AddListener(BuySize);
        addTimeButton.onClick.AddListener(BuyTime);
    }

    protected override void Start()
    {
        base.Start();
        onBulletsOverBlackOut.OnFullBlack.AddListener(Reopen);
        playerDataHolder.OnMoneyChanged.AddListener(_ => CalculatePrices());
        CalculatePrices();
        var data = playerDataHolder.PlayerData;
        if (data.LoopLevelIndex == 0) continueButton.interactable = true;
        if (data.LevelIndex == 0 && !data.LevelWasRestarted) Hide(true);
    }

    /// <summary>
    /// Back after the in-place restart. The money is restored (and heard) before the upgrades are cleared, so the
    /// prices are worked out again at the cleared levels here.
    /// </summary>
    void Reopen()
    {
        CalculatePrices();
        Show(false);
    }

    /// <summary>The price at <paramref name="level"/> upgrades bought: the start price grown by the rounded percentage once per level.</summary>
    public static int GetPrice(int level, int startPrice, float percent)
    {
        int price = startPrice;
        for (int i = 0; i < level; i++)
        {
            float step = percent * price;
            price = checked(price + (int)MathF.Round(step, MidpointRounding.ToEven));
        }
        return price;
    }

    int GetPrice(int level) => GetPrice(level, upgradeConfig.StartPrice, upgradeConfig.PriceAdditionalPercent);

    void CalculatePrices()
    {
        var data = playerDataHolder.PlayerData;
        timerPrice = GetPrice(data.AdditionalTimerLevel);
        collectablePrice = GetPrice(data.AdditionalCollectablesLevel);
        bulletPrice = GetPrice(data.BulletsRadiusMultiplierLevel);
        addTimePrice.text = PriceText(timerPrice);
        addCollectablePrice.text = PriceText(collectablePrice);
        addBulletsMultiplierPrice.text = PriceText(bulletPrice);
        if (addTimeLevel != null) addTimeLevel.text = LevelText(data.AdditionalTimerLevel);
        if (addCollectableLevel != null) addCollectableLevel.text = LevelText(data.AdditionalCollectablesLevel);
        if (addBulletsMultiplierLevel != null) addBulletsMultiplierLevel.text = LevelText(data.BulletsRadiusMultiplierLevel);
        SetAffordable(addTimeButton, timerPrice, PricePlaceTime, PricePlaceTime2, PricePlaceTime3);
        SetAffordable(addCollectableButton, collectablePrice, PricePlaceCollectable, PricePlaceCollectable2, PricePlaceCollectable3);
        SetAffordable(addBulletsMultiplierButton, bulletPrice, PricePlaceBullets, PricePlaceBullets2, PricePlaceBullets3);
    }

    void SetAffordable(Button button, int price, Image a, Image b, Image c)
    {
        bool affordable = playerDataHolder.PlayerData.Money >= price;
        button.interactable = affordable;
        var color = affordable ? Color.white : blockColor;
        a.color = color;
        b.color = color;
        c.color = color;
    }

    void BuyDamage()
    {
        var data = playerDataHolder.PlayerData;
        data.SetMultiplier(upgradeConfig.AdditionalBulletsMultiplier);
        data.BulletsRadiusMultiplierLevel += 1;
        playerDataHolder.RemoveMoney(bulletPrice, true);
        ps.Spawn(addBulletsMultiplierPrice.transform);
        playerDataHolder.Save();
        Pop(addBulletsMultiplierPrice, addBulletsMultiplierLevel);
        Report(data.BulletsRadiusMultiplierLevel, "DamageUpgrade");
        AfterPurchase();
    }

    void BuySize()
    {
        var data = playerDataHolder.PlayerData;
        data.AdditionalCollectables += 2f;
        data.AdditionalCollectablesLevel += 1;
        playerDataHolder.RemoveMoney(collectablePrice, true);
        playerDataHolder.Save();
        ps.Spawn(addCollectablePrice.transform);
        Pop(addCollectablePrice, addCollectableLevel);
        collector.AddSize();
        collector.AddSize();
        Report(data.AdditionalCollectablesLevel, "SizeUpgrade");
        AfterPurchase();
    }

    void BuyTime()
    {
        var data = playerDataHolder.PlayerData;
        data.AdditionalTimer += upgradeConfig.AdditionalTime;
        data.AdditionalTimerLevel += 1;
        playerDataHolder.RemoveMoney(timerPrice, true);
        ps.Spawn(addTimePrice.transform);
        playerDataHolder.Save();
        Pop(addTimePrice, addTimeLevel);
        Report(data.AdditionalTimerLevel, "TimerUpgrade");
        AfterPurchase();
    }

    /// <summary>The bought card's new price and level pop, so the purchase is seen to change them.</summary>
    static void Pop(params TextLabel?[] labels)
    {
        foreach (var label in labels)
        {
            if (label == null) continue;
            var t = label.transform;
            Tweens.Kill(t);
            t.localScale = new Vector3(PopScale, PopScale, 1f);
            t.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>On the first pass Continue is freed once nothing more can be bought.</summary>
    void AfterPurchase()
    {
        if (playerDataHolder.PlayerData.LoopLevelIndex != 0) return;
        if (!addTimeButton.interactable && !addCollectableButton.interactable && !addBulletsMultiplierButton.interactable)
            continueButton.interactable = true;
    }

    void Report(int upgradeLevel, string upgradeType)
    {
        var data = playerDataHolder.PlayerData;
        var payload = new UpgradeEvent(data.LevelIndex, data.LoopLevelIndex, upgradeLevel, upgradeType);
        Analytics.ReportEvent("Upgrade", StorageJson.Serialize(payload));
        Analytics.SendBuffer();
    }

    /// <summary>Closes the shop and starts the countdown with the bought extra seconds.</summary>
    public void Continue()
    {
        OnContinue.Invoke();
        timer.StartTimer(playerDataHolder.PlayerData.AdditionalTimer + levelManager.CurrentLevel.LevelConfig.Time);
        Hide(false);
        dragImage.gameObject.SetActive(true);
        // the reachability test needs an ordinary piece; without one neither the restart nor the booster hint is offered
        if (!collector.HasOrdinaryPiece()) return;
        if (!collector.CanCollectAny()) restartButton.gameObject.SetActive(true);
        tutorial.StartRayCollectTutor();
    }

    static string PriceText(int price) => string.Format(CultureInfo.InvariantCulture, "{0}$", price);

    static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level + 1);
}
