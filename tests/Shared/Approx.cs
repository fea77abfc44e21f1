/*
 * Asserts that two numbers or vectors lie within a tolerance of each other, reducing each pair to
 * one distance checked by Assert.True. A distance equal to the tolerance passes; a NaN distance
 * fails, because the comparison is then false.
 */
using System.Numerics;
using Xunit;

namespace TestSupport;

/// <summary>Float comparisons with a tolerance; vectors compare by the distance between them.</summary>
public static class Approx
{
    public const float DefaultTolerance = 1e-4f;

    public static void Near(float expected, float actual, float tolerance = DefaultTolerance)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Near(double expected, double actual, double tolerance = DefaultTolerance)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>
    /// Errors in several components add up: 0.00008 off in both x and y is a distance of about
    /// 0.000113, over the default.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = DefaultTolerance)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = DefaultTolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
}
