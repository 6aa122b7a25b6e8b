/*
 * Plays the glass bridge on a simulated stage through taps, keys and autoplay, and checks the
 * level's Phase, stepIndex and panes after timed steps. The helpers of GlassBridgeStage do the
 * common work: Open launches the level, StartAndWaitForPlay passes the first flash, and Jump picks
 * a pane of the pair at stepIndex and waits for the landing. A crossing runs through awaitStart,
 * flash, play and jump to winning and won; a wrong pane leads to fall, then to reviveOffer or
 * lost. Panes count from 0 on the left to 1 on the right, and RightIndex means the safe one,
 * whichever side it is on.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.GlassBridge;
using BridgeLevel = SurvivalRounds.Minigames.GlassBridge.GlassBridge;

namespace SurvivalRounds.Game.Tests.Minigames.GlassBridge;

/// <summary>The glass bridge through the real stage on the test definition of level 12 (the built-in player on the shipped one): crossing, falling, the revive and the taps it ignores.</summary>
public sealed class GlassBridgePlayTests
{
    [Fact]
    public void Remembering_the_flash_crosses_the_bridge_wins_the_payout_and_later_taps_do_nothing()
    {
        using MinigameStage game = GlassBridgeStage.Open();
        BridgeLevel level = game.Bridge();
        game.Host.StepUntilOrThrow(() => level.Phase == "awaitStart", "the camera reaches the first view", 1f);
        Assert.True(level.ui!.tut[0].ActiveSelf);

        game.TapCentre();
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        Assert.Equal("flash", level.Phase);
        Assert.True(level.ui.tut[1].ActiveSelf);
        Assert.False(level.ui.tut[0].ActiveSelf);

        // Taps during the camera move and the flash are ignored.
        Vector3 start = game.Player().Node.Position;
        game.TapPane(0);
        // The camera move takes 1 s, so the first tap falls within it and the second, 1.5 s in,
        // within the flash.
        game.Host.StepSeconds(1.5f);
        game.TapPane(1);
        Assert.Equal(start, game.Player().Node.Position);
        Assert.Equal(0, level.stepIndex);

        game.Host.StepUntilOrThrow(() => level.Phase == "play", "the flash ends", 8f);
        Assert.True(level.ui.tut[2].ActiveSelf);
        // stepIndex is both the number of pairs crossed and the index of the next pair, which is
        // how Jump finds the safe pane.
        for (int i = 0; i < level.bridgeLength; i++)
        {
            Assert.Equal(i, level.stepIndex);
            game.Jump(safe: true);
            Assert.NotEqual(CharacterState.Die, game.Player().CurrentState);
        }

        // On the far platform the player celebrates for a second before the result.
        game.Host.StepUntilOrThrow(() => level.Phase != "jump", "the landing on the far platform", 1f);
        Assert.Equal("winning", level.Phase);
        Assert.Equal(CharacterState.Win, game.Player().CurrentState);
        Assert.False(game.Stage.IsOver);
        game.Host.StepUntilOrThrow(() => level.Phase == "won", "the win a second after reaching the far platform", 2.5f);
        Assert.Equal(CharacterState.Win, game.Player().CurrentState);
        Assert.Equal(level.destination!.Position.Z, game.Player().Node.Position.Z, 3);
        Assert.True(game.Stage.IsOver);

        // The position is taken after the win, so a tap that still started a jump would show as a
        // move within 0.8 s.
        Vector3 end = game.Player().Node.Position;
        game.TapPane(0);
        game.Host.StepSeconds(0.8f);
        Assert.Equal(end, game.Player().Node.Position);

        game.ClaimAndWaitForNext();
        Assert.Equal(400, game.Data.Coin);
        Assert.Equal(13, GlobalController.CurrentLevelIndex);
    }

    [Fact]
    public void A_fall_offers_one_revive_that_lands_the_player_on_the_safe_pane_and_a_second_fall_loses_without_an_offer()
    {
        using MinigameStage game = GlassBridgeStage.Open();
        BridgeLevel level = game.Bridge();
        game.StartAndWaitForPlay();
        GlassPair first = level.listGlassPairs[0];
        // The panes are numbered 0 and 1, so 1 - RightIndex is the other one.
        int wrong = 1 - first.RightIndex;
        game.TapPane(wrong);
        Assert.Equal("jump", level.Phase);

        // A tap in the air is ignored: the player lands where the first tap sent it.
        game.TapPane(first.RightIndex);
        game.Host.StepSeconds(HyperCharacter.JumpToSeconds);
        Assert.Equal("fall", level.Phase);
        Assert.Equal(CharacterState.Die, game.Player().CurrentState);
        // BrokenIndex keeps which pane gave way; only that pane is switched off, and its partner
        // stays for the revive to land on.
        Assert.Equal(wrong, first.BrokenIndex);
        Assert.False(first.Glass(wrong)!.Enabled);
        Assert.True(first.RightGlass!.Enabled);
        Assert.True(first.fragment!.ActiveSelf);
        Assert.Equal(GlassBridgeScene.ShardsPerSide * GlassBridgeScene.ShardsPerSide, first.fragments.Length);
        game.Host.StepSeconds(0.2f);
        // A squared speed of 0.01 is a speed of 0.1, so no shard may hang still.
        Assert.All(first.fragments, b => Assert.True(b.Velocity.LengthSquared() > 0.01f));
        Assert.False(level.ui!.touchPad!.ActiveSelf);

        // 1 s to the decision, 1 s more to the panel; the skip button 3 s after that.
        game.Host.StepSeconds(0.85f);
        // The revive is marked as used at the decision, a second before its panel shows, and not
        // when the button is tapped.
        Assert.True(level.isRevived);
        Assert.False(level.ui.revive!.IsShown);
        game.Host.StepSeconds(1.05f);
        Assert.Equal("reviveOffer", level.Phase);
        Assert.True(level.ui.revive.IsShown);
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(2.8f);
        Assert.False(game.IsTappable("btnSkipRevive"));
        game.Host.StepSeconds(0.3f);
        Assert.True(game.IsTappable("btnSkipRevive"));

        game.Tap("btnRevive");
        Vector3 safe = first.RightGlass.Node.Position;
        game.Host.StepSeconds(HyperCharacter.JumpToSeconds);
        Assert.Equal(safe.X, game.Player().Node.Position.X, 3);
        Assert.Equal(safe.Z, game.Player().Node.Position.Z, 3);
        // The fall took the player down, so the height is checked as well as the pane.
        Assert.Equal(level.startY, game.Player().Node.Position.Y, 3);
        // The revive counts the failed pair as crossed, so play goes on at the second pair.
        Assert.Equal(1, level.stepIndex);
        Assert.Equal("play", level.Phase);
        Assert.True(level.ui.touchPad.ActiveSelf);
        game.Host.StepSeconds(0.3f);
        Assert.True(level.ui.IsHintButtonShown);

        game.Jump(safe: false);
        Assert.Equal("fall", level.Phase);
        // Jump has already waited 0.05 s past the landing, so this makes 0.95 s and the next step
        // 1.1 s, on either side of the one-second delay before the loss.
        game.Host.StepSeconds(0.9f);
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(0.15f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal("lost", level.Phase);
        Assert.False(level.ui.revive.IsShown);
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen", 10f);
    }

    [Fact]
    public void Skipping_the_revive_loses_at_once()
    {
        using MinigameStage game = GlassBridgeStage.Open();
        game.StartAndWaitForPlay();
        game.Jump(safe: false);
        // The skip button only appears about 5 s after the fall, hence the wait of up to 6 s.
        game.Tap("btnSkipRevive", 6f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal("lost", game.Bridge().Phase);
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen", 10f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autoplay_win_crosses_and_autoplay_lose_falls(int seed)
    {
        // The shipped level 12 as it is tuned, not the rules tests' definition.
        using (MinigameStage game = new MinigameStage(GlassBridgeStage.LevelNumber, seed).Launch())
        {
            game.TapCentre();
            game.Autoplay(AutoplayMode.Win, 60f, seed: seed);
            Assert.Equal("won", game.Bridge().Phase);
            Assert.Equal(CharacterState.Win, game.Player().CurrentState);
        }

        using (MinigameStage game = new MinigameStage(GlassBridgeStage.LevelNumber, seed).Launch())
        {
            game.TapCentre();
            game.Autoplay(AutoplayMode.Lose, 30f, seed: seed);
            // Here autoplay is not told to decline the revive, so the losing run stands at the
            // offer and not at "lost".
            Assert.Equal("reviveOffer", game.Bridge().Phase);
            // The losing run picks the wrong pane at the very first pair.
            Assert.Equal(0, game.Bridge().stepIndex);
        }
    }

    [Fact]
    public void A_tap_on_the_middle_line_chooses_the_right_pane_and_one_pixel_left_of_it_the_left()
    {
        using MinigameStage game = GlassBridgeStage.Open();
        UIGlassBridge ui = game.Bridge().ui!;
        float middle = game.Host.ScreenWidth / 2f;
        Assert.Equal(1, ui.PaneAt(new Vector2(middle, 300f)));
        Assert.Equal(0, ui.PaneAt(new Vector2(middle - 1f, 300f)));
        // The other samples are at height 300 and this one at 900: only the horizontal position
        // chooses the pane.
        Assert.Equal(0, ui.PaneAt(new Vector2(0f, 900f)));

        game.StartAndWaitForPlay();
        BridgeLevel level = game.Bridge();
        game.TapScreen(new Vector2(middle, game.Host.ScreenHeight * 0.7f));
        game.Host.StepSeconds(HyperCharacter.JumpToSeconds + 0.05f);
        // GlassB is the right-hand pane. Only X is compared, so the check holds whether that pane
        // is the safe one or breaks.
        Assert.Equal(level.listGlassPairs[0].GlassB!.Node.Position.X, game.Player().Node.Position.X, 3);
    }

    [Fact]
    public void The_hint_button_comes_with_the_jump_to_the_second_pair_and_replays_the_flash_without_stopping_play()
    {
        using MinigameStage game = GlassBridgeStage.Open();
        BridgeLevel level = game.Bridge();
        game.StartAndWaitForPlay();
        game.Jump(safe: true);
        game.Host.StepSeconds(0.3f);
        Assert.False(level.ui!.IsHintButtonShown);
        // A bare tap is used here because Jump would wait for the landing, and the button must be
        // seen to come 0.3 s after the tap.
        game.TapPane(level.listGlassPairs[1].RightIndex);
        game.Host.StepSeconds(0.3f);
        Assert.True(level.ui.IsHintButtonShown);
        game.Host.StepSeconds(HyperCharacter.JumpToSeconds);
        // Copied into a new array, so that the contestants' further steps do not change the
        // numbers compared below.
        int[] aiSteps = [.. level.aiCharacterStepIndexes];

        game.Tap("btnHint");
        Assert.True(level.IsFlashing);
        Assert.Equal("play", level.Phase);
        // The replay has no camera move: 1 s of waiting plus 0.1 s for the first mark to come up.
        game.Host.StepSeconds(1.1f);
        Assert.True(level.listGlassPairs[0].HintAlpha > 0.9f);
        Assert.True(level.isLevelStarted);

        // Play goes on during the replay; the AI contestants were not sent off a second time.
        game.Jump(safe: true);
        Assert.Equal(3, level.stepIndex);
        // Each contestant may have moved on by up to two pairs meanwhile, but may not have gone
        // back.
        Assert.All(level.aiCharacterStepIndexes.Zip(aiSteps), p => Assert.InRange(p.First - p.Second, 0, 2));
    }

    [Fact]
    public void Contestants_cross_on_their_own_and_a_pane_one_of_them_broke_stays_broken_for_the_player()
    {
        using MinigameStage game = GlassBridgeStage.Open(seed: 3);
        BridgeLevel level = game.Bridge();
        Assert.True(game.Player().indicator!.ActiveSelf);
        game.StartAndWaitForPlay();
        game.Host.StepUntilOrThrow(() => level.aiCharacters.All(a => a.CurrentState is CharacterState.Win or CharacterState.Die), "every AI contestant has crossed or fallen", 60f);
        int reached = level.aiCharacterStepIndexes.Max();
        // The contestants' indexes count from 0, so a furthest index of 2 means three pairs
        // stepped on. Take stops at the end of the list if reached + 1 goes beyond it.
        Assert.All(level.listGlassPairs.Take(reached + 1), p => Assert.True(p.IsRightIndexRevealed));
        Assert.Equal(0, level.stepIndex);

        // The player walks up to the first pane an AI contestant broke and steps onto its side.
        int broken = level.listGlassPairs.FindIndex(p => p.BrokenIndex >= 0);
        Assert.True(broken >= 0, "with this seed a contestant falls");
        // The pairs before it are unbroken, and the loop does not run if the first pair is the
        // broken one.
        for (int i = 0; i < broken; i++)
        {
            game.Jump(safe: true);
        }

        GlassPair pair = level.listGlassPairs[broken];
        Assert.False(pair.Glass(pair.BrokenIndex)!.Enabled);
        game.TapPane(pair.BrokenIndex);
        // The pane is already gone, yet the tap is accepted and the jump ends in a fall.
        game.Host.StepSeconds(HyperCharacter.JumpToSeconds + 0.05f);
        Assert.Equal(CharacterState.Die, game.Player().CurrentState);
        Assert.False(pair.Glass(pair.BrokenIndex)!.Enabled);
    }

    [Fact]
    public void Contestants_take_every_pair_already_stepped_on_the_right_way()
    {
        using MinigameStage game = GlassBridgeStage.Open(seed: 3);
        BridgeLevel level = game.Bridge();

        // Every pair has been stepped on safely before the contestants set off.
        foreach (GlassPair pair in level.listGlassPairs)
        {
            // Must come before the start, while no contestant has chosen yet. A pair stepped on is
            // revealed, and contestants then take its safe pane and need not guess.
            pair.OnStep(pair.RightIndex);
        }

        game.StartAndWaitForPlay();
        game.Host.StepUntilOrThrow(() => level.aiCharacters.All(a => a.CurrentState is CharacterState.Win or CharacterState.Die), "every AI contestant has crossed", 60f);
        Assert.All(level.aiCharacters, a => Assert.Equal(CharacterState.Win, a.CurrentState));
        Assert.All(level.listGlassPairs, p => Assert.Equal(-1, p.BrokenIndex));
    }

    [Fact]
    public void The_left_and_right_arrows_jump_onto_the_left_and_right_pane()
    {
        using MinigameStage game = GlassBridgeStage.Open();
        BridgeLevel level = game.Bridge();
        game.StartAndWaitForPlay();
        var keys = new KeyboardController(game.Host, game.Finger);
        // The arrow follows the side of the safe pane, so one seed exercises one of the two keys.
        GameKey key = level.listGlassPairs[0].RightIndex == 0 ? GameKey.Left : GameKey.Right;
        keys.Press(key);
        for (int i = 0; i < 60; i++)
        {
            // The keys are ticked before each host step, so that the tap made from a key press
            // reaches the level as the frames advance.
            keys.Tick(game.Host.FrameLength);
            game.Host.Step();
        }

        Assert.Equal(1, level.stepIndex);
        Assert.Equal(level.listGlassPairs[0].RightGlass!.Node.Position.X, game.Player().Node.Position.X, 3);
    }
}
