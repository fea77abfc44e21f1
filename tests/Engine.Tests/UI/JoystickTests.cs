/*
 * Drives a Joystick with simulated pointer input and checks its direction, its visibility and
 * where its handle goes. The constructor builds a touch area holding a hidden background and,
 * inside that, the handle. Tests then call Press, Drag and Release, each of which steps the loop
 * one frame, so the joystick's state is read after it has seen the input.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class JoystickTests : UIFixture
{
    readonly Joystick _joystick;
    readonly RectTransform _background, _handle;
    /// <summary>
    /// Inside the touch area, but away from (540, 600) where the background is built, so a test can
    /// tell that the background moved to the press.
    /// </summary>
    static readonly Vector2 Start = new(400, 500);

    public JoystickTests()
    {
        var area = Rect("area", new Vector2(540, 600), new Vector2(1080, 1200));
        // The image is fully transparent, yet presses on the area still have to reach the
        // joystick.
        Image(area).color = Color.clear;
        _background = Rect("bg", new Vector2(540, 600), new Vector2(300, 300), area.transform);
        _handle = Rect("knob", new Vector2(540, 600), new Vector2(100, 100), _background.transform);
        _joystick = area.gameObject.AddComponent<Joystick>();
        _joystick.background = _background;
        _joystick.handle = _handle;
        _joystick.radius = 100f;
        _joystick.deadZone = 0.1f;
        _joystick.hideWhenReleased = true;
        _background.gameObject.SetActive(false);
    }

    /// <summary>
    /// Offsets are divided by the radius of 100. (-90, 120) is 150 long, so it is cut to length 1
    /// and keeps its heading as (-0.6, 0.8). (6, 6) is about 8.5 long, under the dead zone of 0.1 *
    /// 100 = 10.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.5, 0)]
    [InlineData(60, 80, 0.6, 0.8)]
    [InlineData(0, -100, 0, -1)]
    [InlineData(300, 0, 1, 0)]     // beyond the radius: clamped to length 1
    [InlineData(-90, 120, -0.6, 0.8)]
    [InlineData(6, 6, 0, 0)]       // inside the dead zone
    [InlineData(10, 0, 0.1, 0)]    // on the dead zone's edge counts
    public void DirectionIsTheOffsetOverTheRadius(float dx, float dy, float ex, float ey)
    {
        Press(Start);
        Drag(Start + new Vector2(dx, dy));
        Assert.Equal(ex, _joystick.Direction.X, 4);
        Assert.Equal(ey, _joystick.Direction.Y, 4);
        Assert.Equal(_joystick.Direction.X, _joystick.Horizontal);
        Assert.Equal(_joystick.Direction.Y, _joystick.Vertical);
    }

    [Fact]
    public void ItAppearsWhereThePressStartsAndTheHandleStaysWithinTheRadius()
    {
        Assert.False(_background.gameObject.activeSelf);
        Press(Start);
        Assert.True(_background.gameObject.activeSelf);
        Assert.Equal(Start, new Vector2(_background.transform.position.X, _background.transform.position.Y));

        Drag(Start + new Vector2(0, 400));
        var knob = _handle.transform.position;
        Assert.Equal(Start.X, knob.X, 3);
        Assert.Equal(Start.Y + 100, knob.Y, 3);
        Assert.Equal(new Vector2(0, 1), _joystick.Direction);

        Release(Start + new Vector2(0, 400));
        Assert.Equal(Vector2.Zero, _joystick.Direction);
        Assert.False(_background.gameObject.activeSelf);
        Assert.False(_joystick.IsPressed);
    }

    [Fact]
    public void APressOnAButtonInFrontDoesNotMoveIt()
    {
        // Covers x 300..500 and y 400..600, so both the press and the end of the drag at x 480 are
        // over the button.
        var b = Rect("button", Start, new Vector2(200, 200));
        Image(b);
        b.gameObject.AddComponent<Button>();
        Press(Start);
        Drag(Start + new Vector2(80, 0));
        Assert.False(_joystick.IsPressed);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }
}
