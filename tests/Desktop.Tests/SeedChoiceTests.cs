using SurvivalRounds.Desktop.Cli;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Desktop.Tests;

public sealed class SeedChoiceTests
{
    [Theory]
    [InlineData(false, false, 0, 424242, true)]   // a window launch without --seed draws from the clock and says so
    [InlineData(false, true, 7, 7, false)]        // --seed is obeyed
    [InlineData(true, false, 0, 1, false)]        // headless keeps the fixed default, so scripts repeat
    [InlineData(true, true, -3, -3, false)]
    public void The_seed_of_a_run(bool headless, bool given, int seedArgument, int expected, bool logged)
    {
        // The invariant culture keeps the minus sign of -3 plain whatever the machine's language.
        var options = CommandLine.Parse(given
            ? (headless ? ["--headless", "--seed", seedArgument.ToString(System.Globalization.CultureInfo.InvariantCulture)] : ["--seed", seedArgument.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            : (headless ? ["--headless"] : []));
        using LogCapture log = Log.Capture();
        int clockCalls = 0;
        int seed = SeedChoice.For(options, () =>
        {
            clockCalls++;
            return 424242;
        });

        Assert.Equal(expected, seed);
        // The clock is asked once when its value is used, and not at all when the seed comes from
        // the argument or the headless default.
        Assert.Equal(logged ? 1 : 0, clockCalls);
        Assert.Equal(logged, log.Contains("--seed 424242"));
    }

    [Fact]
    public void Clock_seeds_are_positive_and_differ_from_one_launch_to_the_next()
    {
        var seeds = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            int s = SystemTime.ClockSeed();
            Assert.True(s > 0);
            seeds.Add(s);
        }

        // The set drops duplicates, so one repeat in 20 draws is tolerated.
        Assert.True(seeds.Count >= 19, $"only {seeds.Count} different seeds in 20 draws");
    }
}
