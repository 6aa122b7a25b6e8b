/*
 * Picks what to measure from the first argument: a named mode runs its own loop or timing class
 * and returns its exit code, and anything else goes to BenchmarkDotNet with the arguments
 * untouched. Mode names must match exactly, including case. Counts are parsed
 * culture-independently, and text that isn't a whole number throws.
 */
using BenchmarkDotNet.Running;

namespace SurvivalRounds.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // Stamped before any branch, so the time is that of entering Main whichever mode runs.
        SurvivalRounds.Desktop.Window.GameWindow.StartTimestamp = SurvivalRounds.Engine.Timing.SystemTime.Timestamp();
        if (args.Length > 0 && args[0] == "render")
        {
            return RenderBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "redlight")
        {
            // A plain loop of whole red light levels, for a profiler to attach to.
            var bench = new RedLightLevelBenchmark();
            int runs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
            for (int i = 0; i < runs; i++)
            {
                // Does by hand what BenchmarkDotNet does through the setup and cleanup attributes:
                // Launch must come first, as it builds the host and taps start, and Cleanup resets
                // the singletons before the next level.
                bench.Launch();
                bench.StartTapToTimeOut();
                bench.Cleanup();
            }

            return 0;
        }

        if (args.Length > 0 && args[0] == "redlight-time")
        {
            int runs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
            return RedLightTiming.Run(runs);
        }

        if (args.Length > 0 && args[0] == "coloursort-time")
        {
            int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
            return ColorSortTiming.Run(rounds);
        }

        if (args.Length > 0 && args[0] == "bombpass-time")
        {
            int runs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
            return BombPassTiming.Run(runs);
        }

        // Needs the level number as well, so the bare word falls through to the switcher below;
        // "level-time 3 7" plays level 3 seven times.
        if (args.Length > 1 && args[0] == "level-time")
        {
            // A shipped level from the start tap to its decision, played by the built-in player.
            int level = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
            int runs = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
            return MinigameLevelTiming.Run(level, runs);
        }

        if (args.Length > 0 && args[0] == "kinds")
        {
            // Every level kind in fresh processes of the game, as the command line plays it.
            return FreshProcessTiming.Run(args);
        }

        if (args.Length > 0 && args[0] == "autoplay-time")
        {
            int runs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 7;
            return AutoplayTiming.Run(runs);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
