/*
 * Finds what a bomb pass frame spends by elimination. Each of four passes installs a new game at
 * level 9 with the same seed, measures the home screen, taps to start, measures play, then changes
 * one thing in the scene and measures again. The first pass changes nothing, so it shows how far
 * the last figure drifts as the game goes on. The shared registries are reset before each host,
 * since the controllers are reached through static instances.
 */
using System.Diagnostics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Minigames.BombPass;
using SurvivalRounds.UI;

namespace SurvivalRounds.Benchmarks;

/// <summary>Where a bomb pass frame's time goes: the waiting home screen, play, and play with parts of the scene switched off.</summary>
public static class BombPassProbe
{
    public static int Run(string root)
    {
        for (int k = 0; k < 4; k++)
        {
            SingletonRegistry.Reset();
            LevelBuilders.Reset();
            var host = new HeadlessHost(new HostOptions { Seed = 1, ResourceRoot = root });
            GameApp.Install(host, new GameSettings { ForTesting = true, Level = 9 }, new MemoryKeyValueStore());
            // The cover must have faded as well as the level being ready, so the fade's frames
            // stay out of the home figure.
            host.StepUntilOrThrow(() => LevelController.Instance?.Level is TikTakBoom { IsLevelReady: true } && GameUIController.Instance?.cover is { Alpha: < 0.01f }, "home", 30f);
            var level = (TikTakBoom)LevelController.Instance!.Level!;
            double home = Measure(host, 600);
            UIQuery.Tap(host, "TouchPad");
            host.StepUntilOrThrow(() => level.IsLevelStarted, "play", 10f);
            double play = Measure(host, 300);
            string what = k switch { 1 => "ai off", 2 => "hit boxes off", 3 => "one floor box", _ => "as is" };
            switch (k)
            {
                case 1:
                    level.aiCharacters.ForEach(a => a.Node.SetActive(false));
                    break;
                case 2:
                    level.listCharacters.ForEach(c => c.Box!.SetOn(false));
                    break;
                case 3:
                    foreach (PixelCube t in level.pixelMap!.ListPixelCubes)
                    {
                        t.Node.GetComponent<Engine.Physics.Collider>()!.Enabled = false;
                    }

                    // A box 0.6 high centred at -0.3 has its top at 0 in the game field's space,
                    // so one collider replaces the tiles' own.
                    var floor = new Node("Floor", level.GameField!) { LocalPosition = new System.Numerics.Vector3(0f, -0.3f, 0f) };
                    floor.AddComponent(new Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(40f, 0.6f, 40f) });
                    break;
            }

            double after = Measure(host, 300);
            Console.WriteLine($"home {home:F4} ms/frame, play {play:F4}, then {what}: {after:F4}");
        }

        return 0;
    }

    private static double Measure(HeadlessHost host, int frames)
    {
        // Processor time covers the whole process, other threads included. Each reading takes a
        // new Process object because an existing one keeps its cached values until refreshed.
        TimeSpan c0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
        }

        return (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds / frames;
    }
}
