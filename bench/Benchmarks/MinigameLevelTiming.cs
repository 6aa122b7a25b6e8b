using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// Plays one shipped level headless from the start tap to the decision with the built-in player
/// (win mode) a few times, and prints each run's wall time, the game seconds it played and how
/// many times faster than real time it went, then the medians. The level is opened directly
/// (as <c>--level N</c>) on a copy of the resources whose level limit lets every file be played.
/// With SR_LEVEL_PHASES set, each run also prints the wall time and game time of every phase the level reports.
/// </summary>
public static class MinigameLevelTiming
{
    public static int Run(int level, int runs)
    {
        string root = Path.Combine(Path.GetTempPath(), "sr-level-timing", Guid.NewGuid().ToString("N"));
        DirectoryCopy.Copy(Path.Combine(AppContext.BaseDirectory, "resources"), root);
        string stageFile = Path.Combine(root, "Stage.json");
        File.WriteAllText(stageFile, Regex.Replace(File.ReadAllText(stageFile), "\"levelLimit\": *[0-9]+", "\"levelLimit\": 20"));
        var speedUps = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                SingletonRegistry.Reset();
                LevelBuilders.Reset();
                AutoplayStrategies.Reset();
                var host = new HeadlessHost(new HostOptions { Seed = i + 1, ResourceRoot = root });
                GameApp.Install(host, new GameSettings { ForTesting = true, Level = level }, new MemoryKeyValueStore());
                host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } && LevelController.Instance?.Level is { Exists: true }, "the home screen", 20f);
                new AutoplayPlayer(host, new EventSystemPointer(host), AutoplayMode.Win, i + 1).Attach();
                host.StepUntilOrThrow(() => StageController.Instance?.CurrentStage == StageScreen.InGame, "the start tap", 10f);
                float start = host.Clock.Time;
                long t0 = Stopwatch.GetTimestamp();
                if (Environment.GetEnvironmentVariable("SR_LEVEL_PHASES") is not null)
                {
                    string last = "";
                    long tp = Stopwatch.GetTimestamp();
                    float gp = host.Clock.Time;
                    host.StepUntilOrThrow(() =>
                    {
                        string ph = LevelController.Instance?.Level?.Phase ?? "";
                        if (ph != last)
                        {
                            Console.WriteLine($"  {last} took {Stopwatch.GetElapsedTime(tp).TotalMilliseconds:F1} ms for {host.Clock.Time - gp:F2} s");
                            last = ph;
                            tp = Stopwatch.GetTimestamp();
                            gp = host.Clock.Time;
                        }

                        return StageController.Instance is { IsOver: true };
                    }, "the level is decided", 120f);
                }

                host.StepUntilOrThrow(() => StageController.Instance is { IsOver: true }, "the level is decided", 120f);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                double played = host.Clock.Time - start;
                speedUps.Add(played * 1000.0 / ms);
                string kind = LevelController.Instance?.Level?.GameType.ToString() ?? "?";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level} ({kind}) run {i}: {ms:F1} ms for {played:F2} s played: {played * 1000.0 / ms:F0}x real time"));
                SingletonRegistry.Reset();
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        speedUps.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: median {speedUps[speedUps.Count / 2]:F0}x real time over {runs} runs"));
        return 0;
    }
}
