/*
 * Checks the numbers behind the glass bridge: how many pairs are built, where they stand, when
 * each hint mark shows, how level files with wrong or absent fields are handled, and what a trace
 * line reports. BridgeLength is called directly, while the other tests open a stage through
 * GlassBridgeStage or, for refused files, install the game themselves. The timing and trace tests
 * use a level with no contestants, because contestants lengthen the bridge and reveal pairs of
 * their own.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.GlassBridge;
using SurvivalRounds.Minigames.RedLight;
using SurvivalRounds.UI;
using BridgeLevel = SurvivalRounds.Minigames.GlassBridge.GlassBridge;

namespace SurvivalRounds.Game.Tests.Minigames.GlassBridge;

/// <summary>The bridge's length, the hint flash's timeline, broken level files and the trace.</summary>
public sealed class GlassBridgeRulesTests
{
    /// <summary>
    /// With no contestants in the first season the bridge has 6 pairs, so the last one has index 5.
    /// </summary>
    private const string AloneOnTheBridge = """
        { "GameType": "GlassBridge", "maxBridgeLength": 10, "glassPairSize": 3.2, "destinationOffset": 6, "Layout": { "aiCount": 0 } }
        """;

    /// <summary>
    /// The steps are not evenly spaced: from 6 pairs the count rises at seasons 2, 3, 5 and 7. Four
    /// contestants add two pairs, 6 + 2 = 8 in season 0. The cap comes last: season 2 alone gives 7
    /// pairs, which a cap of 5 cuts to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 6)]
    [InlineData(1, 0, 10, 6)]
    [InlineData(2, 0, 10, 7)]
    [InlineData(3, 0, 10, 8)]
    [InlineData(4, 0, 10, 8)]
    [InlineData(5, 0, 10, 9)]
    [InlineData(6, 0, 10, 9)]
    [InlineData(7, 0, 10, 10)]
    [InlineData(0, 4, 10, 8)]
    [InlineData(7, 4, 10, 10)]
    [InlineData(3, 5, 10, 10)]
    [InlineData(9, 1, 20, 11)]
    [InlineData(2, 0, 5, 5)]
    public void Bridge_length_grows_a_pair_every_two_seasons_and_a_pair_per_two_contestants_up_to_the_cap(int season, int ai, int max, int pairs) =>
        Assert.Equal(pairs, BridgeLevel.BridgeLength(season, ai, max));

    [Theory]
    [InlineData(0, 8)]
    [InlineData(7, 10)]
    public void The_stage_season_builds_that_many_pairs_and_puts_the_far_platform_past_the_last(int cycle, int pairs)
    {
        using MinigameStage game = GlassBridgeStage.Open(progress: $$"""{"LevelIndex":12,"LevelCycleCount":{{cycle}}}""");
        BridgeLevel level = game.Bridge();
        Assert.Equal(cycle, GlobalController.SeasonIndex);
        Assert.Equal(4, level.aiCharacters.Count);
        Assert.Equal(pairs, level.bridgeLength);
        Assert.Equal(pairs, level.listGlassPairs.Count);
        // The first pair stands at 0, so n pairs span n - 1 gaps: 8 pairs end at 3.2 * 7 = 22.4
        // and the platform stands at 28.4.
        Assert.Equal(3.2f * (pairs - 1), level.listGlassPairs[^1].Node.LocalPosition.Z, 3);
        Assert.Equal((3.2f * (pairs - 1)) + 6f, level.destination!.LocalPosition.Z, 3);
        Assert.Equal(pairs, game.TraceLine<GlassBridgeTrace>().GetProperty("bridgeLength").GetInt32());
    }

    [Fact]
    public void Alone_on_the_bridge_the_marker_stays_hidden_and_the_flash_ends_with_every_pair_at_once()
    {
        using MinigameStage game = GlassBridgeStage.Open(levelFile: AloneOnTheBridge);
        BridgeLevel level = game.Bridge();
        Assert.False(game.Player().indicator!.ActiveSelf);
        Assert.Equal(6, level.bridgeLength);
        game.Host.StepUntilOrThrow(() => level.Phase == "awaitStart", "the first view", 1f);
        game.TapCentre();
        // Taken right after the start tap, so the times below include the camera move.
        float t0 = game.Time;

        // Camera 1 s, then 1 s of waiting, then a pair every 0.3 s: each mark is up 0.1 s after its turn.
        game.Host.StepUntilOrThrow(() => level.listGlassPairs[0].HintAlpha > 0.99f, "the first mark", 3f);
        Assert.InRange(game.Time - t0, 2.05f, 2.2f);
        // The second mark's turn only comes at 2.3 s, so it must still be dark.
        Assert.True(level.listGlassPairs[1].HintAlpha < 0.01f);
        game.Host.StepUntilOrThrow(() => level.listGlassPairs[5].HintAlpha > 0.99f, "the last mark", 3f);
        // The sixth pair has its turn at 2 + 5 * 0.3 = 3.5 s and is fully up at 3.6 s.
        Assert.InRange(game.Time - t0, 2f + 1.5f + 0.05f, 2f + 1.5f + 0.2f);

        // Then every pair together, and half a second later play begins.
        game.Host.StepUntilOrThrow(() => level.listGlassPairs.All(p => p.HintAlpha > 0.99f), "all marks at once", 1f);
        Assert.InRange(game.Time - t0, 2f + 1.8f + 0.05f, 2f + 1.8f + 0.2f);
        Assert.Equal("flash", level.Phase);
        game.Host.StepUntilOrThrow(() => level.Phase == "play", "play", 1f);
        Assert.InRange(game.Time - t0, 2f + 1.8f + 0.45f, 2f + 1.8f + 0.55f);

        // Each mark fades out 0.5 s after it is fully up, over 0.3 s.
        game.Host.StepSeconds(0.5f);
        // The marks were up at 3.9 s, start to fade at 4.4 s and are gone at 4.7 s; play began at
        // 4.3 s, so this looks at 4.8 s.
        Assert.All(level.listGlassPairs, p => Assert.True(p.HintAlpha < 0.01f));
    }

    /// <summary>
    /// Each row pairs a level file with the exact message: a value below its range, text in place
    /// of a number, and a nested field out of range or unknown, which is named with its path from
    /// the root.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { """{ "GameType": "GlassBridge", "maxBridgeLength": 0 }""", "Level_12.json: field 'maxBridgeLength': 0 is out of range 1..40" },
        { """{ "GameType": "GlassBridge", "glassPairSize": "wide" }""", "Level_12.json: field 'glassPairSize': expected a number, found the text \"wide\"" },
        { """{ "GameType": "GlassBridge", "Layout": { "aiCount": -1 } }""", "Level_12.json: field 'Layout.aiCount': -1 is out of range 0..16" },
        { """{ "GameType": "GlassBridge", "Layout": { "pairs": 3 } }""", "Level_12.json: field 'Layout.pairs': unknown field for GlassBridgeLayout" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_definition_is_refused_on_the_problem_card_naming_file_and_field(string json, string message)
    {
        using LogCapture log = Log.Capture();
        // The log capture is opened before the stage, so errors raised while the level loads are
        // caught too.
        using var game = new MinigameStage(GlassBridgeStage.LevelNumber, levelFiles: new() { ["Level_12"] = json });
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { } card && card.Node.ActiveSelf, "the problem card", 20f);
        // The same message must reach both the log and the card the player sees.
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Contains(message, GameUIController.Instance!.txtError!.Content, StringComparison.Ordinal);

        // The first level stands in, and the stage goes on.
        Assert.IsType<RedLightGreenLight>(game.LiveLevel);
        game.Host.StepSeconds(2f);
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
    }

    [Fact]
    public void Missing_tuning_fields_play_with_their_defaults_and_say_so()
    {
        using LogCapture log = Log.Capture();
        using MinigameStage game = GlassBridgeStage.Open(levelFile: """{ "GameType": "GlassBridge" }""");
        // The defaults are reported through the error log although the level still plays, as the
        // jump below shows.
        Assert.Contains(log.Errors, e => e.Contains("Level_12.json: field 'maxBridgeLength' is not given; the default 10 pairs is used.", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("Level_12.json: field 'glassPairSize' is not given", StringComparison.Ordinal));
        game.StartAndWaitForPlay();
        game.Jump(safe: true);
        Assert.Equal(1, game.Bridge().stepIndex);
    }

    [Fact]
    public void Trace_lines_carry_the_step_the_length_and_the_pairs_revealed()
    {
        using MinigameStage game = GlassBridgeStage.Open(levelFile: AloneOnTheBridge);
        var line = game.TraceLine<GlassBridgeTrace>();
        Assert.Equal(0, line.GetProperty("stepIndex").GetInt32());
        // Only pairs that were stepped on count as revealed: after the flash has shown all six,
        // two jumps bring the count to 2.
        Assert.Equal(0, line.GetProperty("revealed").GetInt32());
        game.StartAndWaitForPlay();
        game.Jump(safe: true);
        game.Jump(safe: true);
        line = game.TraceLine<GlassBridgeTrace>();
        Assert.Equal(2, line.GetProperty("stepIndex").GetInt32());
        Assert.Equal(2, line.GetProperty("revealed").GetInt32());
        Assert.Equal(6, line.GetProperty("bridgeLength").GetInt32());
        // The hint button arrives with the second jump, so one jump would not be enough here.
        Assert.True(line.GetProperty("hintButton").GetBoolean());
        Assert.False(line.GetProperty("revivePanel").GetBoolean());
    }
}
