/*
 * Keeps the bar in step with the collector by redrawing when pieces are removed or a shot is
 * fired. Start subscribes to both events and also launches a delayed first draw, so the bar is
 * filled in before either event occurs. Refresh recomputes everything from the holder and
 * collector and keeps no count of its own.
 */
using System.Collections;
using Code.Base;
using Code.Player;
using Code.Player.Configs;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>The held-pieces bar: its fill is the held share of the level's pieces, its icon the last kind held or fired.</summary>
public class Counter : ViewBase
{
    [Inject] CollectablesHolder holder = null!;
    [Inject] UIConfig uiConfig = null!;
    [Inject] Collector collector = null!;
#pragma warning disable CS0414, CS0169 // part of the bar's wiring (injected, and set by the scene file); never read
    [Inject] Timer timer = null!;
    [SerializeField] TextLabel? countText;
#pragma warning restore CS0414, CS0169
    [SerializeField] Image image = null!;
    [SerializeField] Image nextBulletIcon = null!;

    protected override void Start()
    {
        base.Start();
        holder.OnCollectablesRemoved.AddListener(Refresh);
        collector.OnShoot.AddListener(Refresh);
        StartCoroutine(FirstRefresh());
    }

    IEnumerator FirstRefresh()
    {
        // Lets four frames end before the first read of the counts.
        for (int i = 0; i < 4; i++) yield return new WaitForEndOfFrame();
        Refresh();
    }

    void Refresh()
    {
        // The cast makes this a fractional division: 30 held of 40 gives 0.75.
        image.fillAmount = (float)collector.CollectablesCount / holder.StartCollectablesCount;
        nextBulletIcon.sprite = uiConfig.GetPSSprite(collector.LastAddedCollectableType);
    }
}
