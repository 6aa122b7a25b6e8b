/*
 * Checks how colour sort treats its level data, from JSON text to the running stage. The broken
 * definitions start the game and look for the error card and the logged message; the other stage
 * tests launch a ColorSortStage, enter play where taps are needed, and read the board, the
 * number-key choices or the trace line. Log capture opens before the stage so that messages
 * written while loading are caught.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.ColourSort;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>Broken colour sort definitions, a season below 1, and the trace fields.</summary>
public sealed class ColorSortDataTests
{
    /// <summary>
    /// Pairs a definition with the message its refusal must log. "RG" with "GR" has no free slot,
    /// so no move exists; "RRG." with "...." has two red balls and one green for tubes of four, so
    /// no tube can be filled with one colour; [0, 4] names tube 4 when two tubes allow only 0 and
    /// 1.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        {
            """{ "GameType": "ColorSort", "timeLimit": 30, "boards": [ { "containers": [ { "Colors": ["Red", "Red"], "PreinstalledSlots": 3 }, { "Colors": ["Red"], "PreinstalledSlots": 0 } ] } ] }""",
            "Level_8.json: field 'boards[0].containers[0].PreinstalledSlots': 3 balls do not fit in 2 slots"
        },
        {
            """{ "GameType": "ColorSort", "timeLimit": 30, "boards": [ { "containers": [ { "Colors": ["Red", "Purple"], "PreinstalledSlots": 2 } ] } ] }""",
            "Level_8.json: field 'boards[0].containers[0].Colors[1]': \"Purple\" is not a ColorSortColor"
        },
        {
            ColorSortFiles.Level(30, "[0, 1]", "RG", "GR"),
            "Level_8.json: field 'boards[0]': the board cannot be sorted: no order of moves sorts it"
        },
        {
            ColorSortFiles.Level(30, "[0, 1]", "RRG.", "...."),
            "Level_8.json: field 'boards[0]': the board cannot be sorted: the balls (1 Green, 2 Red) cannot fill the containers"
        },
        {
            ColorSortFiles.Level(0, "[0, 1]", "RRRR", "...."),
            "Level_8.json: field 'timeLimit': 0 is out of range 1..99"
        },
        {
            ColorSortFiles.Level(30, "[0, 4]", "RRRR", "...."),
            "Level_8.json: field 'boards[0].tutContainerIndexes': two tube indexes from 0 to 1 are needed, not [0, 4]"
        },
        {
            """{ "GameType": "ColorSort", "timeLimit": 30, "boards": [] }""",
            "Level_8.json: field 'boards': a colour sort level needs at least one board"
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_definition_is_refused_at_load_naming_file_and_field(string json, string message)
    {
        using LogCapture log = Log.Capture();
        using ColorSortStage game = new(levelFiles: ColorSortFiles.Level8(json));
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepUntilOrThrow(() => SurvivalRounds.UI.GameUIController.Instance?.errorCard is { } card && card.Node.ActiveSelf, "the error card", 20f);
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.IsNotType<ColorSort>(game.LiveLevel);
    }

    /// <summary>
    /// Tube 0 has no slots, so it passes as complete from the start and its tap leaves the tutorial
    /// at step 0. The moves then run: 1→3 gives R, GR, G; 2→1 gives RR, G, G and completes tube 1;
    /// 2→3 gives RR, empty, GG and wins.
    /// </summary>
    [Fact]
    public void A_tube_of_capacity_0_counts_as_complete_cannot_be_tapped_and_is_logged()
    {
        using LogCapture log = Log.Capture();
        using ColorSortStage game = new ColorSortStage(levelFiles: ColorSortFiles.Level8(ColorSortFiles.Level(30, "[1, 3]", "", "RG", "GR", ".."))).Launch().Play();
        Assert.Contains(log.Lines, l => l.Message.Contains("Level_8.json: field 'boards[0].containers[0].Colors' is empty: a tube of capacity 0 counts as complete", StringComparison.Ordinal));
        Assert.True(game.Board.containers[0].IsComplete());
        game.TapTube(0);
        Assert.Equal(0, game.Level.tutStepIndex);
        game.Move(1, 3);
        Assert.False(game.Board.eComplete!.IsPlaying);
        game.Move(2, 1);

        // Tube 1 is complete: the effect plays there.
        Assert.True(game.Board.eComplete.IsPlaying);
        Assert.Equal(game.Board.containers[1].Node.Position, game.Board.eComplete.Node.Position);
        Assert.False(game.Board.IsBoardComplete());
        game.Move(2, 3);
        Assert.Equal("winning", game.Level.Phase);
    }

    /// <summary>
    /// Boards are picked by season − 1, wrapped at the board count: season 12 with 5 boards gives
    /// 11 mod 5 = 1. Seasons below 1 are held to board 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(6, 0)]
    [InlineData(12, 1)]
    public void Seasons_use_the_boards_in_turn_and_one_below_1_plays_the_first(int season, int board) =>
        Assert.Equal(board, ColorSort.BoardIndex(season, 5));

    [Fact]
    public void The_season_picks_the_board_a_level_builds()
    {
        using ColorSortStage game = new ColorSortStage(season: 4).Launch();
        Assert.Equal(4, GlobalController.SeasonIndex);
        Assert.Equal(6, game.Board.containers.Length);
    }

    [Fact]
    public void The_number_keys_choose_the_tubes_where_they_show_and_only_in_play()
    {
        using ColorSortStage game = new ColorSortStage().Launch();
        // The level is already launched here, but no tube has a choice point until play begins.
        Assert.Null(game.Level.ChoiceScreenPoint(0));
        game.Play();
        Assert.Equal(3, game.Level.ChoiceCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(game.ScreenOf(game.Board.containers[i]), game.Level.ChoiceScreenPoint(i));
        }

        // Three tubes take choices 0 to 2, so 3 is past the end and gives null.
        Assert.Null(game.Level.ChoiceScreenPoint(3));
    }

    [Fact]
    public void The_trace_gives_the_clock_the_selected_tube_and_each_tube_with_its_screen_centre_and_colours()
    {
        using ColorSortStage game = new ColorSortStage().Launch().Play();
        // These two taps lift a ball and put it back, which uses up the tutorial and leaves the
        // tubes unchanged. Settling comes next because a tap during a put-back is ignored.
        game.TapTube(1);
        game.TapTube(1);
        game.Settle();
        game.TapTube(0);
        game.Settle();
        JsonElement root = game.TraceLine();
        Assert.Equal(45, root.GetProperty("clock").GetInt32());
        Assert.Equal(0, root.GetProperty("selected").GetInt32());
        JsonElement[] tubes = [.. root.GetProperty("containers").EnumerateArray()];
        Assert.Equal(3, tubes.Length);
        // The lifted ball still counts in tube 0, so all four colours are listed.
        Assert.Equal(["Red", "Cyan", "Cyan", "Red"], tubes[0].GetProperty("colors").EnumerateArray().Select(c => c.GetString()));
        // Tube 2 lists green slots in its definition but holds no balls; the trace reports balls.
        Assert.Empty(tubes[2].GetProperty("colors").EnumerateArray());
        for (int i = 0; i < tubes.Length; i++)
        {
            Assert.Equal(i, tubes[i].GetProperty("index").GetInt32());
            var at = new System.Numerics.Vector2(tubes[i].GetProperty("x").GetSingle(), tubes[i].GetProperty("y").GetSingle());
            Assert.True(System.Numerics.Vector2.Distance(game.ScreenOf(game.Board.containers[i]), at) < 0.1f);
        }
    }
}
