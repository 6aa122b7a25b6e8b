/*
 * Checks the numbers a tug of war level is built from: the season's speed-up, definitions that are
 * refused or completed with a default, and the fields of a trace line. The speed-up is tested
 * first as plain arithmetic and then on a live level, where r depends on the seed. The definition
 * tests alter the Tuning text, wrap it with Level, load it in place of Level_4 and look for the
 * exact message in the captured log.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.Tug;

namespace SurvivalRounds.Game.Tests.Minigames.Tug;

/// <summary>The season's speed-up, broken or thin tug of war definitions, and the trace fields.</summary>
public sealed class TugOfWarDataTests
{
    /// <summary>
    /// The tests below cut or change fields by exact text, so a change of spacing or value here
    /// makes their Replace find nothing and leaves the definition whole.
    /// </summary>
    private const string Tuning = "\"pointerSpeed\": 820, \"tapRate\": 0.8, \"tugMoveSpeed\": 0.45, \"powerAdd\": 18, \"maxTugMoveSpeed\": 0.9";

    /// <summary>1 + (r × (season − 1)) / 20 in whole numbers, on the default speed 1 capped at the default 2.</summary>
    [Theory]
    [InlineData(0, 1, 1, 1f)]
    [InlineData(0, 2, 1, 1f)]
    [InlineData(1, 2, 1, 1f)]
    [InlineData(10, 1, 1, 1f)]
    [InlineData(10, 2, 1, 1f)]
    [InlineData(11, 1, 1, 1f)]
    [InlineData(11, 2, 2, 2f)]
    [InlineData(21, 1, 2, 2f)]
    [InlineData(21, 2, 3, 2f)]
    public void The_enemy_pull_steps_up_every_twenty_seasons_over_r_and_stays_under_its_cap(int season, int r, int factor, float speed)
    {
        // Season 11 with r = 1 gives 1 + 10/20 = 1, as the division drops the fraction, and r = 2
        // gives 1 + 20/20 = 2. Season 21 with r = 2 gives factor 3, but the speed is cut to the
        // cap of 2.
        Assert.Equal(factor, TugOfWar.SpeedFactor(season, r));
        Assert.Equal(speed, TugOfWar.ScaledSpeed(1f, 2f, season, r));
    }

    [Fact]
    public void The_stage_season_scales_the_level_pull_with_the_r_drawn_at_set_up()
    {
        // Season 11: r = 1 keeps 0.45 m/s, r = 2 doubles it to the level's cap of 0.9.
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 8 && seen.Count < 2; seed++)
        {
            using MinigameStage game = new MinigameStage(4, seed, TugFixture.Level4);
            // The progress must be in the store before Launch, which reads the season from it.
            Support.TestGame.SeedProgress(game.Store, """{"LevelIndex":4,"LevelCycleCount":11}""");
            game.Launch();
            Assert.Equal(11, GlobalController.SeasonIndex);
            TugOfWar tug = game.Level<TugOfWar>();
            seen.Add(tug.speedRoll);
            Assert.Equal(tug.speedRoll == 1 ? 0.45f : 0.9f, tug.tugMoveSpeed, 4);
        }

        // Without this check the loop could pass after meeting only one value of r.
        Assert.Equal([1, 2], seen.Order());
    }

    public static TheoryData<string, string> Refused => new()
    {
        { Level(Tuning.Replace("\"powerAdd\": 18", "\"powerAdd\": \"strong\"", StringComparison.Ordinal)), "Level_4.json: field 'powerAdd': expected a number, found the text \"strong\"" },
        { Level(Tuning, "\"allyCount\": 0"), "Level_4.json: field 'Layout.allyCount': 0 is out of range 1..8" },
        { Level(Tuning, "\"enemyCount\": 0"), "Level_4.json: field 'Layout.enemyCount': 0 is out of range 1..8" },
        { Level(Tuning.Replace("\"tugMoveSpeed\": 0.45", "\"tugMoveSpeed\": -1", StringComparison.Ordinal)), "Level_4.json: field 'tugMoveSpeed': -1 is out of range 0..100" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_definition_is_refused_naming_file_and_field_on_the_problem_card(string json, string message)
    {
        using LogCapture log = Log.Capture();
        using MinigameStage game = new MinigameStage(4, levelFiles: new() { ["Level_4"] = json }).LaunchToErrorCard();
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.IsNotType<TugOfWar>(game.LiveLevel);
    }

    [Fact]
    public void A_missing_tuning_field_plays_with_its_default_and_says_so()
    {
        using LogCapture log = Log.Capture();
        // The comma goes with the field, so the JSON stays valid. The default of 2 differs from
        // the 0.8 removed here, so reading 2 proves where the value came from.
        string thin = Level(Tuning.Replace(", \"tapRate\": 0.8", string.Empty, StringComparison.Ordinal));
        using MinigameStage game = new MinigameStage(4, levelFiles: new() { ["Level_4"] = thin }).Launch();
        Assert.Contains(log.Errors, e => e.Contains("Level_4.json: field 'tapRate' is not given; the default 2 is used.", StringComparison.Ordinal));
        Assert.Equal(2f, game.Level<TugOfWar>().tapRate);
    }

    [Fact]
    public void Trace_lines_carry_the_rope_the_pointer_and_the_green_window()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWarTrace trace = Assert.Single(game.Host.TraceSources.OfType<TugOfWarTrace>());
        TugOfWar tug = game.Level<TugOfWar>();
        game.TapScreen();
        // Half a second goes by before the enemies pull, which leaves about one second for the
        // rope to move to positive z.
        game.Host.StepSeconds(1.5f);
        JsonElement line = game.TraceLine<TugOfWarTrace>();
        Assert.Equal(tug.tugBase!.LocalPosition.Z, line.GetProperty("tugZ").GetSingle(), 0.002f);
        Assert.True(line.GetProperty("tugZ").GetSingle() > 0f);
        // A precision of 0 compares both values rounded to whole units.
        Assert.Equal(tug.ui!.PointerX, line.GetProperty("pointer").GetSingle(), 0);
        Assert.Equal(160f, line.GetProperty("green").GetProperty("width").GetSingle());
        Assert.Equal(tug.ui.GreenX, line.GetProperty("green").GetProperty("x").GetSingle(), 0);
    }

    /// <summary>
    /// Extra layout fields follow greenWidth with a comma of their own; an empty layout adds
    /// nothing, which keeps the JSON valid.
    /// </summary>
    private static string Level(string tuning, string layout = "") => $$"""
        { "GameType": "Tug", "IsNewSeason": false, {{tuning}},
          "Layout": { "greenWidth": 160{{(layout.Length > 0 ? ", " + layout : "")}} } }
        """;
}
