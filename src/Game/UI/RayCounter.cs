using System.Collections;
using System.Globalization;
using Code.Base;
using Code.Enums;
using Code.Player;
using Code.Player.Configs;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>
/// The held boosters of one kind over the boosters of that kind the level offered, as "held/total". Its icon
/// and text stay hidden until the level's total is counted, so no "0/0" shows at a level's start.
/// </summary>
public class RayCounter : Behaviour
{
    [Inject] Collector collector = null!;
    [Inject] UIConfig uiConfig = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] Timer timer = null!;

    [SerializeField] CollectableType type = CollectableType.Bullet;
    [SerializeField] TextLabel text = null!;
    [SerializeField] Image icon = null!;

    int _count;

    protected override void Start()
    {
        collector.RayADded.AddListener(OnRayAdded);
        icon.sprite = uiConfig.GetSprite(type);
        ShowContent(false);
        collectablesHolder.OnCollectablesOver.AddListener(Hide);
        timer.OnTimerFinish.AddListener(Hide);
        StartCoroutine(CountLevelPieces());
    }

    void Hide() => gameObject.SetActive(false);

    IEnumerator CountLevelPieces()
    {
        while (collectablesHolder.Collectables == null) yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(1f);
        var pieces = collectablesHolder.Collectables;
        _count = pieces.Count(c => c.Type == type);
        if (_count == 0) Hide();
        SetText(0);
        ShowContent(true);
    }

    void ShowContent(bool shown)
    {
        icon.gameObject.SetActive(shown);
        text.gameObject.SetActive(shown);
    }

    void OnRayAdded(CollectableType added)
    {
        if (added != type) return;
        SetText(collector.collectedRayCollectables.Count(t => t == type));
    }

    void SetText(int held) => text.SetText("{0}/{1}", held, _count);
}
