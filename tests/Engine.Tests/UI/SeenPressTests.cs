/*
 * Feeds presses at chosen moments around a button being shown, uncovered or brought to rest, and
 * counts the clicks that get through. MakeButton's listener counts in _clicks, while a
 * ClickCounter on an object behind catches what passes the button by. Objects share one centre, so
 * what a press hits depends on what is in front and how long it has been in view. Tap puts press
 * and release into one frame; the fixture's Press and Release take a frame each.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>A button acts only on a press made once the player could see it.</summary>
public class SeenPressTests : UIFixture
{
    static readonly Vector2 Center = new(540, 960);
    const float Dt = 1f / 60f;

    int _clicks;

    Button MakeButton(Transform? parent = null)
    {
        var rt = Rect("button", Center, new Vector2(300, 120), parent);
        Image(rt);
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => _clicks++);
        return b;
    }

    /// <summary>A press and its release fed before one frame.</summary>
    void Tap(Vector2 p, int framesBehind = 0)
    {
        // Both changes come before the step, so the frame has to handle a press that is already
        // over when it starts.
        Input.SetPointer(p, true);
        Input.SetPointer(p, false);
        // Must be set before the step that handles the press, as it says how many frames old the
        // picture was when the press was made.
        Input.pointerFramesBehind = framesBehind;
        Loop.Step(Dt);
    }

    /// <summary>
    /// The rows place the default grace time between roughly 0.45 and 0.55 seconds, counted from
    /// the first frame that shows the button.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.45f, 0)]
    [InlineData(0.55f, 1)]
    [InlineData(2f, 1)]
    public void AButtonTakesPressesOnlyAfterItHasBeenOnScreenForTheGraceTime(float after, int clicks)
    {
        var b = MakeButton();
        b.gameObject.SetActive(false);
        // A second spent hidden, which must not count towards the grace time.
        Loop.RunFor(1f);
        b.gameObject.SetActive(true);
        Loop.Step(Dt); // the first frame that shows it
        if (after > 0f) Loop.RunFor(after, Dt);
        Tap(Center);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void APressMadeBeforeTheGraceTimeEndsDoesNothingWhenReleasedAfterIt()
    {
        MakeButton();
        Loop.Step(Dt);
        Press(Center);
        // The button is ready long before the release, so the result rests on the moment of the
        // press.
        Loop.RunFor(1f, Dt);
        Release(Center);
        Assert.Equal(0, _clicks);

        Click(Center); // a fresh press now acts
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void APressUnderWayWhenTheButtonAppearsDoesNothingOnRelease()
    {
        var panel = Rect("panel", Center, new Vector2(1000, 1000));
        Image(panel);
        var panelClicks = panel.gameObject.AddComponent<ClickCounter>();
        var b = MakeButton();
        b.gameObject.SetActive(false);
        Settle();
        // The button is still hidden, so the press starts on the panel. The release then finds the
        // button in front, and neither object has both halves of a click.
        Press(Center);
        b.gameObject.SetActive(true);
        Loop.RunFor(1f, Dt);
        Release(Center);
        Assert.Equal((0, 0), (_clicks, panelClicks.Clicks));
    }

    [Theory]
    [InlineData(0, 1, 0)] // fed between frames: the press was made on the frame that shows the button
    [InlineData(1, 0, 1)] // gathered while that frame was being drawn: it lands on what the screen still showed
    public void APressIsTestedAgainstThePictureOnScreenWhenItWasMade(int framesBehind, int buttonClicks, int behindClicks)
    {
        // With no grace time, only the choice of picture decides who gets the click.
        UISystem.Current.PressGrace = 0f;
        var back = Rect("back", Center, new Vector2(1000, 1000));
        Image(back);
        var behind = back.gameObject.AddComponent<ClickCounter>();
        var b = MakeButton();
        b.gameObject.SetActive(false);
        Loop.RunFor(0.5f, Dt);
        b.gameObject.SetActive(true); // drawn at the end of this frame
        Tap(Center, framesBehind);
        Assert.Equal((buttonClicks, behindClicks), (_clicks, behind.Clicks));
    }

    [Fact]
    public void ACoveredButtonCountsAsShownOnlyFromWhenItsCoverGoes()
    {
        MakeButton();
        var cover = Rect("cover", Center, new Vector2(1080, 1920));
        Image(cover);
        // Far longer than the grace time, but all of it under the cover, so none of it may count.
        Loop.RunFor(2f, Dt);
        cover.gameObject.SetActive(false);
        Loop.Step(Dt);
        Tap(Center);
        Assert.Equal(0, _clicks);
        Settle();
        Tap(Center);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AButtonInsideAMovingPanelCountsAsShownOnlyFromWhenThePanelStops()
    {
        var panelRect = Rect("panel", Center, new Vector2(800, 800));
        var panel = panelRect.gameObject.AddComponent<MovingPanel>();
        MakeButton(panelRect.transform);
        panel.Moving = true;
        Loop.RunFor(2f, Dt);
        Tap(Center);
        Assert.Equal(0, _clicks);
        panel.Moving = false;
        // Shorter than the grace time: the two seconds spent moving must not make up the rest.
        Loop.RunFor(0.3f, Dt);
        Tap(Center);
        Assert.Equal(0, _clicks);
        Settle();
        Tap(Center);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AButtonShownAgainWaitsItsGraceTimeAgain()
    {
        var b = MakeButton();
        Settle();
        Assert.True(b.IsReady);
        b.gameObject.SetActive(false);
        // One hidden frame is enough to lose the readiness gained before.
        Loop.Step(Dt);
        b.gameObject.SetActive(true);
        Assert.False(b.IsReady); // not yet in a picture
        Loop.Step(Dt);
        Tap(Center);
        Assert.Equal(0, _clicks);
    }

    /// <summary>
    /// Stands in for an animated panel. It sits on the button's parent, so the button has to heed
    /// movement reported further up.
    /// </summary>
    sealed class MovingPanel : Behaviour, IMovingOnScreen
    {
        public bool Moving;
        public bool IsMoving => Moving;
    }
}
