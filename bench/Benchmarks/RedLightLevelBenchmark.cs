using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Minigames.RedLight;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// The whole shipped red light level (Level_1: 30 contestants, 4 guards, the doll) headless,
/// from the start tap to the time-out: the player stands still at the start while the crowd
/// walks, is sorted out by the light cycle and the last ones are shot when the 45 s clock runs
/// out. One invocation plays about 46 s of game time; the goal is 300 × real time on one core,
/// that is a median under about 150 ms.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
[MedianColumn]
[MemoryDiagnoser]
public class RedLightLevelBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>The host of the level being played (set up by <see cref="Launch"/>).</summary>
    public HeadlessHost Host => host;

    /// <summary>Game seconds played by the last invocation (start tap to time-out).</summary>
    public static float PlayedSeconds { get; private set; }

    [IterationSetup]
    public void Launch()
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        host = new HeadlessHost(new HostOptions { Seed = 5 });
        GameApp.Install(host, new GameSettings { ForTesting = true }, new MemoryKeyValueStore());
        host.StepUntilOrThrow(() => LevelController.Instance?.Level is RedLightGreenLight { IsReadyToStart: true }, "the start view", 20f);
        UIQuery.Tap(host, "TouchPad");
        host.Step();
    }

    [Benchmark]
    public void StartTapToTimeOut()
    {
        var level = (RedLightGreenLight)LevelController.Instance!.Level!;
        float start = host.Clock.Time;
        host.StepUntilOrThrow(() => level.IsTimeOut, "the time-out", 60f);
        PlayedSeconds = host.Clock.Time - start;
    }

    [IterationCleanup]
    public void Cleanup() => SingletonRegistry.Reset();
}
