/*
 * Tests the seeded generator for repeatable sequences and for the limits of its ranges. Each test
 * builds its generators from fixed seeds, so a failure can be repeated, and the range tests draw
 * thousands of values and check the extremes or the set of values seen.
 */
using Sprig.Engine.Timing;

namespace Sprig.Engine.Tests.Timing;

public class SeededRandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        static List<float> Draw(int seed)
        {
            var r = new SeededRandom(seed);
            return [.. Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Value : r.Range(0, 1000))];
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 0.1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(1000f, 1000.001f)]
    [InlineData(2f, 2f)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
    {
        var r = new SeededRandom(42);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 100_000; i++)
        {
            var v = r.Range(min, max);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }

        Assert.InRange(low, min, max);
        Assert.InRange(high, min, max);
        // Only wide ranges are checked for coverage: 0.1 to 0.7 must spread over more than 0.594,
        // while 1000 to 1000.001 holds just a few float values.
        if (max - min > 0.5f)
            Assert.True(high - low > (max - min) * 0.99f, "the draws should cover the range");
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRangeExcludesItsUpperEndAndReachesEveryValue(int min, int maxExclusive)
    {
        var r = new SeededRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var v = r.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }

        // The cast keeps the width from overflowing: as an int, int.MaxValue - int.MinValue wraps
        // to -1, which would pass as a small range.
        if ((long)maxExclusive - min <= 10)
            Assert.Equal(maxExclusive - min, seen.Count);
    }

    /// <summary>
    /// An upper end at or below the minimum returns the minimum rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void AnEmptyIntRangeGivesItsMinimum(int min, int maxExclusive) =>
        Assert.Equal(min, new SeededRandom(1).Range(min, maxExclusive));
}
