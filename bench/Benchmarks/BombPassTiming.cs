/*
 * Times complete plays of level 9 from a temporary resource folder that is deleted at the end,
 * even when a play throws. Each play resets the shared registries, waits for the home screen and
 * then drives the autoplay strategy by hand, one step per host frame, until the round is decided.
 * Only that loop is timed; loading is not. Wall time and frames come back as the result, processor
 * time through a static field.
 */
using System.Diagnostics;
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Resources;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Minigames.BombPass;
using SurvivalRounds.UI;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// The bomb pass's cost headless: level 9 on its 16 × 16 design with eight contestants, from the
/// start tap to the decided end, played by the built-in winner through the pointer. Prints each
/// run's wall time, milliseconds per frame and how many times faster than real time it went,
/// then the medians. The resources are a copy whose stage settings reach level 9.
/// </summary>
public static class BombPassTiming
{
    /// <summary>Processor time of the last play, which a busy machine disturbs less than the wall clock.</summary>
    private static double lastCpuMs;

    /// <summary>
    /// Needs at least one run, because the median is read from the lists of measured runs.
    /// </summary>
    public static int Run(int runs)
    {
        string root = Resources();
        var perFrame = new List<double>();
        var speedUps = new List<double>();
        try
        {
            // Rounds -2 and -1 are warm-up and are not recorded. The mask keeps seeds within 1 to
            // 4 for negative numbers too: -2 gives 3, -1 gives 4, then runs 0, 1, 2, 3, 4 give 1,
            // 2, 3, 4, 1.
            for (int i = -2; i < runs; i++)
            {
                (double ms, int frames, string phase) = Play(root, 1 + (i & 3));
                if (i < 0)
                {
                    continue;
                }

                // A frame stands for 1/60 s of play, so 1800 frames are 30 s; done in 100 ms, that
                // is 300x real time.
                double played = frames / 60.0;
                perFrame.Add(ms / frames);
                speedUps.Add(played * 1000.0 / ms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {i}: {ms:F1} ms for {played:F2} s played ({frames} frames, {phase}): {ms / frames:F4} ms/frame, {played * 1000.0 / ms:F0}x real time; processor {lastCpuMs:F1} ms, {played * 1000.0 / lastCpuMs:F0}x"));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        // Each list is sorted on its own and read at its middle. With an even count that is the
        // upper of the two middle values: four runs use the third smallest.
        perFrame.Sort();
        speedUps.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median: {perFrame[runs / 2]:F4} ms/frame, {speedUps[runs / 2]:F0}x real time"));
        return 0;
    }

    private static (double Ms, int Frames, string Phase) Play(string root, int seed)
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        var host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = root });
        GameApp.Install(host, new GameSettings { ForTesting = true, Level = 9 }, new MemoryKeyValueStore());
        host.StepUntilOrThrow(() => LevelController.Instance?.Level is TikTakBoom { IsLevelReady: true } && GameUIController.Instance?.cover is { Alpha: < 0.01f }, "the level's home screen", 30f);
        var level = (TikTakBoom)LevelController.Instance!.Level!;
        var context = new AutoplayContext(host, new EventSystemPointer(host), AutoplayMode.Win, seed);
        var strategy = new BombPassAutoplay();
        strategy.Begin(context);
        int first = host.Clock.FrameCount;
        long t0 = Stopwatch.GetTimestamp();
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        // A revive offer ends the play as well as a decision does. The cap is 18,000 frames, five
        // minutes of play, and reaching it does not throw; the printed phase tells where the level
        // stood.
        while (StageController.Instance is { IsOver: false } && !level.IsOfferingRevive && host.Clock.FrameCount - first < 60 * 300)
        {
            strategy.Step(context);
            context.Tick(1f / 60f);
            host.Step();
        }

        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        // Overwritten by every play, warm-ups included, so the caller has to read it before
        // starting the next one.
        lastCpuMs = cpu;
        int frames = host.Clock.FrameCount - first;
        string phase = level.Phase;
        SingletonRegistry.Reset();
        return (ms, frames, phase);
    }

    private static string Resources()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sr-bombpass-bench", Guid.NewGuid().ToString("N"));
        // The copy must come before the two writes: File.Copy refuses to overwrite, so files
        // written first would make it throw.
        DirectoryCopy.Copy(ResourceStore.DefaultRoot, dir);
        File.WriteAllText(Path.Combine(dir, "Stage.json"), """{ "Stage": { "levelLimit": 20 }, "Levels": { "levelPrefabPath": "StageLevel/" } }""");
        File.WriteAllText(Path.Combine(dir, "StageLevel", "Level_9.json"), """
            { "GameType": "TikTakBoom", "IsNewSeason": false, "bombDuration": 10,
              "Layout": { "maps": [ { "Texture": "PixelFloors/Diamonds", "StartLocations": [[7, 13], [3, 12], [2, 6], [4, 3], [12, 12], [14, 7], [12, 5], [7, 2]], "BoardPos": [0, 0, 0] } ] } }
            """);
        return dir;
    }
}
