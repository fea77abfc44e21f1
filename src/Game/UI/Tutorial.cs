using System.Collections;
using Code.ArrowShower;
using Code.Base;
using Code.Enums;
using Code.Interfaces;
using Code.Player;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI;
using Engine.Injection;
using Engine.Services;
using Engine.UI;
using Engine.Voxels;
using PersistentStorage;

namespace Code;

/// <summary>
/// The hints: buy an upgrade, collect, collect a booster, tap to shoot. Each shows on its condition, ends on the
/// player's first answer and sets its flag in the progress record. A hint not answered ends with its phase
/// (collection, fight), its flag left unset, so no hint stays on screen over what follows.
/// </summary>
public class Tutorial : Behaviour
{
    /// <summary>Pieces a level must have registered before the collect and booster hints look for one.</summary>
    const int PiecesBeforeHint = 10;
    /// <summary>Height of the loop-mode marker under a booster.</summary>
    const float MarkerHeight = -0.2f;

    [Inject] ArrowManager arrowManager = null!;
    [Inject] Arrow arrow = null!;
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] PlayerDataConfig playerDataConfig = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] OnGoToEnemyBlackOut onGoToEnemyBlackOut = null!;
    [Inject] InputCatcher inputCatcher = null!;
    [Inject] UpgradesView upgradesView = null!;
    [Inject] Timer timer = null!;
    [Inject] OnBulletsOverBlackOut onBulletsOverBlackOut = null!;
    [Inject] LevelManager levelManager = null!;
    [Inject] ShootController shootController = null!;
    [Inject] UpgradeConfig upgradeConfig = null!;

    [SerializeField] TextLabel tapText = null!;
    [SerializeField] TextLabel boosterText = null!;
    [SerializeField] Image hand = null!;
    [SerializeField] Image shootHand = null!;
    [SerializeField] GameObject roundObject = null!;
    [SerializeField] TextLabel roundText = null!;

    /// <summary>The pieces the collect and booster hints point the arrow at, while they show.</summary>
    Transform? _collectPiece, _boosterPiece;

    PlayerData Data => playerDataHolder.PlayerData;
    bool IsCollideCollect => playerDataConfig.PlayerData.IsCollideCollect;

    protected override void Start()
    {
        tapText.gameObject.SetActive(false);
        hand.gameObject.SetActive(false);
        shootHand.gameObject.SetActive(false);
        roundObject.SetActive(false);
        boosterText.gameObject.SetActive(false);
        roundText.gameObject.SetActive(false);

        // the hand points at a Buy: with nothing affordable the hint waits for a later shop
        if (!Data.UpgradeTutorialWasShown && Data.LevelWasRestarted && CanAffordAnUpgrade) ShowUpgradeTutor();
        if (!Data.CollectTutorialWasShown) StartCoroutine(CollectWait());
        onGoToEnemyBlackOut.OnFullBlack.AddListener(ShowTapTutor);
        inputCatcher.OnTap.AddListener(EndTapTutor);

        // the collection ends with the countdown, the switch to the fight or the in-place restart
        timer.OnTimerFinish.AddListener(EndCollectionHints);
        onGoToEnemyBlackOut.OnFullBlack.AddListener(EndCollectionHints);
        onBulletsOverBlackOut.OnFullBlack.AddListener(EndCollectionHints);
        // the fight ends with the results, won or lost, or the in-place restart
        levelManager.OnLevelFinish.AddListener(HideTapTutor);
        shootController.OnNoBullets.AddListener(HideTapTutor);
        onBulletsOverBlackOut.OnFullBlack.AddListener(HideTapTutor);
    }

    /// <summary>Ends the collect and booster hints and their waits without setting their flags.</summary>
    void EndCollectionHints()
    {
        StopAllCoroutines();
        collectablesHolder.OnCollectablesRemoved.RemoveListener(EndCollectTutor);
        // one listener per booster hint shown
        for (int i = collectablesHolder.OnCollectablesRemovedType.ListenerCount; i > 0; i--)
            collectablesHolder.OnCollectablesRemovedType.RemoveListener(EndRayCollectTutor);
        roundObject.SetActive(false);
        roundText.gameObject.SetActive(false);
        boosterText.gameObject.SetActive(false);
        // the arrow is the fight's now, unless it still points at a hint's piece
        var target = arrow.Target;
        if (target != null && (target == _collectPiece || target == _boosterPiece)) arrowManager.UnsetTarget();
        _collectPiece = _boosterPiece = null;
    }


    static void Report(int index, string name)
    {
        Analytics.ReportEvent("Tutorial", StorageJson.Serialize(new TutorialEvent(index, name)));
        Analytics.SendBuffer();
    }

    /// <summary>The piece nearest to the guide arrow; on a tie the earlier registered one.</summary>
    ICollectable Nearest(IEnumerable<ICollectable> pieces)
    {
        var from = arrow.transform.position;
        return pieces.OrderBy(p => Vector3.Distance(p.Transform.position, from)).First();
    }

    bool TooFewPieces => collectablesHolder.Collectables == null || collectablesHolder.Collectables.Count < PiecesBeforeHint;

    // --- upgrade hint

    /// <summary>Whether the money pays for the cheapest of the shop's three upgrades at their levels now.</summary>
    bool CanAffordAnUpgrade
    {
        get
        {
            int Price(int level) => UpgradesView.GetPrice(level, upgradeConfig.StartPrice, upgradeConfig.PriceAdditionalPercent);
            int cheapest = Math.Min(Price(Data.BulletsRadiusMultiplierLevel), Math.Min(Price(Data.AdditionalCollectablesLevel), Price(Data.AdditionalTimerLevel)));
            return Data.Money >= cheapest;
        }
    }

    public void ShowUpgradeTutor()
    {
        Report(2, "BuyUpgrade");
        hand.gameObject.SetActive(true);
        playerDataHolder.OnMoneyChanged.AddListener(EndUpgradeTutor);
        upgradesView.OnContinue.AddListener(() => EndUpgradeTutor(0f));
    }

    void EndUpgradeTutor(float _)
    {
        hand.gameObject.SetActive(false);
        Data.UpgradeTutorialWasShown = true;
        playerDataHolder.OnMoneyChanged.RemoveListener(EndUpgradeTutor);
        upgradesView.OnContinue.RemoveAllListeners();
    }

    // --- collect hint

    IEnumerator CollectWait()
    {
        while (TooFewPieces) yield return new WaitForEndOfFrame();
        collectablesHolder.OnCollectablesRemoved.AddListener(EndCollectTutor);
        var piece = Nearest(collectablesHolder.Collectables!);
        _collectPiece = piece.Transform;
        if (IsCollideCollect)
        {
            Report(1, "Collect");
            arrowManager.SetTarget(piece.Transform);
        }
        else
        {
            roundObject.SetActive(true);
            roundText.gameObject.SetActive(true);
            roundObject.transform.position = piece.Transform.position;
            arrowManager.SetTarget(piece.Transform);
        }
    }

    void EndCollectTutor()
    {
        _collectPiece = null;
        arrowManager.UnsetTarget();
        roundObject.SetActive(false);
        roundText.gameObject.SetActive(false);
        Data.CollectTutorialWasShown = true;
        playerDataHolder.Save();
        collectablesHolder.OnCollectablesRemoved.RemoveListener(EndCollectTutor);
    }

    // --- booster hint

    /// <summary>Starts the booster hint's wait unless the player has already followed it.</summary>
    public void StartRayCollectTutor()
    {
        if (!Data.CollectRayTutorialWasShown) azaza();
    }

    void azaza() => StartCoroutine(BoosterWait());

    IEnumerator BoosterWait()
    {
        while (TooFewPieces) yield return new WaitForEndOfFrame();
        while (!collectablesHolder.Collectables!.Any(c => c.IsRay)) yield return new WaitForEndOfFrame();
        collectablesHolder.OnCollectablesRemovedType.AddListener(EndRayCollectTutor);
        Report(1, "CollectRay");
        boosterText.gameObject.SetActive(true);
        var piece = Nearest(collectablesHolder.Collectables!.Where(c => c.IsRay).ToList());
        _boosterPiece = piece.Transform;
        arrowManager.SetTarget(piece.Transform);
        if (!IsCollideCollect)
        {
            roundObject.SetActive(true);
            var p = piece.Transform.position;
            roundObject.transform.position = new Vector3(p.X, MarkerHeight, p.Z);
        }
    }

    void EndRayCollectTutor(CollectableType type)
    {
        if (type is not (CollectableType.FireRay or CollectableType.IceRay or CollectableType.LightningRay)) return;
        _boosterPiece = null;
        arrowManager.UnsetTarget();
        roundObject.SetActive(false);
        boosterText.gameObject.SetActive(false);
        Data.CollectRayTutorialWasShown = true;
        collectablesHolder.OnCollectablesRemovedType.RemoveListener(EndRayCollectTutor);
    }

    // --- tap hint

    public void ShowTapTutor()
    {
        if (Data.LoopLevelIndex == 0) Report(2, "TapToShoot");
        shootHand.gameObject.SetActive(true);
        tapText.gameObject.SetActive(true);
        onGoToEnemyBlackOut.OnFullBlack.RemoveListener(ShowTapTutor);
    }

    void EndTapTutor(Vector3 point, VoxelContainer? part)
    {
        inputCatcher.OnTap.RemoveListener(EndTapTutor);
        HideTapTutor();
        Data.ShootTutorialWasShown = true;
    }

    void HideTapTutor()
    {
        shootHand.gameObject.SetActive(false);
        tapText.gameObject.SetActive(false);
    }
}
