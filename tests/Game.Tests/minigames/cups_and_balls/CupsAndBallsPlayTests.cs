/*
 * Plays whole rounds of cups and balls on the stage that CupsStage opens, stepping the host's
 * clock by hand and checking Phase, cup lifts, announcements and characters. A round goes
 * awaitStart, show, shuffle, pick, reveal; a right pick then leads to won, a first wrong pick to
 * reviveOffer, and a refused offer or second wrong pick through outcome to lost. The timed steps
 * add up from the last tap or awaited phase, so an added or resized step shifts every later check
 * in that stretch.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.CupsAndBalls;
using CupsLevel = SurvivalRounds.Minigames.CupsAndBalls.CupsAndBalls;

namespace SurvivalRounds.Game.Tests.Minigames.CupsAndBalls;

/// <summary>Cups and balls through the real stage and the shipped level files: the show, the shuffle, picks, the revive and the outcome.</summary>
public sealed class CupsAndBallsPlayTests
{
    /// <summary>
    /// Times run from the start tap: the checks fall at 2.1, 3.1 and 4.1 s, each 0.1 s after the
    /// change it looks for, so a frame of drift does no harm.
    /// </summary>
    [Fact]
    public void Following_the_balls_picks_the_right_cup_the_guard_shoots_the_rival_and_the_payout_follows()
    {
        using MinigameStage game = CupsStage.Open();
        CupsLevel level = game.Cups();
        game.Host.StepUntilOrThrow(() => level.Phase == "awaitStart", "the first view", 2f);
        Assert.True(level.IsReadyToStart);
        game.TapCentre();
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        Assert.False(level.ui!.tuts[0].ActiveSelf);
        CABShellGame shell = game.Shell();
        ShellGameCup right = shell.RightCup;
        // The balls are a child of the right cup's node, which is why they travel with it through
        // the shuffle without moves of their own.
        Assert.Same(right.Node, shell.Balls!.Parent);

        // Camera 1 s, then 1 s before the right cup is lifted, 1 s up, 1 s more before the shuffle.
        game.Host.StepSeconds(2.1f);
        Assert.Equal(CupLift.Reveal, right.anim!.State);
        Assert.All(shell.cups.Where(c => c != right), c => Assert.Equal(CupLift.Cover, c.anim!.State));
        game.Host.StepSeconds(1f);
        Assert.Equal(CupLift.Cover, right.anim.State);
        Assert.Equal("show", level.Phase);
        game.Host.StepSeconds(1f);
        Assert.Equal("shuffle", level.Phase);

        game.Host.StepUntilOrThrow(() => level.Phase == "pick", "the pick", 20f);
        Assert.True(level.ui.tuts[1].ActiveSelf);
        // At the pick, step has counted every arrangement, so the shuffle was not cut short.
        Assert.Equal(shell.combinations.Length, shell.step);

        // The balls went with their cup, to the slot the last arrangement gave it.
        Assert.Same(right, shell.RightCup);
        // Orders is indexed by cup and gives a slot, so the last arrangement alone decides where a
        // cup ends: after [1,2,0], cup 0 stands in slot 1 whatever came before.
        Assert.Equal(shell.cupsPos[shell.combinations[^1].Orders[right.Index]], right.Node.Position);
        Assert.Equal(right.Node.Position, shell.Balls.Position);

        game.TapCup(right.Index);
        Assert.Equal("reveal", level.Phase);
        Assert.Equal(CupLift.Reveal, right.anim.State);
        Assert.False(level.ui.tuts[1].ActiveSelf);
        game.Host.StepSeconds(0.55f);
        Assert.Equal("CORRECT!", level.ui.txtAnnounce!.Content);
        Assert.Equal(new Engine.Mathx.Color(0f, 0f, 1f, 1f), level.ui.txtAnnounce.Color);
        Assert.True(level.ui.announceBand!.ActiveSelf);

        game.Host.StepUntilOrThrow(() => level.Phase == "won", "the win", 6f);
        Assert.Equal(CupLift.Cover, right.anim.State);
        Assert.Equal(CharacterState.Win, level.playerCharacter!.CurrentState);
        // Winning hands the balls over: they leave the cup and hang somewhere below the player
        // character's node.
        Assert.True(shell.Balls.IsChildOf(level.playerCharacter.Node));
        Assert.False(level.ui.announceBand.ActiveSelf);
        game.Host.StepSeconds(1f);
        Assert.Equal(CharacterState.Die, level.aiCharacter!.CurrentState);

        game.ClaimAndWaitForNext();
        Assert.Equal(400, game.Data.Coin);
        Assert.Equal(8, GlobalController.CurrentLevelIndex);
    }

    /// <summary>
    /// The dip in scale is the only answer to such a tap: no pick is recorded, the cup stays down,
    /// and 0.45 s later its scale is back to 1 with the shuffle still running.
    /// </summary>
    [Fact]
    public void Taps_on_cups_during_the_shuffle_only_bounce_them()
    {
        using MinigameStage game = CupsStage.Open();
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => game.Cups().Phase == "shuffle", "the shuffle", 6f);
        game.Host.StepSeconds(0.4f);
        ShellGameCup cup = game.Shell().cups[1];
        game.TapCup(1);
        Assert.InRange(cup.Node.LocalScale.X, 0.8f, 0.95f);
        Assert.Null(game.Shell().lastPickedCup);
        Assert.Equal(CupLift.Cover, cup.anim!.State);
        game.Host.StepSeconds(0.45f);
        Assert.Equal(1f, cup.Node.LocalScale.X, 3);
        Assert.Equal("shuffle", game.Cups().Phase);
    }

    [Fact]
    public void A_wrong_pick_offers_one_second_pick_and_a_second_wrong_pick_loses_without_an_offer()
    {
        using MinigameStage game = CupsStage.Open();
        CupsLevel level = game.Cups();
        game.StartAndWaitForPick();
        // WrongCup is the cup after the right one by index, wrapping at the end: with right cup 2
        // of 3 it is cup 0.
        int first = game.WrongCup();
        game.TapCup(first);
        game.Host.StepSeconds(0.55f);
        Assert.Equal("WRONG", level.ui!.txtAnnounce!.Content);
        Assert.Equal(new Engine.Mathx.Color(1f, 0f, 0f, 1f), level.ui.txtAnnounce.Color);
        // The flag is already set while the wrong pick is being announced, before the offer is on
        // the screen.
        Assert.True(level.isRevived);

        // A tap while the pick is announced is no pick.
        game.TapCup(game.Shell().RightCupIndex);
        Assert.Same(game.Shell().cups[first], game.Shell().lastPickedCup);

        game.Host.StepSeconds(1f);
        Assert.Equal("reviveOffer", level.Phase);
        Assert.True(level.ui.revive!.IsShown);
        // The skip button appears late: it cannot be tapped 2.8 s after this point but can be at
        // 3.2 s, while the revive button stands for the other choice.
        game.Host.StepSeconds(2.8f);
        Assert.False(game.IsTappable("btnSkipRevive"));
        game.Host.StepSeconds(0.4f);
        Assert.True(game.IsTappable("btnSkipRevive"));
        game.Tap("btnRevive");
        Assert.Equal("pick", level.Phase);
        Assert.True(level.ui.tuts[1].ActiveSelf);
        // Accepting the revive leaves the first wrong cup lifted; it goes down only when the
        // second pick is made.
        Assert.Equal(CupLift.Reveal, game.Shell().cups[first].anim!.State);

        // Finds the cup that is neither right nor already picked, which needs exactly three cups:
        // with right cup 0 and first pick 1, (1 + 1) % 3 gives 2.
        int second = (first + 1) % 3 == game.Shell().RightCupIndex ? (first + 2) % 3 : (first + 1) % 3;
        game.TapCup(second);
        Assert.Equal(CupLift.Cover, game.Shell().cups[first].anim!.State);
        Assert.Equal(CupLift.Reveal, game.Shell().cups[second].anim!.State);
        game.Host.StepUntilOrThrow(() => level.Phase == "outcome", "the loss", 2f);
        Assert.False(level.ui.revive.IsShown);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the level is lost", 4f);
        Assert.Equal("lost", level.Phase);
        Assert.Equal(CharacterState.Die, level.playerCharacter!.CurrentState);
        Assert.Equal(CharacterState.Win, level.aiCharacter!.CurrentState);
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen", 10f);
    }

    [Fact]
    public void Skipping_the_revive_has_the_guard_shoot_the_player()
    {
        using MinigameStage game = CupsStage.Open();
        CupsLevel level = game.Cups();
        game.StartAndWaitForPick();
        int wrong = game.WrongCup();
        game.TapCup(wrong);
        // The 6 s limit has to cover the announcement of about 1.5 s and then the roughly 3 s
        // before skipping is possible.
        game.Tap("btnSkipRevive", 6f);
        Assert.Equal("outcome", level.Phase);

        // The camera turns to the room after 1 s and takes 1 s; then the cup goes down, the victim is scared, the shot half a second later.
        game.Host.StepSeconds(2.05f);
        Assert.Equal(CupLift.Cover, game.Shell().cups[wrong].anim!.State);
        Assert.False(game.Stage.IsOver);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the loss", 2f);
        Assert.Equal("lost", level.Phase);
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen", 10f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autoplay_win_follows_the_balls_and_autoplay_lose_misses(int seed)
    {
        // Each stage is closed before the next opens, because the game reaches its camera and
        // controllers through static instances that two live stages would share.
        using (MinigameStage game = CupsStage.Open(seed: seed))
        {
            game.TapCentre();
            game.Autoplay(AutoplayMode.Win, 40f, seed: seed);
            Assert.Equal("won", game.Cups().Phase);
        }

        // Losing autoplay stops at the offer, since a first wrong pick does not yet end the level.
        // The seed drives both the stage and the autoplay.
        using (MinigameStage game = CupsStage.Open(level: 17, seed: seed))
        {
            game.TapCentre();
            game.Autoplay(AutoplayMode.Lose, 40f, seed: seed);
            Assert.Equal("reviveOffer", game.Cups().Phase);
            Assert.NotSame(game.Shell().RightCup, game.Shell().lastPickedCup);
        }
    }

    [Fact]
    public void Number_keys_pick_the_cups_from_the_left()
    {
        using MinigameStage game = CupsStage.Open();
        game.StartAndWaitForPick();
        CABShellGame shell = game.Shell();
        // Keys follow places on the table, not cup indices: if cup 0 has been shuffled to the far
        // right of three, its place is 2 and Digit1 + 2 picks it.
        int place = shell.cups.OrderBy(c => c.Node.Position.X).ToList().IndexOf(shell.RightCup);
        var keys = new KeyboardController(game.Host, game.Finger);
        keys.Press(GameKey.Digit1 + place);
        // The key acts through the finger, so the controller is ticked before each host step, and
        // ten frames give the tap time to arrive.
        for (int i = 0; i < 10; i++)
        {
            keys.Tick(game.Host.FrameLength);
            game.Host.Step();
        }

        Assert.Same(shell.RightCup, shell.lastPickedCup);
    }
}
