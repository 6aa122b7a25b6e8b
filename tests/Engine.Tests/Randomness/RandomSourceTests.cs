/*
 * Pins down the contract of the seeded random source: integer ranges are half-open, float ranges
 * and Value are closed at both ends, and the seed alone decides the sequence. Fixed seeds make
 * each run draw the same numbers, so the statistical checks cannot fail by chance.
 */
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Tests.Randomness;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integer_range_excludes_its_upper_bound_and_reaches_every_other_value()
    {
        var random = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = random.Range(3, 8);
            Assert.InRange(v, 3, 7);
            seen.Add(v);
        }

        // The range 3 to 8 allows 3, 4, 5, 6 and 7, so five distinct values mean none was missed.
        Assert.Equal(5, seen.Count);
        // Equal bounds leave no value to pick, yet the call returns the bound instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(-3, random.Range(-3, -2));
    }

    [Fact]
    public void Float_range_includes_both_bounds()
    {
        var random = new RandomSource(7);
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = random.Range(2f, 5f);
            Assert.InRange(v, 2f, 5f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        // With 200,000 draws over a width of 3, about seven should land within 0.0001 of each end.
        Assert.True(min < 2.0001f && max > 4.9999f, $"span seen {min}..{max}");
        Assert.Equal(3f, random.Range(3f, 3f));
    }

    [Fact]
    public void Value_reaches_exactly_0_and_exactly_1()
    {
        // Each end is one value in 2^24, so only a long run shows them; near 1 a range's rounding
        // hides a half-open value, so it is the value itself that must reach its ends.
        var random = new RandomSource(7);
        bool sawZero = false;
        bool sawOne = false;
        long draws = 0;
        // The loop stops once both ends are seen; the cap leaves room for about twelve expected
        // hits on each and keeps a failure from running forever.
        while (!(sawZero && sawOne) && draws < 200_000_000)
        {
            float v = random.Value;
            sawZero |= v == 0f;
            sawOne |= v == 1f;
            draws++;
        }

        Assert.True(sawZero && sawOne, $"after {draws} draws: 0 seen {sawZero}, 1 seen {sawOne}");
    }

    [Fact]
    public void Same_seed_same_sequence_and_different_seed_different_sequence()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        var c = new RandomSource(124);
        int[] sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        int[] sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        int[] sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }
}
