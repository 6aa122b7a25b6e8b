/*
 * Checks the rules behind the cups and balls level: how fast and along which curve cups move,
 * which variant a season plays, which level files are refused and what the trace reports. Most
 * rules are checked twice, first on a static method with plain numbers and then on a running
 * stage, so a right formula that the level fails to use still shows up. Level files come from
 * CupsStage.OneGame or from the Refused rows; the rest use the shipped level.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.CupsAndBalls;
using SurvivalRounds.UI;
using CupsLevel = SurvivalRounds.Minigames.CupsAndBalls.CupsAndBalls;

namespace SurvivalRounds.Game.Tests.Minigames.CupsAndBalls;

/// <summary>The shuffle's timing and curves, the variant of each season, broken level files and the trace.</summary>
public sealed class CupsAndBallsRulesTests
{
    /// <summary>
    /// Step s lasts the switch time divided by 1 + 0.2 × s, counted from zero: 0.5 / 1.2 = 0.417 s
    /// for the second step and 0.5 / 1.8 = 0.278 s for the fifth.
    /// </summary>
    [Fact]
    public void Five_steps_of_half_a_second_move_in_0_5_0_417_0_357_0_313_and_0_278_s()
    {
        float[] moves = [0.5f, 0.417f, 0.357f, 0.313f, 0.278f];
        for (int s = 0; s < moves.Length; s++)
        {
            // The tolerance covers the expected values being rounded to three decimals.
            Assert.Equal(moves[s], CABShellGame.MoveTime(0.5f, s), 0.0006f);
        }

        // Through the stage: every arrangement of this file moves cup 0, so its moves can be timed.
        using MinigameStage game = CupsStage.Open(levelFile: CupsStage.OneGame("[1,0,2],[0,2,1],[2,1,0],[1,2,0],[0,1,2]"));
        // Cup 0 starts in slot 0 and is sent to slots 1, 0, 2, 1, 0, a new slot each time. An
        // arrangement that left it in place would give no move and break the count of five.
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => game.Cups().Phase == "shuffle", "the shuffle", 6f);
        ShellGameCup cup = game.Shell().cups[0];
        var starts = new List<float>();
        var ends = new List<float>();
        bool moving = false;
        game.Host.StepUntilOrThrow(() =>
        {
            // Notes the time only when IsMoving flips, so a start and an end are told apart by the
            // new value. This needs a pause between moves; without one the flag would stay true
            // and two moves would count as one.
            if (cup.IsMoving != moving)
            {
                moving = cup.IsMoving;
                (moving ? starts : ends).Add(game.Time);
            }

            return game.Cups().Phase == "pick";
        }, "the pick", 10f);

        Assert.Equal(5, starts.Count);
        Assert.Equal(5, ends.Count);
        // From one start to the next takes switch time plus delay, 0.5 + 0.3 = 0.8 s, divided by
        // the speed factor of the step to come. The first gap is 0.8 / 1.2 = 0.667 s, of which the
        // first move fills 0.5 s and the rest is standstill.
        float[] waits = [0.8f / 1.2f, 0.8f / 1.4f, 0.8f / 1.6f, 0.8f / 1.8f];
        for (int s = 0; s < 5; s++)
        {
            Assert.InRange(ends[s] - starts[s], moves[s] - 0.02f, moves[s] + 0.02f);
            if (s < 4)
            {
                Assert.InRange(starts[s + 1] - starts[s], waits[s] - 0.02f, waits[s] + 0.02f);
            }
        }
    }

    /// <summary>
    /// Both control points scale with the distance: each lies a sixth of it in from its end and
    /// half of it off the row. A move of 3 gives 0.5 and 1.5, a move of 1.5 gives 0.25 and 0.75. A
    /// distance as small as 0.000005 counts as no move and gives null.
    /// </summary>
    [Fact]
    public void A_move_bows_out_towards_plus_z_going_right_and_minus_z_going_left_and_a_cup_in_place_stays()
    {
        (Vector3 near, Vector3 far) = ShellGameCup.ControlPoints(new Vector3(-1.5f, 1f, 0f), new Vector3(1.5f, 1f, 0f), 0.5f, 1f)!.Value;
        Assert.Equal(new Vector3(-1f, 1f, 1.5f), near);
        Assert.Equal(new Vector3(1f, 1f, 1.5f), far);
        (near, far) = ShellGameCup.ControlPoints(new Vector3(1.5f, 1f, 0f), new Vector3(0f, 1f, 0f), 0.5f, 1f)!.Value;
        Assert.Equal(new Vector3(1.25f, 1f, -0.75f), near);
        Assert.Equal(new Vector3(0.25f, 1f, -0.75f), far);
        Assert.Null(ShellGameCup.ControlPoints(new Vector3(2f, 1f, 0f), new Vector3(2f, 1f, 0.000005f), 0.5f, 1f));

        // Half way through a swap the two cups are on opposite sides of the row.
        using MinigameStage game = CupsStage.Open(levelFile: CupsStage.OneGame("[1,0,2]", switchTime: 1f));
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => game.Shell().cups[0].IsMoving, "the swap", 6f);
        // The first step runs at the full switch time of 1 s, so 0.5 s is its middle. Cup 0 is on
        // its way right to slot 1, cup 1 left to slot 0, and cup 2 keeps its slot.
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Shell().cups[0].Node.LocalPosition.Z > 0.3f);
        Assert.True(game.Shell().cups[1].Node.LocalPosition.Z < -0.3f);
        Assert.Equal(0f, game.Shell().cups[2].Node.LocalPosition.Z);
    }

    /// <summary>
    /// Seasons count from 1, so the variant is (season − 1) modulo the count: season 8 of 3 gives 7
    /// % 3 = 1. Zero and negative seasons give 0 instead of a negative index.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(-2, 3, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(8, 3, 1)]
    [InlineData(5, 1, 0)]
    public void The_season_picks_the_variant_round_and_round_and_seasons_before_the_first_play_the_first(int season, int count, int variant) =>
        Assert.Equal(variant, CupsLevel.VariantFor(season, count));

    /// <summary>
    /// The saved LevelCycleCount is the season, and the cup count tells the variants apart: only
    /// the third has four cups. Season 4 wraps back to the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 2, 4)]
    [InlineData(4, 0, 3)]
    public void The_stage_season_builds_that_variant_of_the_shipped_level(int cycle, int variant, int cups)
    {
        using MinigameStage game = CupsStage.Open(progress: $$"""{"LevelIndex":7,"LevelCycleCount":{{cycle}}}""");
        Assert.Equal(variant, game.Cups().VariantIndex);
        Assert.Equal(cups, game.Shell().cups.Length);
        Assert.Equal(variant, game.TraceLine<CupsAndBallsTrace>().GetProperty("variant").GetInt32());
    }

    /// <summary>
    /// Each row pairs a whole level file with the message it must cause. The path points at the
    /// exact entry: [1,1,0] is refused at position 1, where slot 1 is named again, not at position
    /// 0. A missing Layout and an empty variants list give the same message.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { """{ "GameType": "CupsAndBalls" }""", "Level_7.json: field 'Layout.variants': no shell game is given" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [] } }""", "Level_7.json: field 'Layout.variants': no shell game is given" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [ { "cups": 3, "combinations": [] } ] } }""", "Level_7.json: field 'Layout.variants[0].combinations': no arrangement is given" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [ { "cups": 3, "combinations": [[1,0,2],[0,1]] } ] } }""", "Level_7.json: field 'Layout.variants[0].combinations[1]': names 2 slots for 3 cups" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [ { "cups": 3, "combinations": [[1,0,3]] } ] } }""", "Level_7.json: field 'Layout.variants[0].combinations[0][2]': names slot 3, which does not exist (slots 0..2)" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [ { "cups": 3, "combinations": [[1,1,0]] } ] } }""", "Level_7.json: field 'Layout.variants[0].combinations[0][1]': sends a second cup to slot 1" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [ { "cups": "three", "combinations": [[1,0,2]] } ] } }""", "Level_7.json: field 'Layout.variants[0].cups': expected a whole number, found the text \"three\"" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [ { "cups": 9, "combinations": [[1,0,2]] } ] } }""", "Level_7.json: field 'Layout.variants[0].cups': 9 is out of range 2..7" },
        { """{ "GameType": "CupsAndBalls", "Layout": { "variants": [ 3 ] } }""", "Level_7.json: field 'Layout.variants[0]': expected a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_definition_that_cannot_be_played_is_refused_on_the_problem_card_naming_file_and_field(string json, string message)
    {
        using LogCapture log = Log.Capture();
        // The capture is opened before the stage, so it also hears errors logged while the level
        // file is loaded.
        using var game = new MinigameStage(CupsStage.LevelNumber, levelFiles: new() { ["Level_7"] = json });
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { } card && card.Node.ActiveSelf, "the problem card", 20f);
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Contains(message, GameUIController.Instance!.txtError!.Content, StringComparison.Ordinal);
        // Two more seconds show that the refused level is not started later behind the card.
        game.Host.StepSeconds(2f);
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
    }

    [Fact]
    public void Trace_lines_carry_the_step_whether_a_cup_may_be_picked_and_where_each_cup_shows()
    {
        using MinigameStage game = CupsStage.Open();
        game.StartAndWaitForPick();
        var line = game.TraceLine<CupsAndBallsTrace>();
        Assert.Equal(game.Shell().combinations.Length, line.GetProperty("shuffleStep").GetInt32());
        Assert.True(line.GetProperty("canPick").GetBoolean());
        var cups = line.GetProperty("cups").EnumerateArray().ToList();
        Assert.Equal(game.Shell().cups.Length, cups.Count);

        // A tap where the trace says the right cup shows picks it.
        var right = cups.Single(c => c.GetProperty("index").GetInt32() == game.Shell().RightCupIndex);
        // The trace's x and y are screen coordinates and go to the tap unchanged, so a reader of
        // the trace can play from it alone.
        game.TapScreen(new Vector2(right.GetProperty("x").GetSingle(), right.GetProperty("y").GetSingle()));
        Assert.Same(game.Shell().RightCup, game.Shell().lastPickedCup);
        // A pick closes picking at once, without any step of the clock in this test.
        Assert.False(game.TraceLine<CupsAndBallsTrace>().GetProperty("canPick").GetBoolean());
    }
}
