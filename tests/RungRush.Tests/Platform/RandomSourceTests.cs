/*
 * Checks a seeded random source for repeatable sequences and for the end rules of its integer and
 * float ranges, drawing many values because a wrong end shows up only rarely.
 */
using RungRush.Platform;

namespace RungRush.Tests.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++) Assert.Equal(a.Value, b.Value);
        Assert.NotEqual(new RandomSource(1).Value, new RandomSource(2).Value);
    }

    [Fact]
    public void RangesFollowTheirEndRules()
    {
        var random = new RandomSource(7);
        bool sawTop = false;
        for (int i = 0; i < 200_000; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 0.99999994f);
            // The integer top is left out, so -3 to 3 yields -3 up to 2, yet equal ends still
            // return that number.
            int n = random.Range(-3, 3);
            Assert.InRange(n, -3, 2);
            sawTop |= n == 2;
        }
        Assert.True(sawTop);
        Assert.Equal(5, random.Range(5, 5));
    }

    [Fact]
    public void FloatRangesCanTakeBothEnds()
    {
        var random = new RandomSource(3);
        float min = float.MaxValue, max = float.MinValue;
        // Hitting an exact float end is rare, so the loop stops once both were seen.
        for (int i = 0; i < 60_000_000 && (min > 3f || max < 6f); i++)
        {
            float v = random.Range(3f, 6f);
            Assert.InRange(v, 3f, 6f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.Equal(3f, min);
        Assert.Equal(6f, max);
    }
}
