/*
 * Checks RandomSource with fixed seeds, so that each run sees the same draws: repeatable
 * sequences, the integer range with its open upper end, and the real range.
 */
using Mergelanes.Platform.Randomness;
using Xunit;

namespace Mergelanes.Platform.Tests.Randomness;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var same = true;
        var differs = false;
        for (var i = 0; i < 100; i++)
        {
            var x = a.Range(0, 1000);
            same &= x == b.Range(0, 1000);
            // One differing draw in the hundred is enough, as two seeds may still agree on a
            // single draw.
            differs |= x != c.Range(0, 1000);
        }

        Assert.True(same);
        Assert.True(differs);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_reach_every_value_and_never_the_upper_bound(int min, int max)
    {
        var r = new RandomSource(7);
        // One flag per allowed value, indexed by v - min: for -3 and 2 there are five, and -3 sets
        // index 0.
        var seen = new bool[max - min];
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min] = true;
        }

        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Equal_bounds_give_the_lower_one_and_reals_stay_inside_both_bounds()
    {
        var r = new RandomSource(1);
        // No integer lies from 3 up to but not including 3, so equal bounds must yield the bound
        // itself.
        Assert.Equal(3, r.Range(3, 3));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        }
    }
}
