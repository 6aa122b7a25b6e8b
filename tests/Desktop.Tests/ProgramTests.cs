/*
 * Checks the program from its command line inwards: exit codes, the trace and log it leaves
 * behind, and how it behaves without a display. Where the exit code or output files are enough,
 * Program.Main is called inside the test process. The trace comparison and the windowed start run
 * SurvivalRounds.dll through dotnet as child processes, and the display lookup is tested directly.
 * Scripts, data folders and traces go under one temporary folder, made by the constructor and
 * deleted by Dispose.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using SurvivalRounds.Desktop.Window;

namespace SurvivalRounds.Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the random name gives every case an empty
    /// folder and parallel runs cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sr-program-" + Guid.NewGuid().ToString("N"));

    public ProgramTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// One case each for an unknown option, a value that does not parse, and an option refused in
    /// combination with headless.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "big")]
    [InlineData("--headless", "--ads")]
    public void Bad_command_line_exits_2(params string[] args)
    {
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Script_with_a_bad_line_exits_2_before_anything_runs()
    {
        string script = Path.Combine(folder, "bad.txt");
        // The first line is valid and only the second is bad, so a runner that parsed line by line
        // while playing would already have started.
        File.WriteAllText(script, "frames 2\nwait forever\n");
        string data = Path.Combine(folder, "data");

        Assert.Equal(2, Program.Main(["--headless", "--data-dir", data, "--script", script]));
        // A missing data folder shows the script was rejected before the run touched the disk.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Headless_run_plays_the_script_writes_the_trace_and_the_log()
    {
        string script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, "# smoke\nframes 10\ntap 540 960\nwait 0.5\nexpect frame>40\nexpect scene!=Nowhere\n");
        // The out folder does not exist yet, so the run has to create it for the trace.
        string trace = Path.Combine(folder, "out", "trace.jsonl");
        string data = Path.Combine(folder, "data");

        int code = Program.Main(["--headless", "--data-dir", data, "--seed", "3", "--size", "720x1280", "--script", script, "--trace", trace, "--trace-every", "10"]);

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, "game.log")));
        string[] lines = File.ReadAllLines(trace);
        Assert.True(lines.Length >= 5, $"{lines.Length} trace lines");
        using JsonDocument last = JsonDocument.Parse(lines[^1]);
        // Frame 42 is no multiple of 10, so the closing record is written outside the interval.
        // The script's 10 frames leave 32 for the tap and the half-second wait.
        Assert.Equal(42, last.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(720, last.RootElement.GetProperty("screenWidth").GetInt32());
    }

    [Fact]
    public void Trace_is_byte_identical_for_a_seed_and_wall_time_only_adds_a_rising_field()
    {
        string script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, "frames 40\ntap 540 1500\nframes 80\n");
        // Each run its own process: a seed decides everything a run starts from.
        string[] Run(string name, params string[] extra)
        {
            string trace = Path.Combine(folder, name + ".jsonl");
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "SurvivalRounds.dll"), "--headless", "--data-dir", Path.Combine(folder, name),
                "--seed", "4", "--script", script, "--trace", trace, "--trace-every", "7", .. extra])
            {
                start.ArgumentList.Add(arg);
            }

            using Process p = Process.Start(start)!;
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000));
            Assert.Equal(0, p.ExitCode);
            return File.ReadAllLines(trace);
        }

        // Runs a and b share the seed and script but use separate data folders, so neither can
        // read what the other saved.
        string[] first = Run("a");
        string[] second = Run("b");
        string[] walled = Run("c", "--trace-wall");

        Assert.Equal(first, second);
        Assert.Equal(first.Length, walled.Length);
        // Starting from zero makes the first record's wall time have to be positive, and each
        // later one strictly greater than the one before.
        double previous = 0;
        for (int i = 0; i < walled.Length; i++)
        {
            var record = (JsonObject)JsonNode.Parse(walled[i])!;
            double wall = record["wallTime"]!.GetValue<double>();
            Assert.True(wall > previous, $"line {i}: wallTime {wall} after {previous}");
            previous = wall;
            Assert.True(record["allocatedBytes"]!.GetValue<long>() > 0);
            Assert.True(record["jitTime"]!.GetValue<double>() > 0, $"line {i}: the main thread compiled nothing");
            // Zero is allowed here, since a short run may finish without any garbage collection.
            Assert.True(record["gcPause"]!.GetValue<double>() >= 0);
            foreach (string wallField in new[] { "wallTime", "allocatedBytes", "jitTime", "gcPause" })
            {
                record.Remove(wallField);
            }

            // With the four measured fields removed, the record must match the plain run's line as
            // text, so member order and number formatting count as well as values.
            Assert.Equal(first[i], record.ToJsonString());
        }
    }

    [Fact]
    public void Data_folder_that_cannot_be_made_exits_2()
    {
        // A regular file stands where the parent folder should be, so creating the data folder
        // beneath it fails for any user, root included.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");

        Assert.Equal(2, Program.Main(["--headless", "--data-dir", Path.Combine(blocker, "data")]));
    }

    [Fact]
    public void Headless_expectation_failure_exits_4()
    {
        string script = Path.Combine(folder, "play.txt");
        // Only one frame has run when the expectation is checked, so it cannot hold. Code 4 keeps
        // a failed expectation apart from the 2 of a bad command line or script.
        File.WriteAllText(script, "frames 1\nexpect frame>5\n");

        Assert.Equal(4, Program.Main(["--headless", "--data-dir", Path.Combine(folder, "data"), "--script", script]));
    }

    [Fact]
    public void Display_check_refuses_an_unset_or_unreachable_display()
    {
        // The lambda stands in for the environment lookup, so the machine's own display settings
        // do not affect the result.
        Assert.False(DisplayCheck.TryFindDisplay(_ => null, out string none));
        Assert.Contains("no display", none, StringComparison.Ordinal);
        Assert.False(DisplayCheck.TryFindDisplay(n => n == "WAYLAND_DISPLAY" ? "wayland-0" : null, out string wayland));
        Assert.Contains("Wayland", wayland, StringComparison.Ordinal);
        // Here the variable is set but no X server is expected to answer at that number, so the
        // message must name the display that was tried.
        Assert.False(DisplayCheck.TryFindDisplay(n => n == "DISPLAY" ? ":987" : null, out string gone));
        Assert.Contains("cannot connect to the X display ':987'", gone, StringComparison.Ordinal);
    }

    [Fact]
    public void Window_without_a_display_exits_1_with_a_message_instead_of_crashing()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "SurvivalRounds.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "data"));
        // The child inherits this process's environment, so both variables are removed to get the
        // same outcome on a desktop machine as on one without a screen.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using Process p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(1, p.ExitCode);
        Assert.Contains("needs a display", err, StringComparison.Ordinal);
    }
}
