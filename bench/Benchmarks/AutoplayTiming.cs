using System.Diagnostics;
using System.Globalization;
using System.Text;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Desktop.Autoplay;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// What the built-in player costs: the whole shipped level 1, from launch to the claimed payout
/// and the next level's home screen, played headless twice over — once by a script of taps and
/// waits (the way a test drove it before autoplay), once by <c>--autoplay win</c> — through the
/// same driver the command line uses. Three warm-up plays of each come first; then runs alternate so drift hits both alike; prints each
/// run's milliseconds per frame and the medians with their ratio (autoplay ÷ script).
/// </summary>
public static class AutoplayTiming
{
    public static int Run(int runs)
    {
        List<ScriptCommand> script = ScriptParser.Parse(WinScript(), "win-level-1");
        var scripted = new List<double>();
        var autoplayed = new List<double>();

        // Warm-up: the first plays run on code the JIT has not yet optimised.
        for (int i = 0; i < 3; i++)
        {
            Play(driver => new ScriptRunner(driver, "win-level-1").Run(script) == ScriptResult.Done, "script");
            Play(Autoplay, "autoplay");
        }

        for (int i = 0; i < runs; i++)
        {
            (double ms, int frames) a = Play(driver => new ScriptRunner(driver, "win-level-1").Run(script) == ScriptResult.Done, "script");
            scripted.Add(a.ms / a.frames);
            (double ms, int frames) b = Play(Autoplay, "autoplay");
            autoplayed.Add(b.ms / b.frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {i}: script {a.ms:F1} ms / {a.frames} frames = {a.ms / a.frames:F4} ms/frame; autoplay {b.ms:F1} ms / {b.frames} frames = {b.ms / b.frames:F4} ms/frame"));
        }

        scripted.Sort();
        autoplayed.Sort();
        double s = scripted[runs / 2];
        double p = autoplayed[runs / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median: script {s:F4} ms/frame, autoplay {p:F4} ms/frame, autoplay / script = {p / s:F3}"));
        return 0;
    }

    /// <summary>Launches level 1, plays it with <paramref name="play"/> until the next level's home screen, and times that.</summary>
    private static (double Ms, int Frames) Play(Func<HeadlessDriver, bool> play, string what)
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        var host = new HeadlessHost(new HostOptions { Seed = 5 });
        GameApp.Install(host, new GameSettings { ForTesting = true }, new MemoryKeyValueStore());
        var driver = new HeadlessDriver(host, InterfaceProbes.For(host));
        int first = host.Clock.FrameCount;
        long t0 = Stopwatch.GetTimestamp();
        bool done = play(driver);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        int frames = host.Clock.FrameCount - first;
        if (!done || StageController.Instance is not { currentLevel: 2, CurrentStage: StageScreen.Home } || DataController.Instance?.Data.Coin != 500)
        {
            throw new InvalidOperationException($"the {what} run did not win and claim level 1 (level {StageController.Instance?.currentLevel}, coins {DataController.Instance?.Data.Coin}).");
        }

        SingletonRegistry.Reset();
        return (ms, frames);
    }

    private static bool Autoplay(HeadlessDriver driver)
    {
        new AutoplayPlayer(driver.Host, new QueuedFinger(driver.Pointer), AutoplayMode.Win, 5).Attach();
        for (int i = 0; i < 60 * 180; i++)
        {
            if (StageController.Instance is { currentLevel: 2, CurrentStage: StageScreen.Home })
            {
                return true;
            }

            driver.Step();
        }

        return false;
    }

    /// <summary>A careful player's taps as a script: run on green, let go when the doll turns, claim, wait for level 2.</summary>
    private static string WinScript()
    {
        var s = new StringBuilder();
        s.AppendLine("until levelReady=true 20");
        s.AppendLine("wait 1");
        s.AppendLine("tap 540 1500");
        s.AppendLine("frames 2");
        for (int i = 0; i < 20; i++)
        {
            s.AppendLine("waitfor light=green|isOver=true 10");
            s.AppendLine("down 540 1500");
            s.AppendLine("move 540 1480");
            s.AppendLine("move 540 1380");
            s.AppendLine("waitfor light!=green|isOver=true 10");
            s.AppendLine("up 540 1380");
        }

        s.AppendLine("until isOver=true 30");
        s.AppendLine("wait 8");
        s.AppendLine("press btnClaim");
        s.AppendLine("until level=2 30");
        s.AppendLine("until stage=Home 30");
        return s.ToString();
    }
}
