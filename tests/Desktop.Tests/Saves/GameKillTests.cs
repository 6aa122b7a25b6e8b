using System.Globalization;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.Timing;
using Xunit.Abstractions;

namespace SurvivalRounds.Desktop.Tests.Saves;

/// <summary>
/// The headless game plays level 21 (red light with candy), wins, claims and plays on, and is killed (SIGKILL) at a random
/// moment, over and over on the same data folder. After every kill the next run must find a store
/// that opens, passes SQLite's integrity check, and whose coins, level and season never went back.
/// Lanes run side by side, each on a folder of its own, to fit 100+ kills in well under a minute;
/// <c>SURVIVAL_ROUNDS_KILLS_PER_LANE</c> asks for a longer run.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class GameKillTests : IDisposable
{
    public const string KillsVariable = "SURVIVAL_ROUNDS_KILLS_PER_LANE";

    private const int Lanes = 12;
    private const int DefaultKillsPerLane = 9;

    private readonly string root = Path.Combine(Path.GetTempPath(), "sr-kills-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;
    private int kills;
    private int paidRuns;

    public GameKillTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    [Trait("Category", "Slow")]
    public async Task Killed_at_any_moment_the_game_leaves_a_whole_save_that_never_goes_back()
    {
        int perLane = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int asked) && asked > 0
            ? asked
            : DefaultKillsPerLane;
        string seed = PlayScripts.Write(root, "seed.txt", PlayScripts.WinAndClaim());
        // Headless waits run as fast as frames go, so the run is kept going for far longer than any kill takes to come.
        string script = PlayScripts.Write(root, "win.txt", PlayScripts.WinAndClaim(thenWait: string.Concat(Enumerable.Repeat("wait 3600\n", 20))));

        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane, perLane, seed, script))));

        output.WriteLine($"{kills} kills; {paidRuns} of them after the run's payout reached the disk");
        Assert.Equal(Lanes * perLane, kills);
        // Kills that all land before the first save would prove nothing about saving.
        Assert.True(paidRuns >= Lanes, $"only {paidRuns} of {kills} runs got as far as their payout");
    }

    private async Task RunLane(int lane, int perLane, string seed, string script)
    {
        var random = new RandomSource(9100 + lane);
        string folder = Path.Combine(root, "lane" + lane.ToString(CultureInfo.InvariantCulture));

        // A first run that wins level 1 to the end: season 1 is stored, and how long a whole run
        // takes on this machine sets the range of the kill moments.
        long started = SystemTime.Timestamp();
        (int code, string said) = GameProcess.Run(300, "--headless", "--data-dir", folder, "--level", "1", "--script", seed);
        int wholeRun = (int)(SystemTime.SecondsBetween(started, SystemTime.Timestamp()) * 1000);
        Assert.True(code == 0, $"lane {lane}: the first run ended with {code}: {said}");
        SavedStore last = SavedStore.Read(folder);
        Assert.Equal((500, 2, 1), (last.Coins, last.LevelIndex, last.Cycle));

        bool late;
        for (int kill = 0; kill < perLane; kill++)
        {
            string when = $"lane {lane}, kill {kill}";
            // Level 21 (red light with candy) replayed: it keeps the season and pays 500 a win.
            using (GameProcess run = GameProcess.Start("--headless", "--data-dir", folder, "--level", "21", "--script", script))
            {
                // Half the kills land in start-up and the first seconds of play (the start-up writes),
                // half around the win, the claim and the next level's opening (the candy field is
                // longer than level 1's, so its claim comes at about 1.1 whole first runs). The
                // stretch of play between them writes nothing.
                late = random.Value >= 0.5f;
                await Task.Delay(late
                    ? random.Range(wholeRun * 4 / 5, wholeRun * 13 / 10)
                    : random.Range(wholeRun / 20, wholeRun * 2 / 5));
                Assert.False(run.HasExited, $"{when}: the run ended by itself: {run.Output}");
                run.KillHard();
            }

            Interlocked.Increment(ref kills);
            if (!File.Exists(Path.Combine(folder, SqliteKeyValueStore.FileName)))
            {
                continue;
            }

            Assert.Equal("ok", SavedStore.IntegrityCheck(folder));
            SavedStore now = SavedStore.Read(folder);
            Assert.True(now.Coins >= last.Coins && now.LevelIndex >= last.LevelIndex && now.Cycle >= last.Cycle && now.AppOpenCount >= last.AppOpenCount,
                $"{when}: the save went back from {last} to {now}");
            if (now.Coins > last.Coins)
            {
                Interlocked.Increment(ref paidRuns);
            }
            else if (late)
            {
                // A late kill that came before the payout: this machine is slower than the first run said.
                wholeRun = wholeRun * 5 / 4;
            }

            last = now;
        }
    }
}
