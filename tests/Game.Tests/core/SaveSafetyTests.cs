/*
 * Checks that damaged numbers in the progress record are brought into range, that payouts stop at
 * the largest int, and that failed writes are shown to the player and retried. The range tests use
 * TestGame's own store. The write tests put a SqliteKeyValueStore on a temporary folder and set
 * InjectedWriteFault once the game has loaded, so reading works and later writes fail. They
 * compare the coins in memory with those in the file, which CoinsOnDisk reads through a second
 * store.
 */
using Microsoft.Data.Sqlite;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>Stored numbers that no play can produce, and saves that cannot be written.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    /// <summary>
    /// A fixed opening time keeps the stores independent of the machine's clock.
    /// </summary>
    private static readonly DateTime OpenedAt = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sr-save-" + Guid.NewGuid().ToString("N"));

    public SaveSafetyTests()
    {
        Directory.CreateDirectory(folder);
    }

    private string StorePath => Path.Combine(folder, SqliteKeyValueStore.FileName);

    /// <summary>
    /// Runs after the test method, whose using declarations have by then disposed the stores that
    /// had files open in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A plain claim pays 500 in season 1 and 600 in season 2, and the multiplied one five times
    /// that, hence 2,000,003,000. From 2,147,483,147 the payout lands exactly on int.MaxValue; from
    /// 2,147,483,600 it would overflow and is capped there. A stored -5 counts as 0, giving 500.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_000, 1, false, 2_147_483_500)]
    [InlineData(2_147_483_147, 1, false, int.MaxValue)]
    [InlineData(2_147_483_600, 1, false, int.MaxValue)]
    [InlineData(2_147_483_647, 3, true, int.MaxValue)]
    [InlineData(2_000_000_000, 2, true, 2_000_003_000)]
    [InlineData(-5, 1, false, 500)]
    public void Payouts_onto_a_balance_near_the_largest_number_stop_there(int stored, int season, bool multiplied, int expected)
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, $$"""{"LevelIndex":2,"LevelCycleCount":{{season}},"Coin":{{stored}}}""");
        using LogCapture log = Log.Capture();
        game.LaunchToHome();
        StageFlowTests.WinAndReachRewardRoom(game);

        game.Tap(multiplied ? "btnClaimX5" : "btnClaim");

        Assert.Equal(expected, game.Data.Coin);
        // The trailing comma makes the match exact, so a longer number that starts with the same
        // digits does not pass.
        Assert.Contains($"\"Coin\":{expected},", game.Store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
        // Only a negative balance is reported on loading; a very large one is still valid and
        // stays silent.
        Assert.Equal(stored < 0, log.Errors.Any(e => e.Contains($"Coin is {stored}", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Levels are held to 1 through 1,000,000 and seasons to 0 through 1,000,000. As 1,000,000 = 3
    /// x 333,333 + 1, it plays definition 1 and so raises season 1 to 2. Level 2 opens no season,
    /// so there the corrected count is played unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"LevelIndex":1000000000,"LevelCycleCount":1}""", "LevelIndex", 1_000_000, 1, 2)]
    [InlineData("""{"LevelIndex":2,"LevelCycleCount":-5}""", "LevelCycleCount", 2, 0, 0)]
    [InlineData("""{"LevelIndex":2,"LevelCycleCount":2000000000}""", "LevelCycleCount", 2, 1_000_000, 1_000_000)]
    [InlineData("""{"LevelIndex":-3,"LevelCycleCount":1}""", "LevelIndex", 1, 1, 2)]
    public void Stored_levels_and_seasons_out_of_range_are_brought_in_with_a_line_naming_the_member(string json, string member, int level, int season, int played)
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, json);
        using LogCapture log = Log.Capture();

        game.LaunchToHome();

        Assert.Equal(level, game.Data.LevelIndex);
        Assert.Equal(season, game.Data.LevelCycleCount);
        // Level 1 (and 1,000,000, which plays level file 1 of 3) opens a season: the stored one plus one.
        Assert.Equal(played, GlobalController.SeasonIndex);
        Assert.Single(log.Errors, e => e.StartsWith($"Saved data: {member} is ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_shows_the_notice_keeps_the_file_as_it_was_and_the_next_run_reads_the_last_good_save()
    {
        var store = new SqliteKeyValueStore(StorePath, OpenedAt);
        TestGame.SeedProgress(store, """{"LevelIndex":2,"LevelCycleCount":1,"Coin":100}""");
        using (var game = new TestGame(store: store))
        {
            game.LaunchToHome();
            Assert.Null(Notice(game.Host));

            // Set after the launch, so the record of 100 coins was loaded normally and only the
            // writes from here on fail.
            store.InjectedWriteFault = DiskFull();
            StageFlowTests.WinAndReachRewardRoom(game);
            game.Tap("btnClaim");
            game.Host.Step();

            Assert.Equal(600, game.Data.Coin);
            Assert.Contains("the disk is full", Notice(game.Host), StringComparison.Ordinal);
            // Three retry intervals pass with the fault still in place: failed retries must
            // neither hide the notice nor touch the file.
            game.Host.StepSeconds(3 * DataController.SaveRetrySeconds);
            Assert.Contains("the disk is full", Notice(game.Host), StringComparison.Ordinal);
            Assert.Equal(100, CoinsOnDisk());

            using LogCapture log = Log.Capture();
            // The fault is still set, so closing cannot write the pending changes either. The
            // store counts them as lost and logs the unsaved record, which keeps the 600 coins
            // readable in the log.
            store.Dispose();
            Assert.True(store.LostChanges > 0);
            Assert.Contains(log.Errors, e => e.Contains("not saved: com.zq..gamedata = ", StringComparison.Ordinal) && e.Contains("\"Coin\":600,", StringComparison.Ordinal));
        }

        // Opened on the same file without a fault, as after a restart: the 500 coins of the claim
        // are gone, but the record before it is whole.
        using var roomy = new SqliteKeyValueStore(StorePath, OpenedAt);
        using TestGame next = new TestGame(store: roomy).LaunchToHome();
        Assert.Equal(100, next.Data.Coin);
        Assert.Equal(2, next.Data.LevelIndex);
        Assert.Null(Notice(next.Host));
    }

    [Fact]
    public void The_game_keeps_retrying_and_the_notice_goes_when_a_save_gets_through()
    {
        using var store = new SqliteKeyValueStore(StorePath, OpenedAt);
        TestGame.SeedProgress(store, """{"LevelIndex":2,"LevelCycleCount":1,"Coin":100}""");
        using TestGame game = new TestGame(store: store).LaunchToHome();
        store.InjectedWriteFault = DiskFull();
        StageFlowTests.WinAndReachRewardRoom(game);
        game.Tap("btnClaim");
        // One retry interval passes with writes failing, so the notice must be up before the fault
        // is lifted.
        game.Host.StepSeconds(DataController.SaveRetrySeconds);
        Assert.NotNull(Notice(game.Host));

        store.InjectedWriteFault = null;
        // The player does nothing in this time, so only the timed retry can have saved the 600
        // coins. The extra 0.1 s makes sure that a full interval has passed.
        game.Host.StepSeconds(DataController.SaveRetrySeconds + 0.1f);

        Assert.Null(Notice(game.Host));
        Assert.Equal(StoreHealth.Saving, store.Health);
        Assert.Equal(600, CoinsOnDisk());
    }

    [Theory]
    [InlineData(StoreHealth.ReadOnly, "will not be saved")]
    [InlineData(StoreHealth.MemoryOnly, "cannot be opened")]
    [InlineData(StoreHealth.WritesFailing, "cannot be written")]
    public void Every_state_that_loses_progress_has_its_own_words(StoreHealth health, string words)
    {
        Assert.Contains(words, SaveNoticeView.TextFor(health), StringComparison.Ordinal);
        // A null text stands for the healthy state, in which there is nothing to tell.
        Assert.Null(SaveNoticeView.TextFor(StoreHealth.Saving));
    }

    /// <summary>The notice's text while it is on screen, else null.</summary>
    private static string? Notice(Host host) =>
        UIQuery.Find(host, "txtSaveNotice") is { ActiveInHierarchy: true } node ? node.GetComponent<Text>()!.Content : null;

    /// <summary>
    /// 13 is SQLite's result code for a full database or disk, passed as both the primary and the
    /// extended code.
    /// </summary>
    private static SqliteException DiskFull() => new("database or disk is full", 13, 13);

    /// <summary>The coins of the progress record as the file holds it, read by a second store that sees nothing of the first one's memory.</summary>
    private int CoinsOnDisk()
    {
        using var reader = new SqliteKeyValueStore(StorePath, OpenedAt);
        using var record = System.Text.Json.JsonDocument.Parse(reader.GetString(StoreKeys.GameData));
        return record.RootElement.GetProperty("Coin").GetInt32();
    }
}
