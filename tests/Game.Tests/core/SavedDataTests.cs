/*
 * Covers how stored text becomes game state at launch: the JSON progress record, the sound and
 * haptic switches, and the login date with its day counter. Each test fills a store, launches a
 * game on it, and compares what DataController, AssetController or GlobalController hold with what
 * the store contains afterwards. Damaged input should cost as little as possible, so the tests
 * also look for the backup key and the logged error. The daily login test runs several games in
 * turn on one store.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Shop;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The stored progress record, the settings keys and the daily login.</summary>
public sealed class SavedDataTests
{
    private static readonly DateTime Day1 = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Fresh_record_is_written_compactly_in_member_order()
    {
        using TestGame game = new TestGame().Launch();
        DataController.Instance!.SaveData();
        int skins = AssetController.Instance!.ListSkinSprites.Count;
        int headsets = AssetController.Instance.ListHeadsetSprites.Count;
        // Builds the expected list of n zeros, so the expected text follows the size of the
        // catalogue.
        string zeros(int n) => string.Join(",", Enumerable.Repeat("0", n));
        Assert.Equal(
            $$"""{"ChestKey":0,"Coin":0,"BestScore":0,"LevelCycleCount":0,"LevelIndex":0,"SkinID":0,"HeadsetID":0,"LastUnlockItemByLevel":-1,"SkinIDs":[0],"SkinUnlockProgress":[{{zeros(skins)}}],"HeadsetIDs":[],"HeadsetUnlockProgress":[{{zeros(headsets)}}]}""",
            game.Store.GetString(StoreKeys.GameData));
        // With empty catalogues the comparison above would hold for empty lists too and prove
        // little about the filling.
        Assert.True(skins >= 8 && headsets >= 8);
    }

    [Fact]
    public void Short_progress_lists_are_padded_and_missing_members_read_as_zero()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"Coin":250,"SkinUnlockProgress":[2],"HeadsetUnlockProgress":[]}""");
        game.Launch();
        GameData d = game.Data;
        Assert.Equal(250, d.Coin);
        // A member missing from the text reads as 0 or an empty list, not as its fresh value: a
        // new record has -1 here and [0] in SkinIDs.
        Assert.Equal(0, d.LastUnlockItemByLevel);
        Assert.Empty(d.SkinIDs);
        Assert.Equal(AssetController.Instance!.ListSkinSprites.Count, d.SkinUnlockProgress.Count);
        Assert.Equal([2, 0], d.SkinUnlockProgress.Take(2));
        Assert.All(d.HeadsetUnlockProgress, p => Assert.Equal(0, p));
        // Progress is stored one place lower than the catalogue: item 1 reads entry 0, which holds
        // the 2.
        Assert.Equal(2, AssetController.Instance.SkinItems[1].RecordedProgress);
    }

    [Fact]
    public void Malformed_record_is_kept_under_a_backup_key_and_a_fresh_one_is_used()
    {
        using LogCapture log = Log.Capture();
        using var game = new TestGame();
        // The closing brace is missing, so the text is not valid JSON and even its readable 1200
        // coins are not taken over; they survive only in the backup.
        const string Broken = """{"Coin":1200,"LevelIndex":7""";
        TestGame.SeedProgress(game.Store, Broken);
        game.Launch();
        Assert.Equal(0, game.Data.Coin);
        Assert.Equal(Broken, game.Store.GetString(StoreKeys.GameDataBackup));
        Assert.Contains(log.Errors, e => e.Contains(StoreKeys.GameDataBackup, StringComparison.Ordinal));

        // Saving the fresh record never overwrites the kept text.
        DataController.Instance!.SaveData();
        Assert.Equal(Broken, game.Store.GetString(StoreKeys.GameDataBackup));
    }

    /// <summary>
    /// Here the JSON itself is valid, so members are judged one by one. Text in LevelIndex falls
    /// back to 0, as do skin 999 and headset 77, while the coins and the season are kept. The full
    /// text still goes to the backup key.
    /// </summary>
    [Fact]
    public void One_unreadable_member_costs_only_that_member()
    {
        using LogCapture log = Log.Capture();
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"Coin":1200,"LevelIndex":"seven","LevelCycleCount":2,"SkinID":999,"HeadsetID":77}""");
        game.Launch();
        Assert.Equal(1200, game.Data.Coin);
        Assert.Equal(2, game.Data.LevelCycleCount);
        Assert.Equal(0, game.Data.LevelIndex);
        Assert.Equal(0, game.Data.SkinID);
        Assert.Equal(0, game.Data.HeadsetID);
        Assert.Contains(log.Errors, e => e.Contains("LevelIndex", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("skin 999", StringComparison.Ordinal));
        Assert.NotEmpty(game.Store.GetString(StoreKeys.GameDataBackup));
    }

    [Fact]
    public void Progress_list_longer_than_the_catalogue_stays_as_it_is()
    {
        using var game = new TestGame();
        // Forty entries must come back uncut, because trimming the list to the catalogue would
        // lose stored progress.
        int[] longList = [.. Enumerable.Range(1, 40)];
        TestGame.SeedProgress(game.Store, $$"""{"SkinUnlockProgress":[{{string.Join(",", longList)}}]}""");
        game.Launch();
        Assert.Equal(longList, game.Data.SkinUnlockProgress);
    }

    /// <summary>
    /// A switch that was never stored counts as on. Once a value exists only 1 means on, so 2 is
    /// off just like 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Sound_switch_is_on_only_for_a_stored_one(int? stored, bool on)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } v)
        {
            store.SetInt(StoreKeys.IsSoundOn, v);
            store.SetInt(StoreKeys.IsHapticOn, v);
        }

        using TestGame game = new TestGame(store: store).Launch();
        Assert.Equal(on, GlobalController.IsSoundOn);
        Assert.Equal(on, GlobalController.IsHapticOn);
    }

    [Fact]
    public void Daily_login_cycles_across_days_and_ignores_a_second_run_or_a_clock_moved_back()
    {
        var store = new MemoryKeyValueStore();
        (int LoginDay, string LastLogin, bool Shown, int InMemory) Run(DateTime now)
        {
            using TestGame game = new TestGame(store: store, now: now).Launch();
            // The values are read before the using declaration disposes the game. The default of
            // -1 makes a LoginDay that was never written visible.
            return (store.GetInt(StoreKeys.LoginDay, -1), store.GetString(StoreKeys.LastLogin), GlobalController.IsDailyShown, GlobalController.LoginDay);
        }

        // The first login stores only the date. LoginDay stays unwritten and the daily screen
        // counts as not yet shown.
        var first = Run(Day1);
        Assert.Equal((-1, "2026-03-10", false), (first.LoginDay, first.LastLogin, first.Shown));

        var sameDay = Run(Day1.AddHours(10));
        Assert.Equal((-1, "2026-03-10", true), (sameDay.LoginDay, sameDay.LastLogin, sameDay.Shown));

        var nextDay = Run(Day1.AddDays(1));
        // A later date advances the stored day from -1 to 0, while the value in memory stays at
        // the -1 this run started with.
        Assert.Equal((0, "2026-03-11", false, -1), (nextDay.LoginDay, nextDay.LastLogin, nextDay.Shown, nextDay.InMemory));

        // A clock three days back changes neither the date nor the day and counts as already
        // shown, so turning it back earns nothing.
        var back = Run(Day1.AddDays(-3));
        Assert.Equal((0, "2026-03-11", true), (back.LoginDay, back.LastLogin, back.Shown));

        int day = 0;
        // Seven more daily logins take the day from 0 through 1 to 6 and back to 0, a cycle of
        // seven.
        for (int i = 2; i <= 8; i++)
        {
            day = Run(Day1.AddDays(i)).LoginDay;
        }

        Assert.Equal(0, day);
    }

    /// <summary>
    /// The unreadable date is logged and replaced by today's, and the stored day stays at 3 because
    /// no passing of a day can be worked out from it.
    /// </summary>
    [Fact]
    public void Unreadable_login_date_counts_as_a_first_login()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(StoreKeys.LastLogin, "10/03/2026 garbage");
        store.SetInt(StoreKeys.LoginDay, 3);
        using LogCapture log = Log.Capture();
        using TestGame game = new TestGame(store: store, now: Day1).Launch();
        Assert.Equal("2026-03-10", store.GetString(StoreKeys.LastLogin));
        Assert.Equal(3, store.GetInt(StoreKeys.LoginDay));
        Assert.Contains(log.Errors, e => e.Contains("last login", StringComparison.Ordinal));
    }
}
