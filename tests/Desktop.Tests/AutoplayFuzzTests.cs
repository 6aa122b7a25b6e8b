using System.Text.Json;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>Fuzzing: the random player on the shipped levels with --fail-on-error, as a user runs it.</summary>
public sealed class AutoplayFuzzTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sr-autoplay-fuzz-" + Guid.NewGuid().ToString("N"));

    public AutoplayFuzzTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Random_play_with_fail_on_error_runs_ten_minutes_over_both_red_light_levels_on_five_seeds_without_an_error()
    {
        // Ten minutes of game time a seed, five on each red light level (1, and the candy one at 21), all at once: each is its own process.
        // Game time, not frames: a revive offer freezes the game while the frames run on, so each run goes on until its clock reads 300 s.
        string script = Path.Combine(folder, "five-minutes.txt");
        File.WriteAllText(script, "until time>=300 900\nquit\n");
        var runs = new List<(int Seed, int Level, AutoplayRunTests.RunningProgram Run, string Trace)>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            foreach (int level in new[] { 1, 21 })
            {
                string trace = Path.Combine(folder, $"trace-{seed}-{level}.jsonl");
                runs.Add((seed, level, AutoplayRunTests.RunProcess("--headless", "--data-dir", Path.Combine(folder, $"data-{seed}-{level}"), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "random", "--fail-on-error", "--script", script, "--trace", trace, "--trace-every", "600"), trace));
            }
        }

        foreach ((int seed, int level, AutoplayRunTests.RunningProgram run, string trace) in runs)
        {
            (int code, _, string error) = run.WaitAndRead();
            Assert.True(code == 0, $"seed {seed}, level {level}: exit {code}\n{error}");
            string[] lines = File.ReadAllLines(trace);
            using JsonDocument last = JsonDocument.Parse(lines[^1]);
            Assert.True(last.RootElement.GetProperty("time").GetDouble() >= 300, $"seed {seed}, level {level}: the run ended at {last.RootElement.GetProperty("time")} s of game time");
            Assert.Equal(0, last.RootElement.GetProperty("errors").GetInt32());
            Assert.Contains(lines, l => l.Contains("\"levelKind\":\"RedLight\"", StringComparison.Ordinal) && l.Contains(level == 21 ? "\"levelVariant\":\"Candy\"" : "\"levelVariant\":\"\"", StringComparison.Ordinal));
        }
    }
}
