/*
 * Runs marbles on hand-written Level_5 definitions and checks what the load reports, then reads
 * the trace of a running game. Level wraps a string of tuning fields into a full definition, and
 * Refused pairs such definitions with the message each must produce. Refused definitions are
 * launched to the error card, the others into play. The log capture is opened before the stage is
 * built, so messages written during the load are caught.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.Marbles;

namespace SurvivalRounds.Game.Tests.Minigames.Marbles;

/// <summary>Broken or thin marbles definitions and the trace fields.</summary>
public sealed class MarblesDataTests
{
    /// <summary>
    /// Three ranges, one for each mode, so a row that appends them passes the modeForceRanges check
    /// and fails on another field.
    /// </summary>
    private const string Ranges = "\"modeForceRanges\": [ { \"Min\": 3.8, \"Max\": 5.6 }, { \"Min\": 1.5, \"Max\": 9 }, { \"Min\": 1.5, \"Max\": 9 } ]";

    /// <summary>
    /// Each row pairs a definition with the message for its one bad value. In the second row up to
    /// 6 marbles could be required with only 5 throws, which no player could meet.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { Level("\"forceRatio\": 0.009, \"totalMarbles\": 0, \"requireMarblesRange\": { \"Min\": 1, \"Max\": 1 }, " + Ranges), "Level_5.json: field 'totalMarbles': 0 is out of range 1..10" },
        { Level("\"forceRatio\": 0.009, \"totalMarbles\": 5, \"requireMarblesRange\": { \"Min\": 2, \"Max\": 6 }, " + Ranges), "Level_5.json: field 'requireMarblesRange': Max 6 is more marbles than the 5 throws" },
        { Level("\"forceRatio\": 0.009, \"totalMarbles\": 5, \"requireMarblesRange\": { \"Min\": 0, \"Max\": 2 }, " + Ranges), "Level_5.json: field 'requireMarblesRange': at least one marble must be required" },
        { Level("\"forceRatio\": 0.009, \"totalMarbles\": 5, \"requireMarblesRange\": { \"Min\": 2, \"Max\": 2 }, \"modeForceRanges\": [ { \"Min\": 1, \"Max\": 2 } ]"), "Level_5.json: field 'modeForceRanges': needs one force range for each of the 3 modes (found 1)" },
        { Level("\"forceRatio\": \"strong\", " + Ranges), "Level_5.json: field 'forceRatio': expected a number, found the text \"strong\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_definition_is_refused_naming_file_and_field_on_the_problem_card(string json, string message)
    {
        using LogCapture log = Log.Capture();
        using MinigameStage game = new MinigameStage(5, levelFiles: new() { ["Level_5"] = json }).LaunchToErrorCard();
        // The message has to be part of some error line; other errors may be logged beside it.
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.IsNotType<MarblePlay>(game.LiveLevel);
    }

    /// <summary>
    /// Unlike the refused values, an absent totalMarbles is logged as an error but the level still
    /// launches.
    /// </summary>
    [Fact]
    public void A_missing_throw_count_plays_with_five_and_says_so()
    {
        using LogCapture log = Log.Capture();
        using MinigameStage game = new MinigameStage(5, levelFiles: new() { ["Level_5"] = Level("\"forceRatio\": 0.009, \"requireMarblesRange\": { \"Min\": 2, \"Max\": 2 }, " + Ranges) }).Launch();
        Assert.Contains(log.Errors, e => e.Contains("Level_5.json: field 'totalMarbles' is not given; the default 5 is used.", StringComparison.Ordinal));
        Assert.Equal(5, game.Level<MarblePlay>().totalMarbles);
    }

    [Fact]
    public void Trace_lines_carry_the_mode_and_the_counts()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblesTrace trace = Assert.Single(game.Host.TraceSources.OfType<MarblesTrace>());
        MarblePlay m = game.Level<MarblePlay>();
        // The mode reads -1 until a button on the mode panel is tapped.
        Assert.Equal(-1, game.TraceLine<MarblesTrace>().GetProperty("mode").GetInt32());
        game.Host.StepUntilOrThrow(() => m.Phase == "chooseMode", "the mode panel", 5f);
        game.Tap("btnModeHacker", 3f);
        game.Host.StepUntilOrThrow(() => m.Phase == "swipe", "a marble to flick", 5f);
        // Read again, because the first line was taken before the mode was chosen.
        JsonElement line = game.TraceLine<MarblesTrace>();
        Assert.Equal(2, line.GetProperty("mode").GetInt32());
        Assert.Equal(0, line.GetProperty("marblesOut").GetInt32());
        Assert.Equal(0, line.GetProperty("marblesIn").GetInt32());
        // The hacker mode adds 1 to the fixture's 2 required marbles and 2 to its 5 throws, giving
        // 3 and 7.
        Assert.Equal(3, line.GetProperty("requireMarbles").GetInt32());
        Assert.Equal(7, line.GetProperty("totalMarbles").GetInt32());
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only the doubled ones insert the
    /// tuning. A comma follows the insert, so the tuning must not be empty or end in a comma.
    /// </summary>
    private static string Level(string tuning) => $$"""
        { "GameType": "MarblePlay", "IsNewSeason": false, {{tuning}},
          "Layout": { "goalDistance": 3.5 } }
        """;
}
