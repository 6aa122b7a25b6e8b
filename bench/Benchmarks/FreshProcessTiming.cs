using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// Every level kind as the command line plays it: each in a fresh headless process of the game
/// (<c>--level N --autoplay win --trace-wall</c>), from the start tap to the decision, several
/// times. The game seconds and wall seconds between those two moments come from the trace's
/// "time" and "wallTime"; the working set is the most the benchmark saw while polling the
/// process. One more run per kind traces every frame, for allocations per frame and the slowest
/// frames with their phases (that run pays for its trace, so only its proportions count). With
/// <c>--window</c>, each kind also plays in the window under Xvfb at 540 × 960 for the game's own
/// frame benchmark (median, 99th percentile, maximum, first frame, working set).
/// <para>
/// Options: <c>runs</c> (default 5), <c>--cpu N</c> (pin every process to one CPU with taskset,
/// which also makes the runtime see one CPU), <c>--env NAME=VALUE</c> (runtime settings to try,
/// repeatable), <c>--window</c>, <c>--only KIND</c>, <c>--app FOLDER</c> (a build or publish
/// output of the game to play instead of the one beside the benchmark; a native publish folder
/// runs as its own program), <c>--crowd 15,30,60</c> (instead of the kinds: red light level 1
/// with each crowd size in turn, for the cost per frame and per contestant as the crowd grows;
/// a level file allows 0 to 60).
/// The game is copied with a level limit that opens every shipped level file.
/// </para>
/// </summary>
public static class FreshProcessTiming
{
    private const string EndScript = "until stage=InGame 60\nuntil result!=none 300\n";

    public static int Run(string[] args)
    {
        int runs = 5;
        int? cpu = null;
        bool window = false;
        string? only = null;
        int[]? crowds = null;
        string from = AppContext.BaseDirectory;
        var env = new Dictionary<string, string>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cpu":
                    cpu = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--env":
                    string[] kv = args[++i].Split('=', 2);
                    env[kv[0]] = kv[1];
                    break;
                case "--window":
                    window = true;
                    break;
                case "--app":
                    from = args[++i];
                    break;
                case "--only":
                    only = args[++i];
                    break;
                case "--crowd":
                    crowds = [.. args[++i].Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture))];
                    break;
                default:
                    runs = int.Parse(args[i], CultureInfo.InvariantCulture);
                    break;
            }
        }

        if (window && !OnPath("xvfb-run"))
        {
            Console.Error.WriteLine("error: --window plays under xvfb-run, which is not installed here (Debian: apt-get install xvfb xauth)");
            return 2;
        }

        string root = Path.Combine(Path.GetTempPath(), "sr-fresh", Guid.NewGuid().ToString("N"));
        string app = Path.Combine(root, "app");
        DirectoryCopy.Copy(from, app);
        string stageFile = Path.Combine(app, "resources", "Stage.json");
        int files = Directory.GetFiles(Path.Combine(app, "resources", "StageLevel"), "Level_*.json").Length;
        File.WriteAllText(stageFile, Regex.Replace(File.ReadAllText(stageFile), "\"levelLimit\": *[0-9]+", $"\"levelLimit\": {files}"));
        File.WriteAllText(Path.Combine(root, "end.txt"), EndScript);
        File.WriteAllText(Path.Combine(root, "start.txt"), "until stage=InGame 60\n");
        try
        {
            Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}; {runs} runs per kind{(cpu is { } c ? $", pinned to CPU {c}" : "")}{string.Concat(env.Select(e => $", {e.Key}={e.Value}"))}");
            if (crowds is not null)
            {
                PlayCrowds(root, app, crowds, runs, cpu, env);
                return 0;
            }

            foreach ((int level, string kind) in Kinds(app, only))
            {
                var speeds = new List<double>();
                var starts = new List<double>();
                long workingSet = 0;
                for (int r = 0; r < runs; r++)
                {
                    Headless result = PlayHeadless(root, app, level, cpu, env, everyFrame: false);
                    speeds.Add(result.GameSeconds / result.WallSeconds);
                    starts.Add(result.StartTapWall);
                    workingSet = Math.Max(workingSet, result.WorkingSet);
                }

                Headless profile = PlayHeadless(root, app, level, cpu, env, everyFrame: true);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{kind} (level {level}): median {Median(speeds):F0}x real time (runs {string.Join(" ", speeds.Select(s => s.ToString("F0", CultureInfo.InvariantCulture)))}) over {profile.GameSeconds:F1} s of play; " +
                    $"start tap {Median(starts) * 1000:F0} ms after start; {profile.BytesPerFrame:F0} bytes allocated per frame; working set up to {workingSet / (1024 * 1024)} MB; end state {profile.Pose}"));
                Console.WriteLine("  slowest frames: " + string.Join("; ", profile.Slowest));
                if (window)
                {
                    Console.WriteLine("  window: " + PlayInWindow(root, app, level, cpu, env));
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return 0;
    }

    /// <summary>Red light level 1 with each crowd size: wall time per frame of play, and per contestant.</summary>
    private static void PlayCrowds(string root, string app, int[] crowds, int runs, int? cpu, Dictionary<string, string> env)
    {
        string levelFile = Path.Combine(app, "resources", "StageLevel", "Level_1.json");
        string original = File.ReadAllText(levelFile);
        try
        {
            foreach (int crowd in crowds)
            {
                File.WriteAllText(levelFile, Regex.Replace(original, "\"crowdSize\": *[0-9]+", $"\"crowdSize\": {crowd}"));
                var perFrame = new List<double>();
                var speeds = new List<double>();
                for (int r = 0; r < runs; r++)
                {
                    Headless result = PlayHeadless(root, app, 1, cpu, env, everyFrame: false);
                    speeds.Add(result.GameSeconds / result.WallSeconds);
                    perFrame.Add(result.WallSeconds / (result.GameSeconds * 60.0) * 1e6);
                }

                double us = Median(perFrame);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"RedLight (level 1), crowd {crowd}: median {Median(speeds):F0}x real time, {us:F0} µs per frame of play (runs {string.Join(" ", perFrame.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)))}), {us / crowd:F1} µs per contestant"));
            }
        }
        finally
        {
            File.WriteAllText(levelFile, original);
        }
    }

    /// <summary>The first level of every kind and variant in the game's own level list.</summary>
    private static IEnumerable<(int Level, string Kind)> Kinds(string app, string? only)
    {
        var seen = new HashSet<string>();
        (string output, int code) = RunToEnd(Start(app, null, [], "--list-levels"), out _);
        if (code != 0)
        {
            throw new InvalidOperationException("the level list cannot be read: " + output);
        }

        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = line.Split('\t');
            if (f.Length < 3 || !int.TryParse(f[0], CultureInfo.InvariantCulture, out _))
            {
                continue;
            }

            string kind = f[2].Length > 0 ? f[1] + "/" + f[2] : f[1];
            if (seen.Add(kind) && (only is null || kind.StartsWith(only, StringComparison.OrdinalIgnoreCase)))
            {
                yield return (int.Parse(f[0], CultureInfo.InvariantCulture), kind);
            }
        }
    }

    private static Headless PlayHeadless(string root, string app, int level, int? cpu, Dictionary<string, string> env, bool everyFrame)
    {
        string data = Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));
        string trace = Path.Combine(root, "trace.jsonl");
        ProcessStartInfo start = Start(app, cpu, env, "--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "win",
            "--for-testing", "--mute", "--seed", "1", "--data-dir", data, "--script", Path.Combine(root, "end.txt"),
            "--trace", trace, "--trace-every", everyFrame ? "1" : "1000000", "--trace-wall");
        (string output, int code) = RunToEnd(start, out long workingSet);
        if (code != 0)
        {
            throw new InvalidOperationException($"level {level} exited {code}: {output}");
        }

        var records = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        JsonElement tap = records.First(r => r.GetProperty("stage").GetString() == "InGame");
        JsonElement end = records[^1];
        if (end.GetProperty("result").GetString() != "win")
        {
            throw new InvalidOperationException($"level {level} ended {end.GetProperty("result")}, not a win");
        }

        double game = end.GetProperty("time").GetDouble() - tap.GetProperty("time").GetDouble();
        double wall = end.GetProperty("wallTime").GetDouble() - tap.GetProperty("wallTime").GetDouble();
        int frames = end.GetProperty("frame").GetInt32() - tap.GetProperty("frame").GetInt32();
        long bytes = end.GetProperty("allocatedBytes").GetInt64() - tap.GetProperty("allocatedBytes").GetInt64();
        var slowest = new List<string>();
        if (everyFrame)
        {
            int from = records.IndexOf(tap);
            var frameTimes = new List<(double Ms, double Jit, double Gc, int Frame, string Phase)>();
            for (int i = from + 1; i < records.Count; i++)
            {
                frameTimes.Add((Ms(records[i], records[i - 1], "wallTime"), Ms(records[i], records[i - 1], "jitTime"), Ms(records[i], records[i - 1], "gcPause"),
                    records[i].GetProperty("frame").GetInt32(), records[i].GetProperty("phase").GetString() ?? ""));
            }

            slowest.AddRange(frameTimes.OrderByDescending(f => f.Ms).Take(5).Select(f =>
                string.Create(CultureInfo.InvariantCulture, $"frame {f.Frame} ({f.Phase}) {f.Ms:F2} ms (compiling {f.Jit:F1}, gc {f.Gc:F1})")));
            double jit = Ms(records[^1], tap, "jitTime");
            double gc = Ms(records[^1], tap, "gcPause");
            slowest.Add(string.Create(CultureInfo.InvariantCulture, $"in play the main thread compiled for {jit:F0} ms and the collector paused {gc:F0} ms"));
            double median = Median(frameTimes.Select(f => f.Ms).ToList());
            slowest.Add(string.Create(CultureInfo.InvariantCulture, $"median frame {median:F3} ms with a trace line each"));
        }

        Directory.Delete(data, recursive: true);
        return new Headless(game, wall, tap.GetProperty("wallTime").GetDouble(), (double)bytes / frames, workingSet, slowest, PoseOf(end));
    }

    /// <summary>Milliseconds between two records' values of a wall-clock field.</summary>
    private static double Ms(JsonElement later, JsonElement earlier, string field) =>
        (later.GetProperty(field).GetDouble() - earlier.GetProperty(field).GetDouble()) * 1000;

    /// <summary>A short fingerprint of the end record's game fields (the player's pose and the level's own), to check a change kept the run.</summary>
    private static string PoseOf(JsonElement end)
    {
        var fields = end.EnumerateObject().Where(p => p.Name is not ("wallTime" or "allocatedBytes" or "jitTime" or "gcPause")).Select(p => p.Name + p.Value.GetRawText());
        ulong hash = 14695981039346656037;
        foreach (char ch in string.Concat(fields))
        {
            hash = (hash ^ ch) * 1099511628211;
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static string PlayInWindow(string root, string app, int level, int? cpu, Dictionary<string, string> env)
    {
        string data = Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));
        ProcessStartInfo start = Start(app, cpu, env, "--size", "540x960", "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "win",
            "--for-testing", "--mute", "--seed", "1", "--data-dir", data, "--script", Path.Combine(root, "start.txt"), "--bench-frames", "900");
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "-screen 0 1280x2048x24");
        start.ArgumentList.Insert(0, "-s");
        start.ArgumentList.Insert(0, "-a");
        start.FileName = "xvfb-run";
        (string output, int code) = RunToEnd(start, out _);
        string[] lines = output.Split('\n').Where(l => l.StartsWith("bench:", StringComparison.Ordinal) || l.StartsWith("bench memory", StringComparison.Ordinal)).ToArray();
        return code == 0 && lines.Length > 0 ? string.Join(" | ", lines) : $"exit {code}: {output}";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));

    private static ProcessStartInfo Start(string app, int? cpu, Dictionary<string, string> env, params string[] args)
    {
        // A build runs as "dotnet SurvivalRounds.dll"; a native publish (no .dll) is its own program.
        string assembly = Path.Combine(app, "SurvivalRounds.dll");
        string program = File.Exists(assembly) ? "dotnet" : Path.Combine(app, "SurvivalRounds");
        var start = new ProcessStartInfo(cpu is null ? program : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (cpu is { } c)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(c.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(program);
        }

        if (File.Exists(assembly))
        {
            start.ArgumentList.Add(assembly);
        }
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach ((string k, string v) in env)
        {
            start.Environment[k] = v;
        }

        return start;
    }

    /// <summary>Runs the process to its end, polling its working set; returns its output and exit code.</summary>
    private static (string Output, int Code) RunToEnd(ProcessStartInfo start, out long workingSet)
    {
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        workingSet = 0;
        while (!p.WaitForExit(20))
        {
            try
            {
                p.Refresh();
                workingSet = Math.Max(workingSet, p.WorkingSet64);
            }
            catch (InvalidOperationException)
            {
                break;
            }
        }

        p.WaitForExit();
        return (output.Result + errors.Result, p.ExitCode);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private sealed record Headless(double GameSeconds, double WallSeconds, double StartTapWall, double BytesPerFrame, long WorkingSet, List<string> Slowest, string Pose);
}
