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
/// same driver the command line uses. Eight warm-up plays of each come first (the JIT keeps
/// improving the code for that long); then runs alternate so drift hits both alike. Prints each
/// run's milliseconds per frame — wall time, and the process's processor time, which a busy
/// machine disturbs less — and the medians with their ratios (autoplay ÷ script).
/// <para>
/// The two plays differ in their frames (the script waits longer on the end screens, which are
/// cheap), so a third play isolates the player's own cost: the very taps the autoplay made,
/// recorded frame by frame, fed back to the pointer queue with no player attached. Same seed,
/// same taps, same game — the difference is only the player's looking and deciding.
/// </para>
/// </summary>
public static class AutoplayTiming
{
    public static int Run(int runs)
    {
        List<ScriptCommand> script = ScriptParser.Parse(WinScript(), "win-level-1");
        var scripted = new List<double>();
        var autoplayed = new List<double>();
        var scriptedCpu = new List<double>();
        var autoplayedCpu = new List<double>();
        var replayed = new List<double>();
        var replayedCpu = new List<double>();

        // Warm-up: the first plays run on code the JIT has not yet optimised.
        for (int i = 0; i < 8; i++)
        {
            Play(driver => new ScriptRunner(driver, "win-level-1").Run(script) == ScriptResult.Done, "script");
            Play(driver => Autoplay(driver, []), "autoplay");
        }

        for (int i = 0; i < runs; i++)
        {
            (double ms, double cpu, int frames) a = Play(driver => new ScriptRunner(driver, "win-level-1").Run(script) == ScriptResult.Done, "script");
            scripted.Add(a.ms / a.frames);
            scriptedCpu.Add(a.cpu / a.frames);
            var taps = new List<(int Frame, int Kind, System.Numerics.Vector2 At)>();
            (double ms, double cpu, int frames) b = Play(driver => Autoplay(driver, taps), "autoplay");
            autoplayed.Add(b.ms / b.frames);
            autoplayedCpu.Add(b.cpu / b.frames);
            (double ms, double cpu, int frames) c = Play(driver => Replay(driver, taps), "replay");
            if (c.frames != b.frames)
            {
                throw new InvalidOperationException($"the replay took {c.frames} frames, the autoplay {b.frames}: not the same game");
            }

            replayed.Add(c.ms / c.frames);
            replayedCpu.Add(c.cpu / c.frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {i}: script {a.ms:F1} ms ({a.cpu:F1} ms cpu) / {a.frames} frames = {a.ms / a.frames:F4} ms/frame; autoplay {b.ms:F1} ms ({b.cpu:F1} ms cpu) / {b.frames} frames = {b.ms / b.frames:F4} ms/frame; its taps replayed {c.ms:F1} ms ({c.cpu:F1} ms cpu) = {c.ms / c.frames:F4} ms/frame"));
        }

        double s = Median(scripted);
        double p = Median(autoplayed);
        double sc = Median(scriptedCpu);
        double pc = Median(autoplayedCpu);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median wall: script {s:F4} ms/frame, autoplay {p:F4} ms/frame, autoplay / script = {p / s:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median cpu:  script {sc:F4} ms/frame, autoplay {pc:F4} ms/frame, autoplay / script = {pc / sc:F3}"));
        double r = Median(replayed);
        double rc = Median(replayedCpu);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"same taps replayed: wall {r:F4} ms/frame (autoplay / replay = {p / r:F3}), cpu {rc:F4} ms/frame (autoplay / replay = {pc / rc:F3})"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Launches level 1, plays it with <paramref name="play"/> until the next level's home screen, and times that.</summary>
    private static (double Ms, double CpuMs, int Frames) Play(Func<HeadlessDriver, bool> play, string what)
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        var host = new HeadlessHost(new HostOptions { Seed = 5 });
        GameApp.Install(host, new GameSettings { ForTesting = true }, new MemoryKeyValueStore());
        var driver = new HeadlessDriver(host, InterfaceProbes.For(host));
        int first = host.Clock.FrameCount;
        using var self = Process.GetCurrentProcess();
        TimeSpan cpu0 = self.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        bool done = play(driver);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        self.Refresh();
        double cpu = (self.TotalProcessorTime - cpu0).TotalMilliseconds;
        int frames = host.Clock.FrameCount - first;
        if (!done || StageController.Instance is not { currentLevel: 2, CurrentStage: StageScreen.Home } || DataController.Instance?.Data.Coin != 500)
        {
            throw new InvalidOperationException($"the {what} run did not win and claim level 1 (level {StageController.Instance?.currentLevel}, coins {DataController.Instance?.Data.Coin}).");
        }

        SingletonRegistry.Reset();
        return (ms, cpu, frames);
    }

    private static bool Autoplay(HeadlessDriver driver, List<(int Frame, int Kind, System.Numerics.Vector2 At)> taps)
    {
        new AutoplayPlayer(driver.Host, new RecordingFinger(driver, taps), AutoplayMode.Win, 5).Attach();
        return StepToLevel2(driver, null);
    }

    /// <summary>Feeds the recorded taps to the pointer queue on the frames they were made, before the frame's input runs.</summary>
    private static bool Replay(HeadlessDriver driver, List<(int Frame, int Kind, System.Numerics.Vector2 At)> taps)
    {
        int next = 0;
        return StepToLevel2(driver, () =>
        {
            // A touch made during frame F reached the queue after its dispatch: it is delivered in frame F + 1.
            int frame = driver.Host.Clock.FrameCount;
            while (next < taps.Count && taps[next].Frame <= frame)
            {
                (_, int kind, System.Numerics.Vector2 at) = taps[next++];
                switch (kind)
                {
                    case 0:
                        driver.Pointer.Down(at);
                        break;
                    case 1:
                        driver.Pointer.Move(at);
                        break;
                    default:
                        driver.Pointer.Up(at);
                        break;
                }
            }
        });
    }

    private static bool StepToLevel2(HeadlessDriver driver, Action? beforeFrame)
    {
        for (int i = 0; i < 60 * 180; i++)
        {
            if (StageController.Instance is { currentLevel: 2, CurrentStage: StageScreen.Home })
            {
                return true;
            }

            beforeFrame?.Invoke();
            driver.Step();
        }

        return false;
    }

    /// <summary>The autoplay's finger on the queue, writing down each touch with the frame it was made in.</summary>
    private sealed class RecordingFinger(HeadlessDriver driver, List<(int Frame, int Kind, System.Numerics.Vector2 At)> taps) : IAutoplayPointer
    {
        private readonly QueuedFinger finger = new(driver.Pointer);

        public void Down(System.Numerics.Vector2 position)
        {
            taps.Add((driver.Host.Clock.FrameCount, 0, position));
            finger.Down(position);
        }

        public void Move(System.Numerics.Vector2 position)
        {
            taps.Add((driver.Host.Clock.FrameCount, 1, position));
            finger.Move(position);
        }

        public void Up(System.Numerics.Vector2 position)
        {
            taps.Add((driver.Host.Clock.FrameCount, 2, position));
            finger.Up(position);
        }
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
