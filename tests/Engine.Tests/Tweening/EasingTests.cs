/*
 * Checks the easing curves as pure functions of a time from 0 to 1: their end points, known
 * values, the default curve and the overshoot of the back curves. No loop or shared state is
 * involved, so the tests need no set-up and no order.
 */
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added curve is tested without a change here; Unset is
    /// included.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // The ends are compared without tolerance, since a finished tween must land exactly on its
        // target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float mid = Easing.Evaluate(ease, 0.5f);
        Assert.True(float.IsFinite(mid));
    }

    /// <summary>
    /// Expected values follow from the formulas, to 5 decimals: InOutQuad at 0.25 is 2 * 0.25² =
    /// 0.125, and InSine at 0.5 is 1 - cos(45°) = 0.29289.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void CurvesHaveTheirTextbookShape(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void DefaultCurveIsOutQuad()
    {
        Assert.Equal(Ease.OutQuad, Easing.Default);
        for (float t = 0; t <= 1f; t += 0.1f)
            Assert.Equal(Easing.Evaluate(Ease.OutQuad, t), Easing.Evaluate(Ease.Unset, t));
    }

    [Fact]
    public void BackCurvesOvershootByTheUsualAmount()
    {
        // out-back peaks above 1 and settles; in-back pulls back below 0 first
        float outPeak = 0f, inDip = 0f;
        // Samples in steps of 0.001, fine enough to find the peak and the dip to two decimals.
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            outPeak = MathF.Max(outPeak, Easing.Evaluate(Ease.OutBack, t));
            inDip = MathF.Min(inDip, Easing.Evaluate(Ease.InBack, t));
        }
        // with s = 1.70158 the overshoot is the well-known 10 percent
        Assert.Equal(1.1f, outPeak, 2);
        // In-back is out-back mirrored, so its dip is as deep as the other's peak is high.
        Assert.Equal(-0.1f, inDip, 2);
        Assert.Equal(1.70158f, Easing.DefaultOvershoot);
    }

    [Fact]
    public void LargerOvershootSwingsFurther()
    {
        float peak(float s)
        {
            float p = 0f;
            for (int i = 0; i <= 1000; i++) p = MathF.Max(p, Easing.Evaluate(Ease.OutBack, i / 1000f, s));
            return p;
        }
        // The peak lies 4s³ / (27(s+1)²) above 1: 0.25 for s = 3 against 0.1 for 1.70158, and 0
        // for s = 0, which leaves a plain cubic.
        Assert.True(peak(3f) > peak(1.70158f));
        Assert.Equal(1f, peak(0f), 3); // no overshoot: the curve never passes 1
    }
}
