/*
 * Checks the random generator Rand: that a seed fixes the sequence, and that its ranges hold at
 * their edges. Float ranges include both ends, while int ranges leave out the upper one. The edges
 * are tested directly through UnitFromBits and Lerp, because random draws would hardly ever hit
 * them; the draws use fixed seeds, so the statistical limits give the same result on each run.
 */
namespace Drusvelda.Platform.Tests;

public sealed class RandTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new Rand(42);
        var b = new Rand(42);
        var c = new Rand(43);
        // ToArray draws the 64 numbers once; a lazy query would draw new ones each time it was
        // read.
        var first = Enumerable.Range(0, 64).Select(_ => a.NextUInt()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 64).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 64).Select(_ => c.NextUInt()).ToArray());
    }

    [Fact]
    public void The_sequence_is_pinned_so_recorded_runs_replay_on_any_machine()
    {
        var rand = new Rand(1);

        Assert.Equal([rand.NextUInt(), rand.NextUInt(), rand.NextUInt()], Pinned);
    }

    // xoshiro128** seeded by SplitMix64(1), checked against a reference implementation; a change
    // here means every seeded test and recorded replay shifts.
    private static readonly uint[] Pinned = [1695105466u, 1423115009u, 634581793u];

    [Fact]
    public void Float_ranges_include_both_ends_exactly()
    {
        Assert.Equal(0f, Rand.UnitFromBits(0));
        Assert.Equal(1f, Rand.UnitFromBits(uint.MaxValue));
        Assert.Equal(0.9f, Rand.Lerp(0.9f, 1.2f, 0f));
        // Compared exactly, because computing min + (max - min) * t can miss the upper end through
        // rounding.
        Assert.Equal(1.2f, Rand.Lerp(0.9f, 1.2f, 1f));
        Assert.Equal(0.2f, Rand.Lerp(0.2f, 0.6f, Rand.UnitFromBits(0)));
        Assert.Equal(0.6f, Rand.Lerp(0.2f, 0.6f, Rand.UnitFromBits(uint.MaxValue)));
        // The width of this range overflows a float to infinity, so the result must not depend on
        // max - min.
        Assert.Equal(float.MaxValue, Rand.Lerp(-float.MaxValue, float.MaxValue, 1f));
        Assert.True(float.IsFinite(Rand.Lerp(-float.MaxValue, float.MaxValue, 0.5f)));
    }

    [Fact]
    public void Float_draws_stay_inside_their_range_and_spread_over_it()
    {
        var rand = new Rand(7);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 100_000; i++)
        {
            var value = rand.Range(0.9f, 1.2f);
            Assert.InRange(value, 0.9f, 1.2f);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
            Assert.InRange(rand.Value, 0f, 1f);
        }
        // A slice of 0.001 in a width of 0.3 should receive about 333 of the 100,000 draws, so
        // both ends are reached with plenty to spare.
        Assert.True(low < 0.901f && high > 1.199f);
        Assert.Equal(3.5f, rand.Range(3.5f, 3.5f));
        // Bounds given in reverse order still give a value between them.
        Assert.InRange(rand.Range(2f, -2f), -2f, 2f);
    }

    [Fact]
    public void Int_ranges_exclude_the_upper_end_and_hit_every_value_below_it()
    {
        var rand = new Rand(3);
        var seen = new int[30];
        for (var i = 0; i < 30_000; i++)
        {
            var value = rand.Range(75, 105);
            Assert.InRange(value, 75, 104);
            seen[value - 75]++;
        }
        // 30,000 draws over 30 values average 1000 each, so a spread of 200 either way leaves room
        // for chance but not for a missing or favoured value.
        Assert.All(seen, count => Assert.InRange(count, 800, 1200));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(0, int.MinValue)]
    public void An_empty_int_range_gives_its_minimum(int min, int max)
    {
        // The test for emptiness has to come before unsigned arithmetic: int.MinValue - 0 read as
        // unsigned is 2147483648 and would pass for a wide range.
        Assert.Equal(min, new Rand(1).Range(min, max));
    }

    [Fact]
    public void The_widest_int_range_stays_inside_it()
    {
        // The width here is 4294967295, which as an int would wrap to -1 and look like an empty
        // range.
        var rand = new Rand(9);
        for (var i = 0; i < 1000; i++)
            Assert.NotEqual(int.MaxValue, rand.Range(int.MinValue, int.MaxValue));
        Assert.Equal(0, rand.Range(0, 1));
    }
}
