/*
 * Checks how level 6, the ddakji level, takes definitions that are broken or leave things out, and
 * what its trace reports during a turn. Refused definitions must end on the problem card, while
 * gaps with a usable default are logged and the level still plays. The playing tests wait for
 * awaitStart before tapping and for aim before reading the marker, as each tap's meaning depends
 * on the phase.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.DdakjiLevel;

namespace SurvivalRounds.Game.Tests.Minigames.DdakjiLevel;

/// <summary>Broken or thin ddakji definitions and the trace fields.</summary>
public sealed class DdakjiDataTests
{
    /// <summary>
    /// Messages are matched as a part of the log line, so a row may give only the beginning, as the
    /// aimMoveSpeedRange row does.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { """{ "GameType": "DDakji", "winGoal": 0 }""", "Level_6.json: field 'winGoal': 0 is out of range 1..9" },
        { """{ "GameType": "DDakji", "winGoal": "three" }""", "Level_6.json: field 'winGoal': expected a whole number, found the text \"three\"" },
        { """{ "GameType": "DDakji", "aimMoveSpeedRange": 1.2 }""", "Level_6.json: field 'aimMoveSpeedRange': expected a range like" },
        { """{ "GameType": "DDakji", "winGoal": 3, "Layout": { "waypoints": [] } }""", "Level_6.json: field 'Layout.waypoints': no waypoints" },
        { """{ "GameType": "DDakji", "winGoal": 3, "Layout": { "waypoints": [[0, 0, 1]] } }""", "Level_6.json: field 'Layout.waypoints[0]': expected a vector of 2 numbers" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_definition_is_refused_naming_file_and_field_on_the_problem_card(string json, string message)
    {
        using LogCapture log = Log.Capture();
        using MinigameStage game = new MinigameStage(6, levelFiles: DdakjiLevels.Raw(json)).LaunchToErrorCard();
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        // The refused definition must not leave a ddakji level running behind the card.
        Assert.IsNotType<Ddakji>(game.LiveLevel);
    }

    [Fact]
    public void A_missing_win_goal_plays_to_three_and_one_waypoint_holds_the_marker_still()
    {
        using LogCapture log = Log.Capture();
        using MinigameStage game = new MinigameStage(6, levelFiles: DdakjiLevels.Raw("""{ "GameType": "DDakji", "aimMoveSpeedRange": { "Min": 1, "Max": 1 }, "Layout": { "waypoints": [[0.2, 0.1]] } }""")).Launch();
        // The missing goal is logged as an error although the level goes on with 3; the single
        // waypoint is looked for among all log lines.
        Assert.Contains(log.Errors, e => e.Contains("Level_6.json: field 'winGoal' is not given; the default 3 is used.", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.Contains("Level_6.json: field 'Layout.waypoints' has one point", StringComparison.Ordinal));
        Ddakji d = game.Level<Ddakji>();
        Assert.Equal(3, d.winGoal);
        game.Host.StepUntilOrThrow(() => d.Phase == "awaitStart", "the start view", 5f);
        game.TapScreen();
        game.Host.StepUntilOrThrow(() => d.Phase == "aim", "the aim", 5f);
        game.Host.StepSeconds(2f);
        // A waypoint's two numbers are X and Z on the floor, so [0.2, 0.1] must still be the
        // marker's place after 2 s of aiming.
        Assert.Equal(0.2f, d.moveAim!.Position.X, 3);
        Assert.Equal(0.1f, d.moveAim.Position.Z, 3);
    }

    [Fact]
    public void Trace_lines_carry_the_turn_the_score_the_aim_and_the_meter()
    {
        using MinigameStage game = new MinigameStage(6).Launch();
        DdakjiTrace trace = Assert.Single(game.Host.TraceSources.OfType<DdakjiTrace>());
        Ddakji d = game.Level<Ddakji>();
        game.Host.StepUntilOrThrow(() => d.Phase == "awaitStart", "the start view", 5f);
        game.TapScreen();
        game.Host.StepUntilOrThrow(() => d.Phase == "aim", "the aim", 5f);
        JsonElement line = game.TraceLine<DdakjiTrace>();
        Assert.Equal(0, line.GetProperty("turn").GetInt32());
        Assert.True(line.GetProperty("aiming").GetBoolean());
        Assert.False(line.GetProperty("slapMeter").GetProperty("running").GetBoolean());
        // One tap is enough to get past the player's turn (0) to Red's (1); no second tap is sent.
        game.TapScreen();
        game.Host.StepUntilOrThrow(() => d.turn == 1, "Red's turn", 15f);
        line = game.TraceLine<DdakjiTrace>();
        Assert.Equal(1, line.GetProperty("turn").GetInt32());
        Assert.False(line.GetProperty("aiming").GetBoolean());
        // Scores are compared with the live level instead of fixed numbers, so the check holds
        // however the throw turned out.
        Assert.Equal(d.winCount, line.GetProperty("winCount").GetInt32());
        Assert.Equal(d.playerWinCount, line.GetProperty("playerWinCount").GetInt32());
    }
}
