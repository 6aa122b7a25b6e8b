/*
 * Plays the shipped levels from start to end with the automatic player and checks payouts, seasons
 * and the screens between levels. Each test builds an AutoplayStage and steps its host until a
 * local Watch function says the run is over; Watch also notes what appears on screen along the
 * way. The assertions after the loop then compare those notes with the player's runs, the saved
 * data and the log. The first test covers a full round plus one level, the second a set with one
 * level missing.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.UI;
using GameKind = SurvivalRounds.Core.Game;

namespace SurvivalRounds.Game.Tests.Campaign;

/// <summary>The shipped level set played as a whole by the built-in player, from a fresh save.</summary>
public sealed class CampaignTests
{
    [Fact]
    public void One_round_of_the_set_and_the_wrap_pay_every_win_and_move_the_season_once()
    {
        // The length of the round is read from the shipped data, so the expected numbers follow
        // when levels are added.
        int limit = ShippedLevelLimit();
        Assert.True(limit >= 20, $"the shipped set has {limit} definitions");

        using LogCapture log = Log.Capture();
        // Log capture starts before the stage is built, so errors logged while it loads are caught
        // as well.
        using var game = new AutoplayStage(AutoplayMode.Win, seed: 1);
        var events = new MemoryEventSink();
        EventHub.For(game.Host).AddSink(events);

        // Watch the screens between levels frame by frame: the season banner and the rate prompt.
        var bannerAt = new List<int>();
        var ratePromptAt = new List<int>();
        bool bannerWasUp = false, rateWasUp = false;
        // Runs once per step and keeps its state in the variables captured above. A screen is
        // noted when it goes from hidden to shown, so one that stays up for many frames counts
        // once. The run ends when the save has moved on and all wins are closed, or early if the
        // player has no strategy for a level.
        bool Watch()
        {
            GameUIController? ui = GameUIController.Instance;
            // The banner fades, so it counts as up when almost opaque.
            bool bannerUp = ui?.dayN is { } day && day.Node.ActiveInHierarchy && day.Alpha > 0.99f;
            bool rateUp = ui?.rateUI is { } rate && rate.Node.ActiveInHierarchy;
            if (bannerUp && !bannerWasUp)
            {
                bannerAt.Add(StageController.Instance!.currentLevel);
                Assert.Equal("Season " + GlobalController.SeasonIndex, ui!.txtDayN!.Content);
            }

            if (rateUp && !rateWasUp)
            {
                ratePromptAt.Add(game.Data.LevelIndex);
            }

            bannerWasUp = bannerUp;
            rateWasUp = rateUp;

            // One full round, then definition 1 again as level limit + 1, decided and paid.
            return game.Data.LevelIndex == limit + 2 && game.Player.Runs.Count(r => r.Closed && r.Won) == limit + 1
                || game.Player.MissingStrategy is not null;
        }

        Assert.True(game.Host.StepUntil(Watch, 60 * 60 * 60), game.Describe());
        // Watch also returns true when a strategy is missing, so this line tells that ending from
        // a finished campaign.
        Assert.Null(game.Player.MissingStrategy);

        IReadOnlyList<AutoplayLevelRun> won = [.. game.Player.Runs.Where(r => r.Won)];
        // The wins must come in level order without gaps or repeats; the loop below relies on this
        // when it pairs won[i] with paid[i].
        Assert.Equal(Enumerable.Range(1, limit + 1), won.Select(r => r.Level));
        Assert.All(won, r => Assert.Equal(1, r.Claims));

        // Every level of the first round pays 400 + 100 × season 1, the wrap pays season 2;
        // a ddakji win may add its cash bonus (100 to 190) when the cash punishment was chosen.
        List<AnalyticsEvent> paid = [.. events.Events.Where(e => e.Name == "earn_virtual_currency")];
        Assert.Equal(limit + 1, paid.Count);
        Assert.All(paid, e => Assert.Equal("levelpass", e["source"]));
        for (int i = 0; i < won.Count; i++)
        {
            int season = won[i].Level <= limit ? 1 : 2;
            // The value is a boxed long and must be unboxed as one; a boxed int would throw here.
            long value = (long)paid[i]["value"]!;
            long bonus = value - (400 + (100 * season));
            bool ddakji = won[i].Kind == GameKind.DDakji;
            // A season 1 level pays 500, or 600 to 690 in steps of ten for ddakji with its bonus;
            // the wrap level starts from 600.
            Assert.True(bonus == 0 || (ddakji && bonus is >= 100 and <= 190 && bonus % 10 == 0), $"level {won[i].Level} ({won[i].Kind}) paid {value}");
            Assert.Equal(value, won[i].CoinsEarned);
        }

        // The save began without coins, so the balance equals the sum of the payments if nothing
        // else gave or took any.
        Assert.Equal(paid.Sum(e => (long)e["value"]!), game.Data.Coin);

        // The wrap: level limit + 1 opens season 2 and stores it once passed.
        Assert.Equal(limit + 2, game.Data.LevelIndex);
        Assert.Equal(2, game.Data.LevelCycleCount);
        Assert.Equal([1, limit + 1], bannerAt);

        // The rate prompt comes at the first multiple of 4; answering it ends the asking.
        Assert.Equal([4], ratePromptAt);
        Assert.True(GlobalController.IsRated);
        // The default of 0 means that a 1 can only come from a stored answer.
        Assert.Equal(1, game.Store.GetInt(StoreKeys.RateUs, 0));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_gap_in_the_set_shows_its_card_for_that_level_only_and_the_campaign_goes_on()
    {
        var store = new MemoryKeyValueStore();
        // Starting at level 4 puts the gap at level 5 one win away and leaves a normal level on
        // each side of it.
        TestGame.SeedProgress(store, """{"LevelIndex":4,"LevelCycleCount":1}""");
        using LogCapture log = Log.Capture();
        using var game = new AutoplayStage(AutoplayMode.Win, seed: 2, store: store, removedLevels: ["Level_5"]);

        var cardAt = new List<int>();
        var seasons = new Dictionary<int, int>();
        bool cardWasUp = false;
        bool Watch()
        {
            GameUIController? ui = GameUIController.Instance;
            bool cardUp = ui?.errorCard is { } card && card.Node.ActiveInHierarchy;
            StageController? stage = StageController.Instance;
            if (cardUp && !cardWasUp)
            {
                cardAt.Add(stage!.currentLevel);
                Assert.Contains("Level 5 could not be loaded", ui!.txtError!.Content, StringComparison.Ordinal);
            }

            // The season is noted on each frame in which a level is set up, so the last value seen
            // for a level is the one kept.
            if (stage is { IsLevelSetUp: true })
            {
                seasons[stage.currentLevel] = GlobalController.SeasonIndex;
                // Even a faint banner fails here, since none of these levels may open a season.
                Assert.False(ui?.dayN is { } day && day.Node.ActiveInHierarchy && day.Alpha > 0f, $"a season banner at level {stage.currentLevel}");
            }

            cardWasUp = cardUp;
            // Index 7 means that levels 4, 5 and 6 are passed; the count makes sure that their
            // runs are closed too.
            return game.Data.LevelIndex == 7 && game.Player.Runs.Count(r => r.Closed && r.Won) == 3
                || game.Player.MissingStrategy is not null;
        }

        Assert.True(game.Host.StepUntil(Watch, 60 * 60 * 15), game.Describe());

        // Level 4 (tug), the stand-in for 5 (definition 1, red light), level 6 (ddakji): all won.
        IReadOnlyList<AutoplayLevelRun> won = [.. game.Player.Runs.Where(r => r.Won)];
        Assert.Equal([4, 5, 6], won.Select(r => r.Level));
        Assert.Equal([GameKind.Tug, GameKind.RedLight, GameKind.DDakji], won.Select(r => r.Kind));
        Assert.Equal([5], cardAt);
        // The missing level must also be reported in the log, not just on the card.
        Assert.Contains(log.Errors, e => e.Contains("StageLevel/Level_5", StringComparison.Ordinal));

        // Definition 1 opens a season, but standing in for level 5 it opens none.
        Assert.Equal(new Dictionary<int, int> { [4] = 1, [5] = 1, [6] = 1 }, seasons.Where(p => p.Key < 7).ToDictionary());
        Assert.Equal(1, game.Data.LevelCycleCount);
        Assert.Equal(500, won[0].CoinsEarned);
        Assert.Equal(500, won[1].CoinsEarned);
        Assert.True(won[2].CoinsEarned == 500 || won[2].CoinsEarned is >= 600 and <= 690, $"ddakji paid {won[2].CoinsEarned}");
    }

    /// <summary>
    /// Reads the file copied next to the test assembly; a missing file or property throws and fails
    /// the test at once.
    /// </summary>
    private static int ShippedLevelLimit()
    {
        using JsonDocument stage = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Stage.json")));
        return stage.RootElement.GetProperty("Stage").GetProperty("levelLimit").GetInt32();
    }
}
