/*
 * Checks how panels appear and disappear: which hooks fire, in which order, and where the
 * container's scale, position or alpha stands at given moments. Panel builds a panel with its
 * container as a child object, and Probe writes its hook calls into a list that the tests compare
 * as a whole, so a missing, extra or misplaced call fails. Time moves only through Loop, so each
 * run length is chosen to stop just before or just after an expected change. The last two tests
 * drive a fade to black and a pulsing popup in the same way.
 */
using Code;
using Code.Player.Data;
using Code.Player.Configs;
using Code.UI;
using Engine.Services;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.UI;

public class PanelTests : GameTest
{
    /// <summary>
    /// Hook calls go into one shared list, so an assertion on Hooks covers both their number and
    /// their order across show and hide.
    /// </summary>
    sealed class Probe : ViewBase
    {
        public readonly List<string> Hooks = new();
        protected override void OnShowBegin() => Hooks.Add("show-begin");
        protected override void OnShowEnd() => Hooks.Add("show-end");
        protected override void OnHideBegin() => Hooks.Add("hide-begin");
        protected override void OnHideEnd() => Hooks.Add("hide-end");
    }

    /// <summary>
    /// The object is switched off before the component is added and on again after the fields and
    /// setUp are done, so code that runs on activation finds a complete panel. setUp comes after
    /// the other fields, so it can use the container or override a default such as the ease.
    /// </summary>
    static T Panel<T>(ShowType type, float animTime, bool hideOnAwake = false, Action<T>? setUp = null) where T : ViewBase
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var container = new GameObject("Container");
        container.transform.SetParent(go.transform, false);
        var panel = go.AddComponent<T>();
        panel.container = container.transform;
        panel.type = type;
        panel.animTime = animTime;
        panel.hideOnAwake = hideOnAwake;
        setUp?.Invoke(panel);
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Both calls fall between two frames. The missing hide-end proves that the later Show
    /// cancelled the pending hide, and the scale check after one frame proves that the container
    /// was not dropped to zero on the way. The 0.6 s run outlasts the 0.5 s animation.
    /// </summary>
    [Fact]
    public void APermanentHideThenAnAnimatedShowInOneFrameNeverLandsTheHide()
    {
        var p = Panel<Probe>(ShowType.Scale, 0.5f);
        Loop.RunFrames(2);
        p.Hide(true);
        p.Show(false);
        Loop.RunFrames(1);
        Assert.True(p.container.localScale.X > 0.5f, "the container reached the hidden scale");
        Loop.RunFor(0.6f);
        Assert.Equal(new[] { "hide-begin", "show-begin", "show-end" }, p.Hooks);
        Assert.Equal(1f, p.container.localScale.X, 3);
    }

    /// <summary>
    /// Both hide hooks arrive within a single frame although animTime is 0.5 s, so hiding on awake
    /// does not play the animation.
    /// </summary>
    [Fact]
    public void AScalePanelHiddenOnItsFirstFrameIsAtZeroAfterTheFirstTweenUpdate()
    {
        var p = Panel<Probe>(ShowType.Scale, 0.5f, hideOnAwake: true);
        Loop.RunFrames(1);
        Assert.Equal(Vector3.Zero, p.container.localScale);
        Assert.Equal(new[] { "hide-begin", "hide-end" }, p.Hooks);
    }

    /// <summary>
    /// The first Show would end at 1 s. The second starts at 0.5 s and needs its own full second,
    /// so at 1.4 s there is still no show-end, and at 1.6 s there is exactly one. A surviving first
    /// animation would have added its end before the first check.
    /// </summary>
    [Fact]
    public void ASecondShowWhileOneRunsReplacesItAndEndsOnce()
    {
        var p = Panel<Probe>(ShowType.Scale, 1f, setUp: x => x.showEase = Engine.Tweening.Ease.Linear);
        Loop.RunFrames(1);
        p.Hide(true);
        Loop.RunFrames(1);
        p.Show(false);
        Loop.RunFor(0.5f);
        p.Show(false);
        Loop.RunFor(0.9f);
        Assert.Equal(new[] { "hide-begin", "hide-end", "show-begin", "show-begin" }, p.Hooks);
        Loop.RunFor(0.2f);
        Assert.Equal("show-end", p.Hooks[^1]);
        Assert.Single(p.Hooks, "show-end");
    }

    /// <summary>
    /// The run of 1 s is twice animTime, so an end hook that was merely delayed would have shown up
    /// in the list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnActivatePanelSwitchesAtOnceAndNeverEnds(bool permanent)
    {
        var p = Panel<Probe>(ShowType.Activate, 0.5f);
        Loop.RunFrames(1);
        p.Hide(permanent);
        Assert.False(p.container.gameObject.activeSelf);
        p.Show(permanent);
        Assert.True(p.container.gameObject.activeSelf);
        Loop.RunFor(1f);
        Assert.Equal(new[] { "hide-begin", "show-begin" }, p.Hooks);
    }

    /// <summary>
    /// The container starts 300 units off the panel, so reaching (10, 20, 0) proves that Show moved
    /// it. Both targets are compared as world positions, since the hide point is not a child of the
    /// panel.
    /// </summary>
    [Fact]
    public void ASlidePanelMovesItsContainerToThePanelsOwnPositionAndBackToTheHidePoint()
    {
        var hidePoint = new GameObject("HidePoint");
        hidePoint.transform.position = new Vector3(0, -500, 0);
        var p = Panel<Probe>(ShowType.Slide, 0.3f, setUp: x =>
        {
            x.transform.position = new Vector3(10, 20, 0);
            x.container.localPosition = new Vector3(0, 300, 0);
            x.hidePoint = hidePoint.transform;
        });
        Loop.RunFrames(1);
        p.Show(false);
        Loop.RunFor(0.4f);
        Assert.Equal(new Vector3(10, 20, 0), p.container.position);
        p.Hide(false);
        Loop.RunFor(0.4f);
        Assert.Equal(new Vector3(0, -500, 0), p.container.position);
    }

    PlayerDataHolder Holder()
    {
        var config = (PlayerDataConfig)ConfigAssets.Parse(typeof(PlayerDataConfig), "{\"playerData\":{\"DefaultBulletsRadiusMultipliers\":[1.0],\"BulletsRadiusMultipliers\":[1.0]}}", "config/PlayerDataConfig.json");
        return Spawn<PlayerDataHolder>("player", config, Spawn<VoxelsDataHolder>("voxels"));
    }

    /// <summary>
    /// Showing takes 0.25 s and fading in 0.5 s, so black is due at 0.75 s, between the checks at
    /// 0.7 s and 0.8 s. The further 1.4 s leaves time for the delay, the way back to clear and the
    /// hide, and the event must not fire again in that time.
    /// </summary>
    [Fact]
    public void TheFadeReachesFullBlackOnceThenReportsAndHides()
    {
        var holder = Holder();
        var fade = Panel<OnGoToEnemyBlackOut>(ShowType.Scale, 0.25f, hideOnAwake: true, setUp: f =>
        {
            var img = new GameObject("Black");
            img.transform.SetParent(f.container, false);
            f.image = img.AddComponent<Image>();
            f.image.color = new Color(0, 0, 0, 0);
            f.fadeTime = 0.5f;
            f.fadeBackDelay = 0.5f;
            Inject(f, holder);
        });
        var alphaAtBlack = new List<float>();
        var reportedBeforeListener = new List<int>();
        // The listener counts the reports at the moment it runs. A count of 0 here and a single
        // report afterwards fix the order: listeners first, then the report.
        fade.OnFullBlack.AddListener(() => { alphaAtBlack.Add(fade.image.color.a); reportedBeforeListener.Add(Analytics.Reported.Count(e => e.Name == "collection_finish")); });
        Loop.RunFrames(2);
        fade.Show(false);
        Loop.RunFor(0.7f);
        Assert.Empty(alphaAtBlack);
        Loop.RunFor(0.1f);
        Assert.Equal(new[] { 1f }, alphaAtBlack);
        Assert.Equal(new[] { 0 }, reportedBeforeListener);
        Assert.Single(Analytics.Reported, e => e.Name == "collection_finish");
        Loop.RunFor(1.4f);
        Assert.Equal(0f, fade.image.color.a);
        Assert.Equal(Vector3.Zero, fade.container.localScale);
        Assert.Single(alphaAtBlack);
    }

    /// <summary>
    /// The second Show comes 1.5 s into the first and must put the text back to normal size at
    /// once. The timing then counts from that call: the text is at its 1.3 peak 1.8 s later, and by
    /// 2.1 s the container is hidden and the text is back at 1.
    /// </summary>
    [Fact]
    public void APopupPulsesAndHidesAndRestartsWhenShownAgain()
    {
        var popup = Panel<NotEnoughtSizeUI>(ShowType.Scale, 0.2f, hideOnAwake: true, setUp: p =>
        {
            var t = new GameObject("Text");
            t.transform.SetParent(p.container, false);
            p.text = t.AddComponent<TextLabel>();
        });
        Loop.RunFrames(2);
        popup.Show(false);
        Loop.RunFor(0.3f + 1.2f);
        popup.Show(false);
        Assert.Equal(Vector3.One, popup.text.transform.localScale);
        Loop.RunFor(0.2f + 1.5f + 0.1f);
        Assert.Equal(1.3f, popup.text.transform.localScale.X, 3);
        Loop.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, popup.container.localScale);
        Assert.Equal(Vector3.One, popup.text.transform.localScale);
    }
}
