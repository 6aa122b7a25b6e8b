using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Cli;

/// <summary>
/// The random seed of a run. A windowed run without <c>--seed</c> draws one from the clock, so
/// two launches play differently; it is logged (and the trace carries it as "seed"), so any run
/// can be played again with <c>--seed</c>. Headless runs keep the fixed default, so scripts and
/// traces repeat unless told otherwise.
/// </summary>
internal static class SeedChoice
{
    public static int For(DesktopOptions options, Func<int> clockSeed)
    {
        if (options.SeedGiven || options.Headless)
        {
            return options.Seed;
        }

        int seed = clockSeed();
        Log.Info($"Random seed {seed}, drawn from the clock; play this run again with --seed {seed}.");
        return seed;
    }
}
