/*
 * Checks, on the real game, that later seasons change the shipped level definitions. Each theory
 * loads one shipped level twice through SetUp, once in season 1 and once in season 3, and compares
 * the live controllers with numbers read by Authored from the same level's JSON. Expected values
 * are computed from that JSON, so retuning a level keeps a test valid unless the change leaves no
 * difference between the two seasons.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Minigames.ColourSort;
using SurvivalRounds.Minigames.RedLight;
using SurvivalRounds.Minigames.BombPass;

using Bridge = SurvivalRounds.Minigames.GlassBridge.GlassBridge;
using Cups = SurvivalRounds.Minigames.CupsAndBalls.CupsAndBalls;

namespace SurvivalRounds.Game.Tests.Campaign;

/// <summary>The shipped definitions whose rules follow the season are harder in season 3 than in season 1.</summary>
public sealed class SeasonRulesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void Red_light_takes_5_s_off_the_clock_per_season_and_shortens_the_red_phases(int level)
    {
        int authored = Authored(level).GetProperty("duration").GetInt32();
        (LightCycleLevel first, LightCycleLevel third) = (SetUp<LightCycleLevel>(level, 1), SetUp<LightCycleLevel>(level, 3));
        Assert.Equal(authored, first.duration);
        // Season 3 is two steps past season 1, so 2 × 5 = 10 s come off, with a floor of 30 s: an
        // authored 60 gives 50, an authored 35 gives 30.
        Assert.Equal(Math.Max(30, authored - 10), third.duration);
        // An authored duration of 30 or less fails here, because the floor then leaves season 3 no
        // shorter than season 1.
        Assert.True(third.duration < first.duration, $"level {level}: the authored {authored} s leaves no room to shorten");
        Assert.Equal(1f, first.timeRangeChangeRatio, 4);
        Assert.Equal(1.2f, third.timeRangeChangeRatio, 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(22)]
    public void Glass_bridge_grows_by_a_pair_every_second_season(int level)
    {
        JsonElement file = Authored(level);
        int ai = file.GetProperty("Layout").GetProperty("aiCount").GetInt32();
        int max = file.GetProperty("maxBridgeLength").GetInt32();
        int first = SetUp<Bridge>(level, 1).bridgeLength;
        int third = SetUp<Bridge>(level, 3).bridgeLength;
        // Integer division drops an odd contestant: an aiCount of 5 adds 2, giving 8 in season 1
        // and 10 in season 3, unless maxBridgeLength is smaller.
        Assert.Equal(Math.Min(max, 6 + (ai / 2)), first);
        Assert.Equal(Math.Min(max, 8 + (ai / 2)), third);
        // If the cap is at or below the season 1 length, both seasons stop at it and this fails.
        Assert.True(third > first, $"level {level}: capped at {max}");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(17)]
    public void Cups_and_balls_play_the_seasons_variant_with_more_cups_or_steps(int level)
    {
        Cups first = SetUp<Cups>(level, 1);
        Cups third = SetUp<Cups>(level, 3);
        // The variant index is the season minus one, so the definition needs at least three
        // variants; with fewer, variants[2] below throws.
        Assert.Equal((0, 2), (first.VariantIndex, third.VariantIndex));
        JsonElement variants = Authored(level).GetProperty("Layout").GetProperty("variants");
        // Cups outweigh steps as long as a variant has fewer than 100 combinations: 4 cups with 2
        // steps (402) rank above 3 cups with 5 (305).
        static int Weight(JsonElement v) => (v.GetProperty("cups").GetInt32() * 100) + v.GetProperty("combinations").GetArrayLength();
        Assert.True(Weight(variants[2]) > Weight(variants[0]));
        Assert.Equal(variants[2].GetProperty("cups").GetInt32(), third.ChoiceCount);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(18)]
    public void Colour_sort_builds_the_seasons_board_with_more_tubes(int level)
    {
        ColorSort first = SetUp<ColorSort>(level, 1);
        ColorSort third = SetUp<ColorSort>(level, 3);
        JsonElement boards = Authored(level).GetProperty("boards");
        Assert.Equal(boards[0].GetProperty("containers").GetArrayLength(), first.ChoiceCount);
        // The board index wraps round the list. With three boards season 3 gets index 2; with one
        // or two it returns to board 0, and the tube comparison below fails.
        Assert.Equal(boards[2 % boards.GetArrayLength()].GetProperty("containers").GetArrayLength(), third.ChoiceCount);
        Assert.True(third.ChoiceCount > first.ChoiceCount);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(19)]
    public void Bomb_pass_lays_the_seasons_floor(int level)
    {
        int designs = Authored(level).GetProperty("Layout").GetProperty("maps").GetArrayLength();
        Assert.True(designs >= 2, $"level {level} has {designs} floor design(s)");
        Assert.Equal(0, SetUp<TikTakBoom>(level, 1).currentMapID);
        // Floors wrap too: with three designs season 3 uses map 2, with exactly two it is back on
        // map 0, which this test accepts.
        Assert.Equal(2 % designs, SetUp<TikTakBoom>(level, 3).currentMapID);
    }

    /// <summary>Opens shipped level <paramref name="level"/> in <paramref name="season"/> and returns its controller once set up.</summary>
    private static T SetUp<T>(int level, int season)
        where T : SingleLevelController
    {
        var store = new MemoryKeyValueStore();
        // Opening level 1 itself advances the season, so its record is seeded one cycle lower:
        // season 3 is stored as 2 for level 1 but as 3 for level 11.
        TestGame.SeedProgress(store, $$"""{"LevelIndex":{{level}},"LevelCycleCount":{{(level == 1 ? season - 1 : season)}}}""");
        using var game = new AutoplayStage(AutoplayMode.Lose, seed: 1, store: store);
        Assert.True(game.Host.StepUntil(() => StageController.Instance is { IsLevelSetUp: true }, 600), game.Describe());
        Assert.Equal(season, GlobalController.SeasonIndex);
        // The controller has to be fetched before returning, since disposing the stage resets the
        // singleton registry.
        return Assert.IsAssignableFrom<T>(LevelController.Instance!.Level);
    }

    private static JsonElement Authored(int level)
    {
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "StageLevel", $"Level_{level}.json")));
        // Clone detaches the element from the document, which is disposed on return; reading the
        // uncloned root afterwards would throw.
        return file.RootElement.Clone();
    }
}
