/*
 * Tests the random picking extensions in two ways. Where the exact picks matter, the shared Random
 * is seeded and the same draws are replayed by hand. Elsewhere the tests loop and check counts,
 * membership or a share that holds for any seed.
 */
using Game.Tests.Support;
using Plugins.TessikUtils;

namespace Game.Tests.Utilities;

public class RandomExtTests : GameTest
{
    [Fact]
    public void ChooseOneOfAnEmptySequenceIsTheDefault()
    {
        Assert.Null(new List<string>().ChooseOne());
        // For a value type the default is 0, which a caller can't tell from a picked 0.
        Assert.Equal(0, Enumerable.Empty<int>().ChooseOne());
    }

    [Fact]
    public void ChooseOneOfOneElementIsThatElement()
    {
        for (int i = 0; i < 20; i++) Assert.Equal("only", new[] { "only" }.ChooseOne());
    }

    [Fact]
    public void ChooseOneDrawsOnceFromTheSharedGenerator()
    {
        var values = new[] { 10, 20, 30, 40, 50 };
        // The same seed is set before each run, so the lists agree only if ChooseOne makes exactly
        // one Range draw per call; one extra draw would shift the picks after it.
        Random.InitState(77);
        var picks = Enumerable.Range(0, 50).Select(_ => values.ChooseOne()).ToArray();
        Random.InitState(77);
        var expected = Enumerable.Range(0, 50).Select(_ => values[Random.Range(0, values.Length)]).ToArray();
        Assert.Equal(expected, picks);
        // a lazy sequence gives the same picks as its array
        Random.InitState(77);
        Assert.Equal(expected, Enumerable.Range(0, 50).Select(_ => values.Select(v => v).ChooseOne()).ToArray());
    }

    [Fact]
    public void ChooseManyUniqueNeverReturnsMoreThanTheDistinctValues()
    {
        var input = new[] { "a", "a", "b" };
        for (int i = 0; i < 50; i++)
        {
            var three = input.ChooseManyUnique(3);
            Assert.Equal(2, three.Count);
            // Sorted first, because the order of the picks is not fixed.
            Assert.Equal(new[] { "a", "b" }, three.OrderBy(s => s));
        }
    }

    /// <summary>
    /// "a" fills two of three places, so it should come first in about 0.667 of the draws. Over
    /// 6000 draws the standard error is near 0.006, which leaves the band more than five errors
    /// wide on each side.
    /// </summary>
    [Fact]
    public void ChooseManyUniqueDrawsInProportionToCopies()
    {
        var input = new[] { "a", "a", "b" };
        int a = 0;
        const int n = 6000;
        for (int i = 0; i < n; i++)
        {
            var one = input.ChooseManyUnique(1);
            Assert.Single(one);
            if (one[0] == "a") a++;
        }
        Assert.InRange(a / (double)n, 0.63, 0.70);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ChooseManyUniqueOfNothingIsEmpty(int amount)
    {
        Assert.Empty(new[] { 1, 2, 3 }.ChooseManyUnique(amount));
        // Turns 0 and -3 into 2 and 5, so the empty source is asked for a positive amount.
        Assert.Empty(Array.Empty<int>().ChooseManyUnique(Math.Abs(amount) + 2));
    }

    [Fact]
    public void ChooseManyUniqueKeepsNullAsAValue()
    {
        var picks = new string?[] { null, "x" }.ChooseManyUnique(5);
        Assert.Equal(2, picks.Count);
        Assert.Contains(null, picks);
    }

    [Fact]
    public void ChooseManyRepeatsAndRejectsANegativeAmount()
    {
        // Forty picks from two values are possible only because values may repeat.
        var many = new[] { 1, 2 }.ChooseMany(40);
        Assert.Equal(40, many.Length);
        Assert.All(many, v => Assert.Contains(v, new[] { 1, 2 }));
        // An empty source yields the default for each place instead of throwing.
        Assert.Equal(new string?[] { null, null, null }, Array.Empty<string>().ChooseMany(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.ChooseMany(-1));
    }

    [Fact]
    public void CheckOfOneIsAlwaysTrueAndOfZeroAlmostNever()
    {
        // A zero chance may still hit on a rare draw, so up to 2 hits in 2000 are accepted.
        int zeroHits = 0;
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(1f.Check());
            if (0f.Check()) zeroHits++;
        }
        Assert.InRange(zeroHits, 0, 2);
    }
}
