/*
 * Checks the desktop program by its exit code and what it prints. Some tests start it as a child
 * process through RunProcess and read the result with WaitAndRead. Tests that need a level no
 * strategy knows, or one that throws, copy the resources folder, rewrite its stage files, register
 * BlankBuilder and call Program.Run inside the test process. Those runs share process-wide state,
 * the registries and Console.Error, so it is set up before the run and put back in a finally.
 * Files made by a test stay in its own temp folder, which Dispose deletes.
 */
using System.Diagnostics;
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>The level list, the built-in player and --fail-on-error, as a user runs them.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private static readonly string ProgramFile = Path.Combine(AppContext.BaseDirectory, "SurvivalRounds.dll");

    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives every test its own folder and no
    /// run finds data another one left.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sr-autoplay-run-" + Guid.NewGuid().ToString("N"));

    public AutoplayRunTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void List_levels_prints_each_shipped_definition_within_the_limit_in_play_order()
    {
        (int code, string output, _) = RunProcess("--list-levels").WaitAndRead();

        // Read the shipped files here on their own, not through the game's reader.
        string resources = Path.Combine(AppContext.BaseDirectory, "resources");
        using JsonDocument stage = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "Stage.json")));
        // The limit, not the number of files in StageLevel, decides how many rows are expected.
        int limit = stage.RootElement.GetProperty("Stage").GetProperty("levelLimit").GetInt32();
        var expected = new List<string>();
        for (int n = 1; n <= limit; n++)
        {
            using JsonDocument level = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "StageLevel", $"Level_{n}.json")));
            JsonElement r = level.RootElement;
            // Variant and IsNewSeason may be absent and then read as empty and false. A level
            // without a variant still keeps its column, so its row has two tabs in a row, as in
            // the literal for level 1 below.
            string variant = r.TryGetProperty("Variant", out JsonElement v) ? v.GetString()! : string.Empty;
            bool season = r.TryGetProperty("IsNewSeason", out JsonElement s) && s.GetBoolean();
            expected.Add($"{n}\t{r.GetProperty("GameType").GetString()}\t{variant}\t{(season ? "true" : "false")}");
        }

        Assert.Equal(0, code);
        // Comparing the lists in sequence checks the play order too; the split drops the empty
        // piece after the last newline.
        Assert.Equal(expected, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Two rows written out by hand, so the test can't pass on two empty lists or on a
        // misreading shared by both sides.
        Assert.Equal("1\tRedLight\t\ttrue", expected[0]);
        Assert.Contains("21\tRedLight\tCandy\tfalse", expected);
    }

    [Fact]
    public void An_unknown_autoplay_mode_exits_2_naming_it()
    {
        (int code, _, string error) = RunProcess("--headless", "--data-dir", Path.Combine(folder, "data"), "--autoplay", "cheat").WaitAndRead();

        Assert.Equal(2, code);
        Assert.Contains("'cheat'", error, StringComparison.Ordinal);
        Assert.Contains("win, lose or random", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Autoplay_on_a_level_kind_without_a_strategy_exits_2_naming_the_kind()
    {
        // Works on a copy because the stage files are overwritten next, and other tests read the
        // ones in the build output.
        string resources = Path.Combine(folder, "resources");
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), resources);
        File.WriteAllText(Path.Combine(resources, "Stage.json"), """{ "Stage": { "levelLimit": 1 } }""");
        // GameType and Variant must match what BlankBuilder returns, since that pair ties the
        // level to its builder.
        File.WriteAllText(Path.Combine(resources, "StageLevel", "Level_1.json"), """{ "GameType": "RedLight", "Variant": "Blank", "IsNewSeason": true }""");
        // The resets come before Register; the other way round they would drop the builder again.
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        Core.Autoplay.AutoplayStrategies.Reset();
        LevelBuilders.Register(new BlankBuilder());
        var error = new StringWriter();
        TextWriter before = Console.Error;
        int code;
        try
        {
            // In-process, the program writes to this process's Console.Error, so a StringWriter
            // stands in for it during the run. The finally restores the old writer even when Run
            // throws, or later tests would write into this one.
            Console.SetError(error);
            code = Program.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--autoplay", "win", "--frames", "600"], resources);
        }
        finally
        {
            Console.SetError(before);
            SingletonRegistry.Reset();
            LevelBuilders.Reset();
        }

        Assert.Equal(2, code);
        Assert.Contains("no strategy for levels of kind RedLight/Blank", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Fail_on_error_ends_the_run_at_the_first_error_line_with_exit_5_but_an_unfilled_ad_is_no_error()
    {
        // A remote settings file that is not JSON is a fault of the data: an error line.
        string broken = Path.Combine(folder, "broken");
        Directory.CreateDirectory(broken);
        // The JSON breaks off after the colon, so parsing it has to fail.
        File.WriteAllText(Path.Combine(broken, "remote_settings.json"), "{ inter_ads_interval: ");
        (int code, _, string error) = RunProcess("--headless", "--data-dir", broken, "--fail-on-error", "--frames", "600").WaitAndRead();
        Assert.Equal(5, code);
        Assert.Contains("stopped on the first error (--fail-on-error): Remote settings:", error, StringComparison.Ordinal);

        // Without the switch the same run plays on.
        (int plain, _, _) = RunProcess("--headless", "--data-dir", broken, "--frames", "600").WaitAndRead();
        // Exit 0 on the same data folder shows that the 5 above comes from the switch and not from
        // the broken file alone.
        Assert.Equal(0, plain);

        // An ad network that never fills, through a whole won level and its claim: nothing to fail on.
        (int noAds, _, string said) = RunProcess("--headless", "--data-dir", Path.Combine(folder, "no-ads"), "--ads", "off", "--autoplay", "win", "--fail-on-error", "--frames", "3600").WaitAndRead();
        Assert.True(noAds == 0, said);
        // Exit 0 alone could also come from a run that never finished the level, so the win has to
        // appear in the log as well.
        Assert.Contains("Level 1 ends: win.", said, StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_in_a_level_ends_a_fail_on_error_run_with_exit_5_naming_it_and_without_the_switch_play_goes_on()
    {
        string resources = Path.Combine(folder, "resources");
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), resources);
        File.WriteAllText(Path.Combine(resources, "Stage.json"), """{ "Stage": { "levelLimit": 1 } }""");
        File.WriteAllText(Path.Combine(resources, "StageLevel", "Level_1.json"), """{ "GameType": "RedLight", "Variant": "Blank", "IsNewSeason": true }""");

        (int failing, string said) = RunInProcess(resources, "failing", "--fail-on-error");
        Assert.Equal(5, failing);
        Assert.Contains("stopped on the first error (--fail-on-error)", said, StringComparison.Ordinal);
        Assert.Contains("the level's own fault", said, StringComparison.Ordinal);

        (int plain, _) = RunInProcess(resources, "plain");
        // The level throws in its Update here too, so exit 0 means the program outlives those
        // exceptions for the whole run.
        Assert.Equal(0, plain);
    }

    /// <summary>Plays the throwing blank level for 600 frames in this process, its standard error collected.</summary>
    private (int Code, string Error) RunInProcess(string resources, string data, params string[] extra)
    {
        // Called twice by one test, so each call starts from empty registries and registers its
        // builder afresh. The data argument names a separate data folder for each run, and extra
        // is appended after the fixed arguments.
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        LevelBuilders.Register(new BlankBuilder(throwing: true));
        var error = new StringWriter();
        TextWriter before = Console.Error;
        try
        {
            Console.SetError(error);
            int code = Program.Run(["--headless", "--data-dir", Path.Combine(folder, data), "--level", "1", "--frames", "600", .. extra], resources);
            return (code, error.ToString());
        }
        finally
        {
            Console.SetError(before);
            SingletonRegistry.Reset();
            LevelBuilders.Reset();
        }
    }

    /// <summary>
    /// Starts the program and returns without waiting, so a caller can start several runs side by
    /// side and collect each later with WaitAndRead.
    /// </summary>
    internal static RunningProgram RunProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The dll is the first argument to dotnet, and the program's own follow. ArgumentList
        // passes each entry as one argument, so paths with spaces need no quoting.
        start.ArgumentList.Add(ProgramFile);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        Process p = Process.Start(start)!;
        // Both streams are read from the start. A child that fills a pipe nobody reads blocks on
        // its next write, and WaitForExit would then wait until the limit.
        return new RunningProgram(p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    /// <summary>
    /// Copies the files, then calls itself for each subfolder. File.Copy without the overwrite flag
    /// throws when a file exists, so the target must not hold files of the same names.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string sub in Directory.GetDirectories(from))
        {
            CopyDirectory(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }

    /// <summary>
    /// Owns a started process and the two pending reads of its output. WaitAndRead disposes the
    /// process, so it is meant to be called once for each run.
    /// </summary>
    internal sealed record RunningProgram(Process Process, Task<string> Output, Task<string> Error)
    {
        /// <summary>Waits for the exit; the limit is generous because a loaded machine runs ten of these at once.</summary>
        public (int Code, string Output, string Error) WaitAndRead(int seconds = 600)
        {
            using (Process)
            {
                // WaitForExit takes milliseconds: the default of 600 s becomes 600,000. A run past
                // the limit is killed before the exception, so it doesn't go on behind the test.
                if (!Process.WaitForExit(seconds * 1000))
                {
                    Process.Kill();
                    throw new TimeoutException($"the program did not finish within {seconds} s");
                }

                // ExitCode can be read only after the exit and before the using disposes the
                // process. The reads complete once the child's ends of the pipes are closed.
                return (Process.ExitCode, Output.GetAwaiter().GetResult(), Error.GetAwaiter().GetResult());
            }
        }
    }

    /// <summary>A level that is nothing but its controller: a rule set no strategy knows.</summary>
    private sealed class BlankBuilder(bool throwing = false) : LevelBuilder
    {
        public override Game GameType => Game.RedLight;

        public override string Variant => "Blank";

        public override SingleLevelController CreateController() => throwing ? new ThrowingLevel() : new BlankLevel();

        public override void Build(LevelBuildContext context)
        {
        }
    }

    private sealed class BlankLevel : SingleLevelController
    {
    }

    /// <summary>A level whose every frame throws, as a fault in a minigame's code would.</summary>
    private sealed class ThrowingLevel : SingleLevelController
    {
        /// <summary>
        /// The test looks for this message in standard error, so the two texts must stay the same.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("the level's own fault");
    }
}
