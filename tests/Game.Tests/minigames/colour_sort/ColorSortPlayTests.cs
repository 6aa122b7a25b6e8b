/*
 * Plays colour sort levels through a ColorSortStage, sending taps and stepping the game clock,
 * then reads the level's phase, the board and the UI. A level goes from toPlay to play, then to
 * winning and won, or at time-out to timeUp, a revive offer, shooting and lost. The clock waits
 * for the second tutorial tap, so the time-out tests first tap tube 4 twice, which lifts a ball
 * and puts it back. Many time checks sit just either side of the expected moment, so changing a
 * delay in the level can break them.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Minigames.ColourSort;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>Colour sort through the real stage: taps on the tubes, the clock, the win, the revive and the loss.</summary>
public sealed class ColorSortPlayTests
{
    /// <summary>Tube 0 is complete, 1 full, 2 and 4 part-filled, 3 empty.</summary>
    private static readonly Dictionary<string, string> TapBoard =
        ColorSortFiles.Level8(ColorSortFiles.Level(60, "[2, 3]", "RRRR", "GBGB", "BB..", "....", "GG.."));

    /// <summary>Taps on tubes ("s" waits for the balls to settle) → the tubes' balls and the selected tube.</summary>
    public static TheoryData<string, string, string, int> TapCases => new()
    {
        { "a complete tube cannot be tapped", "0", "RRRR GBGB BB  GG", -1 },
        { "a full tube is a source", "1 s 3 s", "RRRR GBG BB B GG", -1 },
        { "a full tube is never a target: the lifted ball goes back", "2 s 1 s", "RRRR GBGB BB  GG", -1 },
        { "a complete tube is not tapped at all: the ball stays lifted", "2 s 0 s", "RRRR GBGB BB  GG", 2 },
        { "an empty tube is selected, then another tap only clears", "3 s 2 s", "RRRR GBGB BB  GG", -1 },
        { "with nothing selected a tap lifts and selects", "4 s", "RRRR GBGB BB  GG", 4 },
        { "the selected tube tapped again puts its ball back", "4 s 4 s", "RRRR GBGB BB  GG", -1 },
        { "taps while a put-back settles are ignored", "4 s 4 2", "RRRR GBGB BB  GG", -1 },
        { "a tap during a transfer waits for the landing", "2 s 3 4", "RRRR GBGB B B GG", 4 },
        { "two moves tapped in a row land in order", "1 s 3 2 3", "RRRR GBG B BB GG", -1 },
    };

    /// <summary>
    /// Runs one tap script per case. In "2 s 3 4", tap 2 lifts a blue ball, tap 3 sends it to the
    /// empty tube, and tap 4, made in flight, takes effect after the landing, leaving B, B, GG and
    /// tube 4 selected. In "4 s 4 2" the last tap falls during a put-back and is dropped, so
    /// nothing is selected.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapCases))]
    public void Taps_on_the_tubes_follow_the_rules(string what, string taps, string contents, int selected)
    {
        using ColorSortStage game = new ColorSortStage(levelFiles: TapBoard).Launch().Play();
        foreach (string tap in taps.Split(' '))
        {
            if (tap == "s")
            {
                game.Settle();
            }
            else
            {
                game.TapTube(int.Parse(tap, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        game.Settle();
        // An empty tube gives an empty string, which is why the expected text can have two spaces
        // in a row.
        Assert.True(contents == string.Join(' ', game.Contents()), $"{what}: the tubes hold {string.Join(' ', game.Contents())}");
        Assert.True(selected == (game.Board.selectedContainer?.ID ?? -1), $"{what}: selected {game.Board.selectedContainer?.ID ?? -1}");
        AssertDrawnWhereCounted(game);
    }

    [Fact]
    public void A_ball_moves_at_ten_units_a_second_through_the_port_of_its_new_tube()
    {
        using ColorSortStage game = new ColorSortStage(levelFiles: TapBoard).Launch().Play();
        ColorSortContainer from = game.Board.containers[4];
        ColorSortContainer to = game.Board.containers[3];
        // The last ball in Targets is the top one. It is held here because the move takes it out
        // of this list.
        ColorSortTarget ball = from.Targets[^1];
        game.TapTube(4);
        game.Settle();
        Assert.Equal(from.Port, ball.Node.LocalPosition);

        game.TapTube(3);
        // The route runs from port to port and then down to the lowest slot, since the ball
        // already waits at its own port. Ports and slots share the board's local space, so the
        // distances can be added directly.
        float path = Vector3.Distance(from.Port, to.Port) + Vector3.Distance(to.Port, to.Slots[0]);
        float start = game.Host.Clock.Time;
        game.Host.StepUntilOrThrow(() => !ball.IsMoving, "the ball lands", 3f);
        Assert.InRange(game.Host.Clock.Time - start, (path / 10f) - 0.05f, (path / 10f) + 0.05f);
        Assert.Equal(to.Slots[0], ball.Node.LocalPosition);
        Assert.Same(ball, to.Targets[0]);
    }

    [Fact]
    public void The_hand_points_at_the_two_tutorial_tubes_and_the_second_tap_starts_the_clock()
    {
        using ColorSortStage game = new ColorSortStage(levelFiles: TapBoard).Launch().Play();
        Node hand = game.Level.tutHand!;
        Assert.True(hand.ActiveSelf);
        // Slot 3 is the top of a four-slot tube; the hand stands 0.12 in front of it, towards the
        // camera on the negative z side.
        AssertNear(game.Board.Node.TransformPoint(game.Board.containers[2].Slots[3]) - new Vector3(0f, 0f, 0.12f), hand.Position);
        Assert.False(game.Ui.timer!.ActiveSelf);

        // Tube 1 is not the one pointed at, yet lifting its ball still moves the tutorial on.
        game.TapTube(1);
        AssertNear(game.Board.Node.TransformPoint(game.Board.containers[3].Slots[3]) - new Vector3(0f, 0f, 0.12f), hand.Position);
        Assert.False(game.Ui.clock!.IsRunning);
        game.Settle();
        game.TapTube(3);
        Assert.False(hand.ActiveSelf);
        Assert.True(game.Ui.clock.IsRunning);
        // Sixty seconds are shown as 00:60, not carried over to 01:00.
        Assert.Equal("00:60", game.Ui.clock.txtClock!.Content);
    }

    [Fact]
    public void Following_the_shortest_solution_wins_with_confetti_and_a_celebration()
    {
        using ColorSortStage game = new ColorSortStage().Launch().Play();
        // The plan is made from the live board's balls and capacities, so its tube indexes fit the
        // moves below. This board, RCCR, CCRR and an empty tube, takes six moves.
        ColorSortSolver.Result plan = ColorSortSolver.Solve([.. game.Board.containers.Select(c => c.Colours())], [.. game.Board.containers.Select(c => c.Colors.Length)]);
        Assert.Equal(6, plan.Moves.Count);
        foreach (ColorSortSolver.Move m in plan.Moves)
        {
            game.Move(m.From, m.To);
        }

        Assert.Equal("winning", game.Level.Phase);
        Assert.False(game.Ui.timer!.ActiveSelf);
        Assert.False(game.Ui.tuts[1].ActiveSelf);
        // Counted from the settled last move: confetti starts between 0.45 and 0.55 s, the
        // celebration shows by 1.05 s, and the stage is over between 1.05 and 2.05 s.
        game.Host.StepSeconds(0.45f);
        Assert.False(game.Level.eConfetti!.IsPlaying);
        game.Host.StepSeconds(0.1f);
        Assert.True(game.Level.eConfetti.IsPlaying);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(CharacterState.Win, game.Level.player!.CurrentState);
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(1f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal("won", game.Level.Phase);
        game.Tap("btnClaim");
    }

    /// <summary>
    /// No tube is tapped, so the win has to be found on arrival; the phase goes from toPlay to
    /// winning without stopping at play.
    /// </summary>
    [Fact]
    public void A_board_sorted_at_the_start_wins_as_the_camera_reaches_the_play_view()
    {
        using ColorSortStage game = new ColorSortStage(levelFiles: ColorSortFiles.Level8(ColorSortFiles.Level(30, "[0, 1]", "CCCC", "...."))).Launch();
        game.StartTap();
        Assert.Equal("toPlay", game.Level.Phase);
        game.Host.StepUntilOrThrow(() => game.Level.Phase != "toPlay", "the camera arrives", 2f);
        Assert.Equal("winning", game.Level.Phase);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the win", 2.1f);
        Assert.Equal(CharacterState.Win, game.Level.player!.CurrentState);
    }

    [Fact]
    public void The_clock_reads_00_30_turns_red_at_00_09_blinks_at_00_00_and_the_loss_comes_a_second_later()
    {
        using ColorSortStage game = new ColorSortStage(levelFiles: ColorSortFiles.Level8(ColorSortFiles.Level(30, "[2, 3]", "RRRR", "GBGB", "BB..", "....", "GG.."))).Launch().Play();
        CountdownClock clock = game.Ui.clock!;
        game.TapTube(4);
        game.TapTube(4);
        Assert.Equal("00:30", clock.txtClock!.Content);
        Assert.False(clock.IsAlert);

        game.Host.StepUntilOrThrow(() => clock.time == 10, "00:10", 21f);
        Assert.Equal("00:10", clock.txtClock.Content);
        Assert.False(clock.IsAlert);
        game.Host.StepUntilOrThrow(() => clock.time == 9, "00:09", 1.1f);
        Assert.True(clock.IsAlert);
        Assert.False(clock.animClockBlinkin!.Blinking);
        game.Host.StepUntilOrThrow(() => clock.time == 0, "00:00", 9.1f);
        Assert.True(clock.animClockBlinkin.Blinking);
        // Zero is shown for about a second before time is up: still play at 0.95 s, timeUp by 1.05
        // s.
        game.Host.StepSeconds(0.95f);
        Assert.Equal("play", game.Level.Phase);
        game.Host.StepSeconds(0.1f);
        Assert.Equal("timeUp", game.Level.Phase);
        // The last tap was half a minute ago, so no tapped ball is still in flight; the board
        // counts as moving all the same, until a revive clears it.
        Assert.True(game.Board.IsTargetMoving);
        game.Host.StepSeconds(1.05f);
        Assert.True(game.Level.IsOfferingRevive);
        Assert.True(game.Ui.IsRevivePanelShown);
        Assert.False(game.Stage.IsOver);
    }

    [Fact]
    public void A_revive_restarts_the_clock_at_00_30_and_the_second_time_out_goes_straight_to_the_shooting()
    {
        using ColorSortStage game = new ColorSortStage(levelFiles: ColorSortFiles.Level8(ColorSortFiles.Level(12, "[2, 3]", "RRRR", "GBGB", "BB..", "....", "GG.."))).Launch().Play();
        game.TapTube(4);
        game.TapTube(4);
        // 12 s on the clock, about one at zero and one in timeUp make 14, inside the limit of 15.
        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 15f);
        Assert.False(game.IsTappable("btnSkipRevive"));
        game.Host.StepSeconds(3.1f);
        Assert.True(game.IsTappable("btnSkipRevive"));
        game.Tap("btnRevive");
        Assert.Equal("play", game.Level.Phase);
        // The revive gives 30 s although this level began with 12.
        Assert.Equal("00:30", game.Ui.clock!.txtClock!.Content);
        Assert.False(game.Ui.clock.IsAlert);
        Assert.False(game.Board.IsTargetMoving);

        // Play goes on: a tap lifts a ball again.
        game.TapTube(2);
        game.Settle();
        Assert.Equal(2, game.Board.selectedContainer?.ID);

        // Thirty seconds and the one at zero make 31. The revive is spent, so the phase goes to
        // shooting with no second offer.
        game.Host.StepUntilOrThrow(() => game.Level.Phase != "play", "the second time-out", 31.1f);
        Assert.Equal("shooting", game.Level.Phase);
        HyperCharacter player = game.Level.player!;
        game.Host.StepSeconds(2.05f);
        Assert.True(game.Stage.IsOver);
        Assert.False(game.Ui.IsRevivePanelShown);
        Assert.Equal("lost", game.Level.Phase);
        game.Host.StepUntilOrThrow(() => player.CurrentState == CharacterState.Die, "the guard's bullet", 3f);
    }

    [Fact]
    public void Skipping_the_revive_has_the_guard_shoot_the_player_and_the_level_is_lost()
    {
        using ColorSortStage game = new ColorSortStage(levelFiles: ColorSortFiles.Level8(ColorSortFiles.Level(5, "[2, 3]", "RRRR", "GBGB", "BB..", "....", "GG.."))).Launch().Play();
        game.TapTube(4);
        game.TapTube(4);
        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 8f);
        HyperCharacter player = game.Level.player!;
        game.Tap("btnSkipRevive", 4f);
        Assert.Equal("shooting", game.Level.Phase);
        // The loss falls between 1.9 and 2.1 s into the shooting; the player's death is awaited
        // separately, for up to 3 s more.
        game.Host.StepSeconds(1.9f);
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(0.2f);
        Assert.True(game.Stage.IsOver);
        game.Host.StepUntilOrThrow(() => player.CurrentState == CharacterState.Die, "the guard's bullet", 3f);
        game.Tap("btnReplay");
    }

    [Fact]
    public void Rapid_taps_during_transfers_never_leave_a_ball_drawn_in_a_tube_that_does_not_count_it()
    {
        using ColorSortStage game = new ColorSortStage(season: 5, levelFiles: null).Launch().Play();
        Assert.Equal(7, game.Board.containers.Length);
        var random = new RandomSource(1234);
        int balls = game.Balls().Count();
        for (int i = 0; i < 1000 && game.Level.Phase == "play"; i++)
        {
            game.TapTube(random.Range(0, game.Board.containers.Length));
            // Range leaves out its upper end, so 0 to 3 steps pass, and some taps follow each
            // other with no added step.
            game.Host.Step(random.Range(0, 4));
            // The distinct count catches a lost ball, and the plain count below catches one held
            // by two tubes.
            Assert.Equal(balls, game.Balls().Distinct().Count());
            Assert.Equal(balls, game.Balls().Count());
            AssertNoBallLeftBehind(game);
        }

        game.Settle();
        AssertDrawnWhereCounted(game);
        // Random taps may sort the board or outlast the clock; the closing check needs a level
        // still in play.
        if (game.Level.Phase != "play")
        {
            return;
        }

        // The board still answers: a tap on a tube with a ball lifts it (or, with one lifted, puts it back).
        ColorSortContainer tube = game.Board.containers.First(c => !c.IsEmpty && !c.IsComplete());
        // Whatever was selected before, tapping the chosen tube changes it: null becomes that
        // tube, the tube itself becomes null, and another tube gives up its selection. Complete
        // tubes are passed over because their taps are ignored.
        ColorSortContainer? before = game.Board.selectedContainer;
        game.TapTube(tube.ID);
        game.Settle();
        Assert.NotEqual(before, game.Board.selectedContainer);
    }

    [Fact]
    public void Every_colour_carries_a_shape_of_its_own_on_the_face_turned_to_the_camera()
    {
        using ColorSortStage game = new ColorSortStage().Launch();
        var shapes = new HashSet<string>();
        foreach (ColorSortColor colour in Enum.GetValues<ColorSortColor>())
        {
            ColorSortTarget ball = ColorSortBoards.Ball(game.Board.Node, ColorSortPalette.Materials());
            ball.Node.SetActive(true);
            ball.SetUp(colour);
            Node mark = ball.Node.FindChild(ColorSortPalette.MarkName)!;
            // The camera looks from the negative z side, so the mark must lie beyond the ball's
            // radius in that direction.
            Assert.True(mark.LocalPosition.Z < -ColorSortPalette.BallDiameter / 2f, $"{colour}: the mark sits on the front of the ball");
            Assert.Equal(ColorSortPalette.BallColors[(int)colour], ball.meshRenderer!.SharedMaterial.Color);
            // The text describes each part's mesh, scale, angles and position but not its colour,
            // so marks that differ in colour alone count as the same.
            string shape = string.Join(";", mark.Children.Select(p => $"{p.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!.Name}{p.LocalScale}{p.LocalEulerAngles}{p.LocalPosition}"));
            Assert.True(shapes.Add(shape), $"{colour} has the mark of another colour");
        }
    }

    /// <summary>Every resting ball sits on its own tube's slot for its place, or (the lifted one) on that tube's port.</summary>
    private static void AssertDrawnWhereCounted(ColorSortStage game)
    {
        foreach (ColorSortContainer c in game.Board.containers)
        {
            for (int i = 0; i < c.Targets.Count; i++)
            {
                Vector3 at = c.Targets[i].Node.LocalPosition;
                // A lifted ball is still the last in its tube's list, so only that place in the
                // selected tube may be at the port.
                bool lifted = i == c.Targets.Count - 1 && game.Board.selectedContainer == c && at == c.Port;
                Assert.True(lifted || at == c.Slots[i], $"ball {i} of tube {c.ID} rests at {at}, not on slot {c.Slots[i]}");
            }
        }
    }

    /// <summary>A ball that is not moving is where its tube counts it.</summary>
    private static void AssertNoBallLeftBehind(ColorSortStage game)
    {
        foreach (ColorSortContainer c in game.Board.containers)
        {
            for (int i = 0; i < c.Targets.Count; i++)
            {
                ColorSortTarget ball = c.Targets[i];
                Vector3 at = ball.Node.LocalPosition;
                // Looser than the check at rest: a moving ball may be anywhere, and one standing
                // on its tube's port passes even when that tube is not selected.
                Assert.True(ball.IsMoving || at == c.Slots[i] || at == c.Port, $"ball {i} of tube {c.ID} stands still at {at}, away from its tube");
            }
        }
    }

    /// <summary>
    /// World positions pass through the board's transform, so a thousandth is allowed for rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
