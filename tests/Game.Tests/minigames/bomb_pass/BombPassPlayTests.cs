/*
 * Plays bomb pass rounds from the start tap to a win, a loss or a revive. Most input goes through
 * taps, steering and autoplay, and the tests reach into the level only to set up a situation that
 * play would seldom give at the right moment. Time moves only when the host is stepped, so waits
 * have limits in seconds and durations are read from the host clock. A revive offer stops game
 * time until it is answered, which is why several tests check the time scale or the phase around
 * it.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.BombPass;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>The bomb pass played through the real stage, the shipped level files and the pointer.</summary>
public sealed class BombPassPlayTests
{
    /// <summary>
    /// Follows the phases in order: awaitStart, spin, handOver, then the running clock. Each wait
    /// starts from the phase before it, so a skipped or reordered phase ends in a timeout that
    /// names the step.
    /// </summary>
    [Fact]
    public void The_start_tap_spins_the_arrow_four_seconds_and_the_first_clock_runs_a_second_and_a_half_after_the_hand_over()
    {
        using BombPassStage game = new BombPassStage().Launch();
        TikTakBoom level = game.Level;
        Assert.Equal("awaitStart", level.Phase);
        Assert.True(game.IsTappable("TouchPad"));
        Assert.True(game.Ui.tut[0].ActiveSelf);

        Engine.UI.UIQuery.Tap(game.Host, "TouchPad");
        game.Host.Step(2);
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        Assert.True(game.Ui.tut[1].ActiveSelf);
        game.Host.StepUntilOrThrow(() => level.Phase == "spin", "the spin", 1f);
        // The limit is built from the level's own constants plus 0.2 s of slack, so it follows
        // when those times are changed.
        game.Host.StepUntilOrThrow(() => level.Phase == "handOver", "the hand-over", TikTakBoom.CameraMoveTime + TikTakBoom.SpinTime + 0.2f);
        float handOver = game.Host.Clock.Time;
        // The holder is already chosen when the hand-over begins. It is kept here so that the tag
        // and the border arrow can be checked against the same contestant once the clock runs.
        HyperCharacter pick = level.taggedCharacter!;

        game.Host.StepUntilOrThrow(() => game.Ui.isTimeRunning, "the first clock", 2f);
        // The pause is 1.5 s, with 0.05 s either way, which is three frames of 1/60 s.
        Assert.InRange(game.Host.Clock.Time - handOver, 1.45f, 1.55f);
        Assert.True(pick.IsTagged);
        Assert.False(level.bombArrow!.ActiveSelf);
        Assert.True(game.Ui.tut[2].ActiveSelf);
        Assert.False(game.Ui.tut[1].ActiveSelf);
        Assert.NotNull(level.bombOsi);
        Assert.Same(pick.Node, level.bombOsi!.Target);
    }

    [Fact]
    public void Before_the_round_the_stick_only_turns_the_player_and_in_the_round_it_walks()
    {
        using BombPassStage game = new BombPassStage().Launch();
        Engine.UI.UIQuery.Tap(game.Host, "TouchPad");
        game.Host.Step(2);
        Vector3 start = game.Player.Node.Position;
        game.Steer(new Vector2(1f, 0f));
        game.Host.StepSeconds(1f);
        // A full second of steering right must leave X unchanged to two decimals, as the round has
        // not begun.
        Assert.Equal(start.X, game.Player.Node.Position.X, 2);
        // The stick is released so that the walk measured below comes only from the second push.
        game.LetGo();

        game.Host.StepUntilOrThrow(() => game.Ui.isTimeRunning, "the first clock", 8f);
        game.Steer(new Vector2(-1f, 0f));
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Player.Node.Position.X < start.X - 0.5f, $"the player walked left ({game.Player.Node.Position.X} from {start.X})");
        game.LetGo();
        Assert.Equal(CharacterState.Idle, game.Player.CurrentState);
        // Every physics step presses a standing character down with one step of gravity, so
        // only the walking part must be gone; whether a step fell in the last frame depends on
        // how the 1/60 s frames line up with the 1/50 s steps since launch.
        Vector3 v = game.Player.CurrentVelocity;
        Assert.Equal(Vector2.Zero, new Vector2(v.X, v.Z));
    }

    /// <summary>
    /// Autoplay is not expected to win every time, so a lost seed only lowers the count and the
    /// limit of four is checked after the loop. The details of a win are checked on each seed that
    /// is won.
    /// </summary>
    [Fact]
    public void Autoplay_wins_at_least_four_of_seeds_1_to_5_and_a_win_pays_and_moves_on()
    {
        int wins = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            using BombPassStage game = new BombPassStage(seed: seed).Launch();
            game.Autoplay(AutoplayMode.Win, 240f, seed);
            if (game.Stage.IsOver && game.Level.Phase == "won")
            {
                wins++;
                Assert.Equal(CharacterState.Win, game.Player.CurrentState);
                Assert.All(game.Level.aiCharacters, c => Assert.True(c.IsDead));
                Assert.Equal("<color=#FF0000>7</color>/7", game.Ui.txtDeathsCount!.Content);
                // The claim is followed on one seed only, since reopening the stage tests the same
                // path each time.
                if (seed == 1)
                {
                    // The old controller is kept because the instance may still be the finished
                    // stage for some frames; only a different object shows that the stage has
                    // reopened.
                    StageController old = game.Stage;
                    game.Tap("btnClaim");
                    game.Host.StepUntilOrThrow(() => StageController.Instance is { } s && !ReferenceEquals(s, old), "the stage reopens", 20f);
                    Assert.Equal(10, GlobalController.CurrentLevelIndex);
                }
            }
        }

        Assert.True(wins >= 4, $"autoplay won {wins} of 5");
    }

    [Fact]
    public void Autoplay_lose_walks_into_a_hole_on_every_seed_and_a_declined_revive_loses()
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            using BombPassStage game = new BombPassStage(seed: seed).Launch();
            game.Autoplay(AutoplayMode.Lose, 60f, seed);
            Assert.True(game.Level.IsOfferingRevive, $"seed {seed}: the player fell ({game.Player.CurrentState}, phase {game.Level.Phase})");
            // After a fall either the character or its ragdoll may be the part that went down, so
            // one of them below -1 is enough.
            Assert.True(game.Player.Node.Position.Y < -1f || game.Player.RigidRagdoll!.Node.Position.Y < -1f, $"seed {seed}: the player went down a drop");
            // The skip button comes 3 s after the panel, and the 4 leaves room for that.
            game.Tap("btnSkipRevive", 4f);
            game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the loss", 4f);
            Assert.Equal("lost", game.Level.Phase);
            // The offer holds the time scale at 0, so a declined revive has to bring it back to 1.
            Assert.Equal(1f, game.Host.Clock.TimeScale);
        }
    }

    [Fact]
    public void A_revive_after_a_blast_took_the_start_tile_stands_the_player_on_the_nearest_tile_left()
    {
        using BombPassStage game = new BombPassStage(seed: 2).Launch();
        TikTakBoom level = game.Level;
        game.Autoplay(AutoplayMode.Lose, 60f);
        Assert.True(level.IsOfferingRevive);
        // Hiding the start tile by hand gives the same situation as a blast that took it, without
        // needing a bomb to land there.
        level.cube!.Node.SetActive(false);
        game.Tap("btnRevive");
        Assert.NotNull(level.pixelMap!.TileUnder(game.Player.Node.Position));
        // A distance of at least 1 shows that the player is not on the missing tile, and at most
        // 2.5 that a close one was chosen.
        Assert.InRange(System.Numerics.Vector3.Distance(game.Player.Node.Position, level.cube.Node.Position), 1f, 2.5f);
        game.Host.StepSeconds(1f);
        Assert.False(game.Player.IsDead);
    }

    /// <summary>
    /// Chooses how the player goes down in the theory below, before or after the bomb itself goes
    /// off.
    /// </summary>
    public enum DownWithTheBomb
    {
        /// <summary>The player falls with 1.4 s left on the bomb in its hands.</summary>
        FallsWhileItBurns,

        /// <summary>The bomb goes off in the player's hands and is handed on before the panel comes.</summary>
        BlownUpByIt,
    }

    [Theory]
    [InlineData(DownWithTheBomb.FallsWhileItBurns)]
    [InlineData(DownWithTheBomb.BlownUpByIt)]
    public void A_revive_after_going_down_with_the_bomb_leaves_one_holder_and_the_player_alive(DownWithTheBomb how)
    {
        using BombPassStage game = new BombPassStage().Launch();
        game.StartAndWaitForPlay();
        TikTakBoom level = game.Level;
        // The drawn holder loses its tag before the player gets one, so the test starts with a
        // single holder and any second one found later came from the revive.
        level.taggedCharacter!.IsTagged = false;
        level.TagBombTo(game.Player);

        // Nobody takes the bomb off anyone by touch meanwhile: only the level's own draws move it.
        level.aiCharacters.ForEach(c => TikTakBoom.SetBoxActive(c, false));
        if (how == DownWithTheBomb.FallsWhileItBurns)
        {
            // The clock is started and stepped once, then its two parts are overwritten. The
            // second part counts hundredths, so 1 and 40 give the 1.4 s left when the player
            // falls.
            game.Ui.StartClock(2f);
            game.Host.Step();
            (game.Ui.seconds, game.Ui.miliseconds) = (1f, 40f);
            game.Player.GetHit(Vector3.Zero, true);
        }
        else
        {
            game.Ui.StartClock(1f);
        }

        game.Host.StepUntilOrThrow(() => level.IsOfferingRevive, "the revive offer", 4f);
        game.Tap("btnRevive");
        // The checks run on each of 120 frames because a second holder or a late death could show
        // briefly and be gone by the end. No holder at all is accepted on the way; exactly one is
        // required after the loop.
        for (int frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            Assert.False(game.Player.IsDead, $"{how}: the revived player died {frame} frames after the revive");
            Assert.True(level.listCharacters.Count(c => c.IsTagged) <= 1, $"{how}: {level.listCharacters.Count(c => c.IsTagged)} holders {frame} frames after the revive");
        }

        Assert.Same(level.taggedCharacter, Assert.Single(level.listCharacters, c => c.IsTagged));
        Assert.NotSame(game.Player, level.taggedCharacter);
        Assert.True(game.Ui.isTimeRunning);
    }

    [Fact]
    public void A_taken_revive_stands_the_player_on_its_start_tile_able_to_take_and_pass_the_bomb_again()
    {
        using BombPassStage game = new BombPassStage(seed: 2).Launch();
        TikTakBoom level = game.Level;
        // The start tile is taken before autoplay moves the player, to compare with where the
        // revive puts it.
        PixelCube start = level.cube!;
        game.Autoplay(AutoplayMode.Lose, 60f);
        Assert.True(level.IsOfferingRevive);
        Assert.Equal(0f, game.Host.Clock.TimeScale);
        Assert.DoesNotContain(game.Player, level.listCharacters);
        Assert.Equal("<color=#FF0000>1</color>/7", game.Ui.txtDeathsCount!.Content);

        // The panel runs on real time while the game stands still; the skip button comes 3 s later.
        int explosions = level.bomb!.Explosions;
        // The two steps, 2.9 s and then 0.15 s, lie on either side of the 3 s mark, so the skip
        // button is seen both absent and present.
        game.Host.StepSeconds(2.9f);
        Assert.True(game.IsTappable("btnRevive"));
        Assert.False(game.IsTappable("btnSkipRevive"));
        game.Host.StepSeconds(0.15f);
        Assert.True(game.IsTappable("btnSkipRevive"));
        // An unchanged count shows that the bomb did not go off while the offer was open.
        Assert.Equal(explosions, level.bomb.Explosions);

        game.Tap("btnRevive");
        Assert.False(level.IsOfferingRevive);
        Assert.Equal(CharacterState.Idle, game.Player.CurrentState);
        Assert.Equal(start.Node.Position.X, game.Player.Node.Position.X, 3);
        Assert.Equal(start.Node.Position.Z, game.Player.Node.Position.Z, 3);
        Assert.Equal(0f, game.Player.Node.Position.Y);
        Assert.Contains(game.Player, level.listCharacters);
        // Going down must not leave the touch box or the controller switched off, or the player
        // could neither pass the bomb nor walk.
        Assert.True(game.Player.Box!.Enabled);
        Assert.True(game.Player.controller!.Enabled);
        // Game speed comes back after a delay and then a ramp, so both times are waited out before
        // the scale is expected to be 1.
        game.Host.StepSeconds(TikTakBoom.UnfreezeDelay + TikTakBoom.UnfreezeTime + 0.05f);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.False(game.Ui.IsRevivePanelShown);
        Assert.Equal("play", level.Phase);

        HyperCharacter holder = level.listCharacters.First(c => c.IsTagged);
        level.OnCharacterCollide(holder.Box!.Node, game.Player.Box.Node);
        Assert.True(game.Player.IsTagged);
        // A touch rests both boxes for about half a second, so the next one would not count
        // without this wait.
        game.Host.StepSeconds(0.6f);
        // The list of AI keeps its dead, so a living one has to be picked.
        HyperCharacter other = level.aiCharacters.First(c => !c.IsDead);
        level.OnCharacterCollide(game.Player.Box.Node, other.Box!.Node);
        Assert.True(other.IsTagged);
        Assert.False(game.Player.IsTagged);

        // A second fall takes the contestant's own way out: lost, no second offer.
        game.Player.GetHit(Vector3.Zero, true);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the loss", 3f);
        Assert.False(level.IsOfferingRevive);
    }
}
