/*
 * Checks the level countdown on the built scene: its ticks, its label, its finish, and the snake
 * move that starts it. StartedScene runs the scene past the level start and then records ticks,
 * label texts and event order in the three lists. Eight steps make one second of countdown, so
 * Step(8) brings one tick. The last two tests build the scene themselves, because they act before
 * the level start.
 */
using Code.Player;

namespace Game.Tests.Level;

public class CountdownTests : GameSceneFixture
{
    readonly List<string> _texts = new();
    readonly List<float> _ticks = new();
    readonly List<string> _order = new();

    void StartedScene()
    {
        BuildScene();
        Step(6);
        // The label is read inside the tick event, so each text is what the player sees at that
        // tick.
        Countdown.OnTimerTick.AddListener(v => { _ticks.Add(v); _texts.Add(CountdownLabel.text); _order.Add("tick"); });
        Countdown.OnTimerFinish.AddListener(() => _order.Add("finish"));
    }

    [Fact]
    public void ThirtySecondsCountDownToZeroAndFinishWithTheLastTick()
    {
        StartedScene();
        Countdown.StartTimer(30f);
        Assert.Equal("0:30", CountdownLabel.text);
        Assert.True(Countdown.gameObject.activeSelf);
        Step(8);
        Assert.Equal("0:29", CountdownLabel.text);
        Step(8 * 29);
        // The starting value is not ticked: 30 seconds give 30 ticks, from 29 down to 0.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => 29f - i), _ticks);
        Assert.Equal("0:00", _texts.Last());
        Assert.Equal("finish", _order.Last());
        Assert.Equal("tick", _order[^2]);
        Assert.Equal(1, _order.Count(o => o == "finish"));
        Assert.False(Countdown.gameObject.activeSelf); // its own listener hides it
    }

    [Fact]
    public void FractionalStartTicksTheFractionsThenZero()
    {
        StartedScene();
        Countdown.StartTimer(2.5f);
        Assert.Equal("0:02", CountdownLabel.text);
        Step(8 * 3);
        // The last step would go from 0.5 to -0.5, but is reported as 0. The label cuts the
        // fraction off, so 1.5 shows 0:01 and 0.5 already shows 0:00.
        Assert.Equal(new[] { 1.5f, 0.5f, 0f }, _ticks);
        Assert.Equal(new[] { "0:01", "0:00", "0:00" }, _texts);
        Assert.Equal(new[] { "tick", "tick", "tick", "finish" }, _order);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void ZeroOrLessFinishesAndHidesBeforeStartReturnsWithoutTicks(float seconds)
    {
        StartedScene();
        Countdown.StartTimer(seconds);
        // No step has run since StartTimer, so the finish was raised inside that call.
        Assert.Equal(new[] { "finish" }, _order);
        Assert.Empty(_ticks);
        Assert.False(Countdown.gameObject.activeSelf); // hidden, as a countdown that ran out
        Step(8);
        Assert.False(Countdown.gameObject.activeSelf);
    }

    /// <summary>
    /// Fractions are cut, not rounded, and whole hours drop out: 3725 s is 62 min 5 s and shows
    /// 2:05. Zero and negative times still write the label although the countdown ends at once; the
    /// sign then appears in each part that is not zero.
    /// </summary>
    [Theory]
    [InlineData(65f, "1:05")]
    [InlineData(30f, "0:30")]
    [InlineData(9f, "0:09")]
    [InlineData(0f, "0:00")]
    [InlineData(29.6f, "0:29")]
    [InlineData(600f, "10:00")]
    [InlineData(3725f, "2:05")]
    [InlineData(3600f, "0:00")]
    [InlineData(-1f, "0:-1")]
    [InlineData(-61f, "-1:-1")]
    public void TimeTextIsMinutesAndPaddedSeconds(float seconds, string expected)
    {
        StartedScene();
        Countdown.StartTimer(seconds);
        Assert.Equal(expected, CountdownLabel.text);
    }

    [Fact]
    public void RestartReplacesTheRunningCountdown()
    {
        StartedScene();
        Countdown.StartTimer(10f);
        Step(8 * 2);
        Countdown.StartTimer(5f);
        Assert.Equal("0:05", CountdownLabel.text);
        _ticks.Clear();
        Step(8 * 2);
        // Had the first countdown gone on as well, its ticks 7 and 6 would be in the list too.
        Assert.Equal(new[] { 4f, 3f }, _ticks);
    }

    [Fact]
    public void FirstPlayStartsTheCountdownAtTheFirstMoveAfterTheLevelStart()
    {
        BuildScene();
        var snake = Find<SnakeMovementControllerV1>();
        Holder.PlayerData.AdditionalTimer = 5f;
        // Two steps stop short of the level start, and the four below complete the six that
        // StartedScene uses.
        Step(2);
        snake.OnStartMoving.Invoke(); // before the level start: not heard
        Assert.False(Countdown.gameObject.activeSelf);
        Step(4);
        snake.OnStartMoving.Invoke();
        Assert.True(Countdown.gameObject.activeSelf);
        Assert.Equal("0:35", CountdownLabel.text); // level 0's 30 s plus the bought 5 s
        Step(8);
        snake.OnStartMoving.Invoke(); // once only
        // A second start would have put the label back to 0:35.
        Assert.Equal("0:34", CountdownLabel.text);
    }

    [Fact]
    public void OtherLevelsDoNotStartTheCountdownOnAMove()
    {
        BuildScene();
        // Set before the steps that start the level, so that it starts as level 1.
        Holder.PlayerData.LevelIndex = 1;
        Step(6);
        Find<SnakeMovementControllerV1>().OnStartMoving.Invoke();
        Assert.False(Countdown.gameObject.activeSelf);
    }
}
