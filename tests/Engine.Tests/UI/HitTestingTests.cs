/*
 * Checks which interface element receives a pointer click, through overlap, disabled buttons,
 * labels, sorting order, drags, scale and rotation. A test builds rectangles around a common
 * centre, gives them an image to be hit and a ClickCounter or Button to respond, then sends
 * pointer input and compares the counts. Rectangles are placed by their centre, and a later
 * sibling is drawn in front of an earlier one, so the order of creation matters. A separate class
 * checks that a copied button works independently of its template.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class HitTestingTests : UIFixture
{
    /// <summary>
    /// The point the rectangles are laid out around; the copied button in ButtonCopyTests is
    /// clicked at the same coordinates.
    /// </summary>
    static readonly Vector2 Center = new(540, 960);

    [Fact]
    public void TheLastDrawnTargetUnderThePointerGetsTheClick()
    {
        var back = Rect("back", Center, new Vector2(400, 400));
        Image(back);
        var backClicks = back.gameObject.AddComponent<ClickCounter>();
        // The back spans x 340 to 740 and the front 540 to 740, so a click at 640 is over both and
        // one at 390 over the back alone.
        var front = Rect("front", Center + new Vector2(100, 0), new Vector2(200, 200));
        Image(front);
        var frontClicks = front.gameObject.AddComponent<ClickCounter>();

        Click(Center + new Vector2(100, 0)); // over both: the later sibling is in front
        Click(Center - new Vector2(150, 0)); // over the back one only

        Assert.Equal(1, frontClicks.Clicks);
        Assert.Equal(1, backClicks.Clicks);
        Assert.Equal(Center - new Vector2(150, 0), backClicks.LastPosition);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 0)] // a locked button still catches the pointer: nothing behind it is clicked
    public void ButtonsOverAClickablePanel(bool interactable, int buttonClicks, int panelClicks)
    {
        var panel = Rect("panel", Center, new Vector2(800, 800));
        Image(panel);
        var panelCounter = panel.gameObject.AddComponent<ClickCounter>();
        var buttonRect = Rect("button", Center, new Vector2(300, 120));
        Image(buttonRect);
        var button = buttonRect.gameObject.AddComponent<Button>();
        button.interactable = interactable;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Settle();

        Click(Center);

        Assert.Equal(buttonClicks, clicks);
        Assert.Equal(panelClicks, panelCounter.Clicks);
        // The tint has to show the state as well: white when usable, the button's disabledColor
        // when locked.
        Assert.Equal(interactable ? Color.white : button.disabledColor, buttonRect.gameObject.GetComponent<Image>()!.tint);
    }

    [Fact]
    public void ALabelOnAButtonPassesTheClickToTheButton()
    {
        var buttonRect = Rect("button", Center, new Vector2(300, 120));
        Image(buttonRect);
        var button = buttonRect.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var label = Rect("label", Center, new Vector2(280, 100), buttonRect.transform);
        // The label catches the pointer itself but has no click handler, so the click has to
        // travel up to its parent, the button.
        label.gameObject.AddComponent<TextLabel>().raycastTarget = true;
        Settle();

        Click(Center);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TargetsThatDoNotCatchThePointerLetItThrough()
    {
        var back = Rect("back", Center, new Vector2(400, 400));
        Image(back);
        var counter = back.gameObject.AddComponent<ClickCounter>();
        var glass = Rect("glass", Center, new Vector2(400, 400));
        // Drawn in front of the back and covering it fully, but with raycastTarget off it is not a
        // candidate for the hit.
        Image(glass).raycastTarget = false;
        var hidden = Rect("hidden", Center, new Vector2(400, 400));
        Image(hidden);
        // Has a handler of its own, so its being inactive is the one thing that lets the click
        // through.
        hidden.gameObject.AddComponent<ClickCounter>();
        hidden.gameObject.SetActive(false);

        Click(Center);

        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void AHigherSortingOrderDrawsInFrontWhateverTheCreationOrder()
    {
        var low = Rect("low", Center, new Vector2(400, 400));
        Image(low);
        var lowCounter = low.gameObject.AddComponent<ClickCounter>();
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 5;
        // The fixture's canvas gets the higher order. Despite its name, high moves to the overlay
        // with order 5, so low wins although it was created first.
        Canvas.sortingOrder = 10;
        var high = Rect("high", Center, new Vector2(400, 400));
        Image(high);
        high.transform.SetParent(overlay.transform, false);
        var highCounter = high.gameObject.AddComponent<ClickCounter>();

        Click(Center);

        Assert.Equal(1, lowCounter.Clicks);
        Assert.Equal(0, highCounter.Clicks);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverTheSameHandler()
    {
        var a = Rect("a", Center - new Vector2(300, 0), new Vector2(200, 200));
        Image(a);
        var ca = a.gameObject.AddComponent<ClickCounter>();
        var b = Rect("b", Center + new Vector2(300, 0), new Vector2(200, 200));
        Image(b);
        var cb = b.gameObject.AddComponent<ClickCounter>();

        // Pressed on a, dragged through the gap and released on b: neither saw both ends of the
        // click, so neither counts one.
        Press(Center - new Vector2(300, 0));
        Drag(Center);
        Release(Center + new Vector2(300, 0));
        Assert.Equal(0, ca.Clicks + cb.Clicks);

        // pressed and released between two frames
        Input.SetPointer(Center + new Vector2(300, 0), true);
        Input.SetPointer(Center + new Vector2(300, 0), false);
        // Both pointer changes arrive before this one step. Looking just at the final state,
        // pointer up, would miss the click, so the press in between has to be kept.
        Loop.Step(1f / 60f);
        Assert.Equal(1, cb.Clicks);
    }

    /// <summary>
    /// The square reaches 150 from its centre. The point (140, 140) is about 198 away on the
    /// diagonal: inside the unturned corner, but past the edge at 150 once turned by 45 degrees.
    /// Turned, the tips reach about 212, so (0, 200) is a hit. At half scale the edge is at 75,
    /// between 40 and 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 140f, 140f, true)]
    [InlineData(45f, 1f, 140f, 140f, false)] // turned 45 degrees, the corner region is empty
    [InlineData(45f, 1f, 0f, 200f, true)]    // and a tip reaches beyond the unturned edge
    [InlineData(0f, 1f, 0f, 200f, false)]
    [InlineData(0f, 0.5f, 90f, 0f, false)]   // scaled to half, the edge moved in
    [InlineData(0f, 0.5f, 40f, 40f, true)]
    public void HitsFollowScaleAndRotation(float degrees, float scale, float dx, float dy, bool hit)
    {
        var r = Rect("r", Center, new Vector2(300, 300));
        Image(r);
        var counter = r.gameObject.AddComponent<ClickCounter>();
        r.transform.localRotation = Quaternion.Euler(0, 0, degrees);
        r.transform.localScale = Vector3.One * scale;
        Click(Center + new Vector2(dx, dy));
        Assert.Equal(hit ? 1 : 0, counter.Clicks);
    }
}

/// <summary>
/// Checks what a button copied from a template takes along and what it starts anew.
/// </summary>
public class ButtonCopyTests : UIFixture
{
    [Fact]
    public void ACopiedButtonStartsWithoutTheTemplatesListenersAndKeepsItsLook()
    {
        var template = GameObject.CreateTemplate("button");
        var rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new System.Numerics.Vector2(200, 100);
        template.AddComponent<Image>();
        var b = template.AddComponent<Button>();
        b.interactable = false;
        int templateClicks = 0;
        b.onClick.AddListener(() => templateClicks++);

        // The copy keeps settings such as interactable but begins with an empty listener list, and
        // its targetGraphic has to point to its own image and not to the template's.
        var copy = Object.Instantiate(template, Canvas.transform).GetComponent<Button>()!;
        Assert.Equal(0, copy.onClick.ListenerCount);
        Assert.False(copy.interactable);
        Assert.Same(copy.gameObject.GetComponent<Image>(), copy.targetGraphic);

        // The copy inherited the locked state, in which a click would not reach the listener.
        copy.interactable = true;
        int copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        Settle();
        Click(new System.Numerics.Vector2(540, 960));
        // The click runs the copy's listener once and leaves the template's at zero, so the two do
        // not share an event.
        Assert.Equal((1, 0), (copyClicks, templateClicks));
    }
}
