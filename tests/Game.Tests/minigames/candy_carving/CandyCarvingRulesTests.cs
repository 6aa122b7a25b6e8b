/*
 * Checks the rules behind candy carving, from the tag given to a point on a template to the
 * pieces, level files and trace lines built on it. The first test calls CandyTemplates directly;
 * the others run a real stage, often with a level file written for the case. Bad definitions must
 * end on the problem card with the file and field named, while a missing duration falls back to a
 * default. Log capture starts before the stage is built, because the messages come from loading.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.CandyCarving;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.CandyCarving;

/// <summary>The candy templates and their tags, broken level files and the trace.</summary>
public sealed class CandyCarvingRulesTests
{
    /// <summary>
    /// The tag depends on the point's place: "CandyPiece" inside the shape, "CandyPieceToBreak" on
    /// its outline, "Untagged" outside it, and null where there is no piece at all. Along the
    /// circle's x axis, 0, 1.05, 1.8 and 2.3 pass through all four. The umbrella at y = −0.6 is
    /// core at x = 0 but outer at 0.8, where the shape is narrow.
    /// </summary>
    [Theory]
    [InlineData(CandyShape.Circle, 0f, 0f, "CandyPiece")]
    [InlineData(CandyShape.Circle, 1.05f, 0f, "CandyPieceToBreak")]
    [InlineData(CandyShape.Circle, 1.8f, 0f, "Untagged")]
    [InlineData(CandyShape.Circle, 2.3f, 0f, null)]
    [InlineData(CandyShape.Triangle, 0f, 0.9f, "CandyPiece")]
    [InlineData(CandyShape.Triangle, 0.9f, 0.9f, "Untagged")]
    [InlineData(CandyShape.Star, 0f, 1.3f, "CandyPiece")]
    [InlineData(CandyShape.Star, 0.62f, 0.62f, "CandyPieceToBreak")]
    [InlineData(CandyShape.Umbrella, 0f, 1f, "CandyPiece")]
    [InlineData(CandyShape.Umbrella, 0f, -0.6f, "CandyPiece")]
    [InlineData(CandyShape.Umbrella, 0.8f, -0.6f, "Untagged")]
    public void A_piece_is_tagged_by_where_it_lies_against_the_shape(CandyShape shape, float x, float y, string? tag) =>
        Assert.Equal(tag, CandyTemplates.TagAt(shape, new Vector2(x, y), 0.3f));

    [Theory]
    [InlineData(CandyShape.Circle)]
    [InlineData(CandyShape.Triangle)]
    [InlineData(CandyShape.Star)]
    [InlineData(CandyShape.Umbrella)]
    public void Every_shape_in_a_box_sorts_into_core_ring_and_outer_with_the_core_under_its_own_node(CandyShape shape)
    {
        using MinigameStage game = CandyStage.Open(levelFile: CandyStage.File(candies: "\"" + shape + "\""));
        CandyBox box = game.Candy().listCandyBoxes[0];
        Assert.Equal(shape.ToString(), box.CandyName);
        List<CandyPiece> core = [.. box.listPieces.Where(p => p.Node.Tag == "CandyPiece")];
        List<CandyPiece> ring = [.. box.listPieces.Where(p => p.Node.Tag == "CandyPieceToBreak")];
        Assert.NotEmpty(core);
        Assert.True(ring.Count >= 12, $"{shape}: {ring.Count} ring pieces");
        // The comparison depends on order, so the ring list must keep the order of listPieces.
        Assert.Equal(ring, box.listPieceToBreak);
        // The outer list holds everything that is not core, ring pieces included; it is not a
        // third group beside the ring.
        Assert.Equal(box.listPieces.Length - core.Count, box.listOuterPieces.Count);
        // The core pieces share one parent node, which lets the finished shape be moved as a
        // whole.
        Assert.All(core, p => Assert.Same(box.CandyCore, p.Node.Parent));
        Assert.Equal("CandyCore", box.CandyCore!.Name);
        Assert.All(box.listPieces, p =>
        {
            Assert.Same(box, p.box);
            Assert.NotNull(p.Col);
            Assert.Equal(Layers.NameToLayer("CandyPiece"), p.Node.Layer);
        });
    }

    [Fact]
    public void Pieces_of_a_closed_box_cannot_be_tapped_until_its_opening_sends_event_0()
    {
        using MinigameStage game = CandyStage.Open();
        CandyCarve level = game.Candy();
        game.Host.StepUntilOrThrow(() => level.Phase == "awaitStart", "the first view", 3f);
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => level.Phase == "choose", "the boxes", 3f);
        CandyBox box = level.listCandyBoxes[1];
        game.TapBox(1);
        // Choosing does not open the box at once: right after the tap the lid is still shown and
        // the box component still enabled. Both have changed 0.6 s later, when IsOpen turns true.
        Assert.True(box.top!.ActiveSelf);
        Assert.True(box.box!.Enabled);
        Assert.False(box.IsOpen);
        game.Host.StepSeconds(0.6f);
        Assert.False(box.top.ActiveSelf);
        Assert.False(box.box.Enabled);
        Assert.True(box.IsOpen);
    }

    /// <summary>
    /// Pairs of a level file and the message it must cause: no ring piece, no shape, a number out
    /// of range, a wrong type and an unknown name. A zero ring width is refused because a level
    /// without ring pieces could not be won by breaking them. List entries are named with their
    /// index, as in candies[0].
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { CandyStage.File(extra: "\"ringWidth\": 0"), "Level_3.json: field 'Layout.candies[0]': the Circle candy has no ring piece to break" },
        { CandyStage.File(candies: ""), "Level_3.json: field 'Layout.candies': no candy shape is given" },
        { """{ "GameType": "CarveCandy", "Layout": { "boxes": 0 } }""", "Level_3.json: field 'Layout.boxes': 0 is out of range 1..4" },
        { """{ "GameType": "CarveCandy", "duration": "long" }""", "Level_3.json: field 'duration': expected a whole number, found the text \"long\"" },
        { CandyStage.File(candies: "\"Heart\""), "Level_3.json: field 'Layout.candies[0]': \"Heart\" is not a CandyShape" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_definition_that_cannot_be_played_is_refused_on_the_problem_card_naming_file_and_field(string json, string message)
    {
        using LogCapture log = Log.Capture();
        using var game = new MinigameStage(CandyStage.LevelNumber, levelFiles: new() { ["Level_3"] = json });
        // The app is installed directly and the wait is for the problem card, since a refused
        // level does not reach a start that can be played.
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { } card && card.Node.ActiveSelf, "the problem card", 20f);
        // The same text must reach both the log and the card, so a change in wording has to be
        // made here too.
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Contains(message, GameUIController.Instance!.txtError!.Content, StringComparison.Ordinal);
        // Two more seconds show that the stage stays on Home and does not slip into a round after
        // the refusal.
        game.Host.StepSeconds(2f);
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
    }

    [Fact]
    public void A_missing_duration_plays_with_the_default_and_says_so()
    {
        using LogCapture log = Log.Capture();
        using MinigameStage game = CandyStage.Open(levelFile: """{ "GameType": "CarveCandy" }""");
        // The fallback is reported among the errors although the level goes on to play normally.
        Assert.Contains(log.Errors, e => e.Contains("Level_3.json: field 'duration' is not given; the default 30 s is used.", StringComparison.Ordinal));
        game.StartAndChoose();
        Assert.Equal(30, game.Candy().ClockTime);
    }

    [Fact]
    public void Trace_lines_carry_the_ring_left_the_clock_and_the_box_chosen()
    {
        using MinigameStage game = CandyStage.Open();
        var line = game.TraceLine<CandyCarveTrace>();
        // Before a choice the trace gives −1, since 0 is a real box index.
        Assert.Equal(-1, line.GetProperty("chosenBox").GetInt32());
        CandyBox box = game.StartAndChoose(2);
        // The count is taken before the tap because breaking a piece removes it from this list.
        int ring = box.listPieceToBreak.Count;
        game.TapPiece(box.listPieceToBreak[0]);
        // Just past one tick, so the clock goes from 30 to 29 and no further. The trace line is a
        // snapshot and has to be read again afterwards.
        game.Host.StepSeconds(1.05f);
        line = game.TraceLine<CandyCarveTrace>();
        Assert.Equal(2, line.GetProperty("chosenBox").GetInt32());
        Assert.Equal(ring - 1, line.GetProperty("ringLeft").GetInt32());
        Assert.Equal(29, line.GetProperty("clock").GetInt32());
        Assert.Equal(box.CandyName, line.GetProperty("candy").GetString());
    }
}
