using System.Globalization;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Storage;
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

    /// <summary>What the game logs the moment level 21 is won.</summary>
    private const string LevelWonLine = "Level 21 ends: win.";

    private readonly string root = Path.Combine(Path.GetTempPath(), "sr-kills-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;
    private int kills;
    private int paidKills;
    private int cleanEnds;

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
        // Headless frames run as fast as they go: a run left alone after its claim ends soon by itself.
        string script = PlayScripts.Write(root, "win.txt", PlayScripts.WinAndClaim(thenWait: "wait 60"));

        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane, perLane, seed, script))));

        output.WriteLine($"{kills} kills, {paidKills} of them after the run's payout reached the disk; {cleanEnds} runs ended by themselves first");
        Assert.Equal(Lanes * perLane, kills);
        // Kills that all land before the payout would prove nothing about saving it.
        Assert.True(paidKills >= Lanes / 4, $"only {paidKills} of {kills} kills came after their run's payout");
    }

    private async Task RunLane(int lane, int perLane, string seed, string script)
    {
        var random = new RandomSource(9100 + lane);
        string folder = Path.Combine(root, "lane" + lane.ToString(CultureInfo.InvariantCulture));

        // A first run that wins level 1 to the end: season 1 is stored.
        using (GameProcess first = GameProcess.StartLean("--headless", "--data-dir", folder, "--level", "1", "--script", seed))
        {
            int code = first.WaitForExit(300);
            Assert.True(code == 0, $"lane {lane}: the first run ended with {code}: {first.Output}");
        }

        SavedStore last = SavedStore.Read(folder);
        Assert.Equal((500, 2, 1), (last.Coins, last.LevelIndex, last.Cycle));

        for (int laneKills = 0, runs = 0; laneKills < perLane; runs++)
        {
            Assert.True(runs < perLane * 3, $"lane {lane}: {runs} runs for {laneKills} kills: runs end before their kill comes");
            string when = $"lane {lane}, run {runs}";
            bool killed;
            // Level 21 (red light with candy) replayed: it keeps the season and pays 500 a win.
            using (GameProcess run = GameProcess.StartLean("--headless", "--data-dir", folder, "--level", "21", "--script", script))
            {
                // Half the kills land in start-up (its writes come in its first second), half
                // in the moments after the level is won: the win's save, the claim's, the next
                // level's opening. The stretch of play between them writes nothing.
                if (random.Value < 0.5f)
                {
                    await Task.Delay(random.Range(50, 1200));
                }
                else
                {
                    Assert.True(await run.WaitForOutput(LevelWonLine, 120), $"{when}: the level was never won: {run.Output}");
                    await Task.Delay(random.Range(0, 1600));
                }

                killed = !run.HasExited;
                if (killed)
                {
                    run.KillHard();
                }
                else
                {
                    // It got to its end first: the clean way out, checked like a kill.
                    int code = run.WaitForExit(30);
                    Assert.True(code == 0, $"{when}: the run ended by itself with {code}: {run.Output}");
                }
            }

            if (killed)
            {
                laneKills++;
                Interlocked.Increment(ref kills);
            }
            else
            {
                Interlocked.Increment(ref cleanEnds);
            }

            Assert.Equal("ok", SavedStore.IntegrityCheck(folder));
            SavedStore now = SavedStore.Read(folder);
            Assert.True(now.Coins >= last.Coins && now.LevelIndex >= last.LevelIndex && now.Cycle >= last.Cycle && now.AppOpenCount >= last.AppOpenCount,
                $"{when}: the save went back from {last} to {now}");
            if (killed && now.Coins > last.Coins)
            {
                Interlocked.Increment(ref paidKills);
            }

            last = now;
        }
    }
}
