/*
 * Plays whole candy carving rounds with simulated taps and game time, following the level's Phase
 * from awaitStart through choose and carve to winning and won, or failing and lost. StartAndChoose
 * carries a test as far as carve, after which pieces are tapped at their screen positions. The
 * order matters, since a tap counts only in the phase that expects it, so tests wait for a phase
 * before tapping. The remaining checks cover the clock, haptics, analytics and the built-in
 * player.
 */
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.CandyCarving;
using SurvivalRounds.Platform;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Game.Tests.Minigames.CandyCarving;

/// <summary>Candy carving through the real stage and the shipped level files: choosing, carving, the clock and both endings.</summary>
public sealed class CandyCarvingPlayTests
{
    [Fact]
    public void Breaking_the_whole_ring_wins_the_rest_falls_away_later_taps_are_not_judged_and_the_payout_follows()
    {
        using MinigameStage game = CandyStage.Open();
        CandyCarve level = game.Candy();
        Assert.Equal(3, level.listCandyBoxes.Count);
        Assert.All(level.listCandyBoxes, b => Assert.Contains(b.CandyName, new[] { "Circle", "Triangle", "Star", "Umbrella" }));

        // Taps before the first view is reached start nothing.
        game.TapCentre();
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
        CandyBox box = game.StartAndChoose(1);
        Assert.Same(level.listCandyBoxes[1], box);
        // By the time carving may begin, the opening has hidden the lid and disabled the box's own
        // component.
        Assert.False(box.top!.ActiveSelf);
        Assert.False(box.box!.Enabled);
        Assert.True(level.ui!.tut[1].ActiveSelf);
        Assert.Equal(30, level.ClockTime);

        // An outer piece breaks harmlessly: the hint goes, the selection haptic plays.
        Haptics.Reset();
        // The haptics were reset just before, so the counts below start here and leave out those
        // from starting and choosing.
        CandyPiece outer = box.listPieces.First(p => !p.IsCore && !p.IsRing);
        game.TapPiece(outer);
        Assert.True(outer.isBroken);
        Assert.False(level.ui.tut[1].ActiveSelf);
        Assert.Equal(1, ((RecordingHaptics)Haptics.Service).CountOf(HapticTypes.Selection));
        // The height is read right after the break, so the drop measured is that of the following
        // half second alone.
        float y = outer.Node.Position.Y;
        game.Host.StepSeconds(0.5f);
        Assert.True(outer.Node.Position.Y < y - 0.3f, "a broken piece falls");

        // Guards the loop below: with an empty or tiny ring it would prove little.
        int ring = box.listPieceToBreak.Count;
        Assert.True(ring > 10);
        // The phase is checked before each tap, so the win may come only with the last ring piece,
        // not earlier. ToList fixes the set of pieces before the taps begin to change the level.
        foreach (CandyPiece piece in box.listPieces.Where(p => p.IsRing).ToList())
        {
            Assert.Equal("carve", level.Phase);
            game.TapPiece(piece);
            Assert.True(piece.isBroken, "each ring piece breaks where it shows");
        }

        Assert.Equal("winning", level.Phase);
        Assert.Empty(box.listPieceToBreak);
        // The outer pieces that were not tapped have broken too, because winning releases
        // everything around the shape.
        Assert.All(box.listOuterPieces, p => Assert.True(p.isBroken));
        Assert.Equal(1, ((RecordingHaptics)Haptics.Service).CountOf(HapticTypes.Success));
        // Compared again 1.5 s later; a clock still running would have dropped by at least one
        // second in that time.
        int clock = level.ClockTime;

        // After the win a core piece still breaks off, but nothing is judged.
        CandyPiece core = box.listPieces.First(p => p.IsCore);
        game.TapPiece(core);
        Assert.True(core.isBroken);
        Assert.Equal("winning", level.Phase);
        game.Host.StepSeconds(1.5f);
        Assert.Equal(clock, level.ClockTime);

        game.Host.StepUntilOrThrow(() => level.Phase == "won", "the win", 4f);
        Assert.Equal(CharacterState.Win, level.playerCharacter!.CurrentState);
        // The carved shape is moved under the player's node, so from here it follows the
        // character.
        Assert.True(box.CandyCore!.IsChildOf(level.playerCharacter.Node));
        game.ClaimAndWaitForNext();
        Assert.Equal(400, game.Data.Coin);
    }

    [Fact]
    public void Only_one_box_can_be_chosen()
    {
        using MinigameStage game = CandyStage.Open();
        CandyCarve level = game.Candy();
        // The phases are walked by hand, because StartAndChoose would wait until the first box is
        // open, and the second tap has to come before that.
        game.Host.StepUntilOrThrow(() => level.Phase == "awaitStart", "the first view", 3f);
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => level.Phase == "choose", "the boxes", 3f);
        game.TapBox(0);
        game.TapBox(2);
        // Long enough for a second box to have opened if its tap had been accepted.
        game.Host.StepSeconds(1.5f);
        Assert.Same(level.listCandyBoxes[0], level.currentCandyBox);
        Assert.True(level.listCandyBoxes[0].IsOpen);
        Assert.False(level.listCandyBoxes[2].IsOpen);
        Assert.True(level.listCandyBoxes[2].top!.ActiveSelf);
        // isChosen is set on all the boxes once one is picked, so it says that the choice is over,
        // not which box won it. Use currentCandyBox or IsOpen for that.
        Assert.All(level.listCandyBoxes, b => Assert.True(b.isChosen));
    }

    [Fact]
    public void Touching_the_shape_fails_the_executor_shoots_the_player_and_the_failure_is_logged_with_the_candy()
    {
        // The sink has to be attached between building the stage and launching it, so this test
        // does not use CandyStage.Open, which does both at once. Fixing the shape to Star makes
        // the event name predictable.
        var events = new MemoryEventSink();
        using var game = new MinigameStage(CandyStage.LevelNumber, levelFiles: new() { ["Level_3"] = CandyStage.File(candies: "\"Star\"") });
        EventHub.For(game.Host).AddSink(events);
        game.Launch();
        CandyCarve level = game.Candy();
        CandyBox box = game.StartAndChoose();
        game.TapPiece(box.listPieces.First(p => p.IsCore));
        Assert.Equal("failing", level.Phase);
        Assert.Single(events.Named("candy_fail_Star"));

        // The camera turns after 1 s and takes 1 s; the shot half a second later; the clock runs on.
        int clock = level.ClockTime;
        // The sequence takes about 1 + 1 + 0.5 = 2.5 s, so the limit of 6 s leaves room without
        // hiding a stall.
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the player is shot", 6f);
        Assert.Equal(CharacterState.Die, level.playerCharacter!.CurrentState);
        Assert.Equal("lost", level.Phase);
        Assert.True(level.ClockTime < clock);
        Assert.Equal(1, level.executor!.ShotsFired);
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen", 10f);
    }

    [Fact]
    public void The_clock_shows_00_12_turns_red_at_00_09_blinks_at_00_00_and_fails_a_second_later()
    {
        using MinigameStage game = CandyStage.Open(levelFile: CandyStage.File(duration: 12));
        CandyCarve level = game.Candy();
        // The timer stays hidden until a box has been chosen.
        Assert.False(level.ui!.timer!.ActiveSelf);
        game.StartAndChoose();
        CountdownClock clock = level.ui.clock!;
        Assert.True(level.ui.timer.ActiveSelf);
        Assert.Equal("00:12", clock.txtClock!.Content);
        Assert.False(clock.IsAlert);

        game.Host.StepUntilOrThrow(() => level.ClockTime == 10, "00:10", 3f);
        Assert.False(clock.IsAlert);
        // The limit is just over one tick, so the step from 10 to 9 must take no more than about a
        // second.
        game.Host.StepUntilOrThrow(() => level.ClockTime == 9, "00:09", 1.1f);
        Assert.Equal("00:09", clock.txtClock.Content);
        Assert.True(clock.IsAlert);
        // Alert and blinking are separate stages: the first begins at 9 s, the second is on at 0.
        Assert.False(clock.animClockBlinkin!.Blinking);

        game.Host.StepUntilOrThrow(() => level.ClockTime == 0, "00:00", 10f);
        Assert.Equal("00:00", clock.txtClock.Content);
        Assert.True(clock.animClockBlinkin.Blinking);
        // Reaching zero does not fail the level at once. The two steps bracket the moment: still
        // carving after 0.95 s, failing by 1.05 s.
        game.Host.StepSeconds(0.95f);
        Assert.Equal("carve", level.Phase);
        game.Host.StepSeconds(0.1f);
        Assert.Equal("failing", level.Phase);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the player is shot", 6f);
        Assert.Equal("lost", level.Phase);
    }

    /// <summary>
    /// Each seed plays two full games, one to win on level 3 and one to lose on level 13, so both
    /// shipped files are covered.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autoplay_win_carves_the_outline_and_autoplay_lose_touches_the_shape(int seed)
    {
        // The block form disposes the first game before the second is opened, so the two do not
        // overlap.
        using (MinigameStage game = CandyStage.Open(seed: seed))
        {
            // Play is split around the start tap: the first call is given the awaitStart
            // condition, the test makes the tap itself, and the second call plays on to the end.
            game.Autoplay(AutoplayMode.Win, 60f, () => game.Candy().Phase == "awaitStart", seed);
            game.TapCentre();
            game.Autoplay(AutoplayMode.Win, 60f, seed: seed);
            Assert.Equal("won", game.Candy().Phase);
        }

        using (MinigameStage game = CandyStage.Open(level: 13, seed: seed))
        {
            game.Autoplay(AutoplayMode.Lose, 60f, () => game.Candy().Phase == "awaitStart", seed);
            game.TapCentre();
            game.Autoplay(AutoplayMode.Lose, 60f, seed: seed);
            Assert.Equal("lost", game.Candy().Phase);
            // A level can also be lost by running out of time; the broken core piece shows that
            // this loss came from touching the shape.
            Assert.Contains(game.Candy().currentCandyBox!.listPieces, p => p.IsCore && p.isBroken);
        }
    }
}
