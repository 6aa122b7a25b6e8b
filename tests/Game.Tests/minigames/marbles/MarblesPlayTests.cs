/*
 * Plays marbles on a stepped stage and checks modes, throws, counting, revive, win and loss. The
 * tests wait on MarblePlay.Phase, which moves from chooseMode through newMarble, swipe and roll,
 * and ends in won, or in lost after a reviveOffer. Flick sends a swipe as a player would, while
 * DropIntoHole moves a marble by hand so that scoring does not hang on aim. A mode must be chosen
 * before a marble appears, and a flick throws only in the swipe phase, so the helpers run in that
 * order.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Minigames.Marbles;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.Marbles;

/// <summary>Marbles through the real stage: the shipped levels 5 and 15 played by the built-in player, the rules on the test definition of level 5 (2 to sink with 5 throws).</summary>
public sealed class MarblesPlayTests
{
    /// <summary>
    /// Every seed is played twice on fresh stages, once to win and once to lose, and the revive is
    /// declined in both.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    public void Flicks_at_the_hole_win_most_seeds_and_flicks_away_lose_them_all(int level)
    {
        int wins = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            using MinigameStage win = new MinigameStage(level, seed).Launch();
            MarblePlay game = win.Level<MarblePlay>();
            win.Autoplay(AutoplayMode.Win, 120f, () => win.Stage.IsOver, seed, declineRevive: true);
            // Counted instead of asserted, so a single unlucky seed does not fail the test.
            wins += game.Phase == "won" ? 1 : 0;

            using MinigameStage lose = new MinigameStage(level, seed).Launch();
            MarblePlay lost = lose.Level<MarblePlay>();
            lose.Autoplay(AutoplayMode.Lose, 120f, () => lose.Stage.IsOver, seed, declineRevive: true);
            Assert.Equal("lost", lost.Phase);
            Assert.Equal(0, lost.numMarblesIn);
            // A loss comes only after the throws are used up, so the marbles out must equal the
            // total.
            Assert.Equal(lost.totalMarbles, lost.numMarblesOut);
            // The flag is set although the offer was declined: it records that the one revive is
            // used up, not that it was accepted.
            Assert.True(lost.isRevived, "the revive was offered once before the loss");
        }

        Assert.True(wins >= 4, $"careful flicks win at least 4 of 5 seeds (won {wins})");
    }

    /// <summary>
    /// The columns are button, mode index, marbles required, throws and throw icons shown. The
    /// hacker row turns the fixture's 2 and 5 into 3 and 7.
    /// </summary>
    [Theory]
    [InlineData("btnMode0", 0, 2, 5, 5)]
    [InlineData("btnMode1", 1, 2, 5, 5)]
    [InlineData("btnModeHacker", 2, 3, 7, 7)]
    public void The_mode_sets_the_force_range_and_the_hacker_mode_needs_one_more_for_two_more_throws(string button, int mode, int required, int throws, int icons)
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        UIMarblePlay ui = m.ui!;
        Assert.Equal("chooseMode", Wait(game, m, "chooseMode"));
        // The count and throw icons stay hidden while the mode panel is open.
        Assert.False(ui.marblesField!.ActiveSelf);

        // No tap starts marbles: the stage's start prompt is not shown with the panel.
        Assert.False(GameUIController.Instance!.tapToStart!.ActiveInHierarchy);
        game.Tap(button, 3f);
        Wait(game, m, "swipe");
        Assert.Equal(mode, m.mode);
        Assert.Equal(required, m.requireMarbles);
        Assert.Equal(throws, m.totalMarbles);
        // The mode is the index into modeForceRanges. In the fixture mode 0 ends at 5.6 and the
        // other two at 9, so this tells mode 0 from the rest but not mode 1 from mode 2.
        Assert.Equal(m.modeForceRanges[mode].Max, m.tossForceRange.Max);
        Assert.Equal($"0/{required}", ui.txtCount!.Content);
        Assert.Equal(icons, ui.marbles.Count(i => i.ActiveInHierarchy));
        Assert.False(game.IsTappable("btnMode0"));
    }

    [Fact]
    public void The_first_flick_starts_the_level_even_while_the_marble_scales_in_but_throws_nothing()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        ChooseNoob(game, m);
        game.Host.StepUntilOrThrow(() => m.Phase == "newMarble", "a marble scaling in", 5f);
        // Choosing a mode does not start the stage; it stays on Home until the first flick.
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
        Flick(game, 0f, 600f);
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        // The early flick is used up by starting the level: no throw is spent and the marble stays
        // kinematic, held in place.
        Assert.Equal(0, m.numMarblesOut);
        Assert.True(m.currentMarble!.Rigid!.IsKinematic);
        Wait(game, m, "swipe");
        Flick(game, 0f, 600f);
        Assert.Equal(1, m.numMarblesOut);
        Assert.False(m.currentMarble.Rigid.IsKinematic);
        // One of the five icons goes as soon as the marble is thrown.
        Assert.Equal(4, m.ui!.marbles.Count(i => i.ActiveInHierarchy));
        Assert.Equal("roll", m.Phase);
    }

    [Fact]
    public void A_marble_counts_once_however_often_it_drops_into_the_goal()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        ChooseNoob(game, m);
        Wait(game, m, "swipe");
        Marble marble = m.currentMarble!;
        // The first drop raises the count from 0 to 1 and the second must leave it there.
        for (int drop = 0; drop < 2; drop++)
        {
            DropIntoHole(game, m, marble);
            Assert.Equal(1, m.numMarblesIn);
        }

        Assert.Equal("1/2", m.ui!.txtCount!.Content);
        // The goal keeps a list of the marbles it has counted; the repeated drop must not add a
        // second entry.
        Assert.Single(m.GameField!.FindChild("MarbleGoal")!.GetComponent<MarbleGoal>()!.listMarbleHit);
    }

    [Fact]
    public void An_old_marble_knocked_in_counts_and_the_win_comes_the_moment_the_count_is_reached()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        // Mode 1 allows forces from 1.5, where mode 0 starts at 3.8, so a weak throw is possible
        // here.
        ChooseNoob(game, m, "btnMode1");
        Wait(game, m, "swipe");

        // A short flick: the first marble stops well before the hole.
        Flick(game, 0f, 200f);
        Wait(game, m, "swipe");
        // A thrown marble stays in Marbles after the next one becomes currentMarble, so it can
        // still be moved and counted.
        Marble first = m.Marbles[0];
        Assert.Equal(0, m.numMarblesIn);

        // Knocked into the hole later, it counts (1 of 2); the second one, dropped in still rolling, wins.
        DropIntoHole(game, m, first);
        Assert.Equal(1, m.numMarblesIn);
        Assert.NotEqual("won", m.Phase);
        Marble second = m.currentMarble!;
        // The waiting marble is kinematic and would ignore the velocity set below, so it is
        // released first.
        second.Rigid!.IsKinematic = false;
        // Placed just above and 0.1 short of the goal and moving forward at 1.5, it drops in while
        // still rolling fast.
        second.Node.Position = m.GameField!.FindChild("MarbleGoal")!.Position + new Vector3(0f, 0.12f, -0.1f);
        second.Rigid.Velocity = new Vector3(0f, -0.5f, 1.5f);
        game.Host.StepUntilOrThrow(() => m.numMarblesIn == 2, "the second marble drops in", 2f);
        Assert.Equal("won", m.Phase);
        Assert.True(second.Rigid.Velocity.Length() > MarblePlay.StopSpeed, "the win does not wait for the marble to stop");
        // No marble is current after the win, so there is nothing left to flick.
        Assert.Null(m.currentMarble);
        Assert.Equal(m.ui!.countDoneColor, m.ui.txtCount!.Color);
        Assert.Equal(CharacterState.Win, m.player!.CurrentState);
        // The win is reported about one second after the count is reached: not yet at 0.95 s, but
        // by 1.05 s.
        game.Host.StepSeconds(0.95f);
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(0.1f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal("Excellent!", m.ui.txtCompliment!.Content);
    }

    [Fact]
    public void A_marble_in_that_does_not_complete_the_count_rolls_on_and_the_turn_waits_for_it()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        ChooseNoob(game, m);
        Wait(game, m, "swipe");
        Marble marble = m.currentMarble!;
        Flick(game, 0f, 600f);
        // isMarbleOngoing turns true on landing. Waiting for it keeps the throw itself out of what
        // follows.
        game.Host.StepUntilOrThrow(() => m.isMarbleOngoing, "the marble lands", 2f);

        // It rolls over the goal's volume and on: counted, but the next marble waits until it stops.
        marble.Node.Position = m.GameField!.FindChild("MarbleGoal")!.Position;
        marble.Rigid!.Velocity = new Vector3(0f, 0f, 1f);
        // Two steps are enough for the goal to notice the marble while it is still moving.
        game.Host.Step(2);
        Assert.Equal(1, m.numMarblesIn);
        Assert.Same(marble, m.currentMarble);
        Assert.Equal("roll", m.Phase);
        // The 12 seconds leave room for the roll timeout of about ten, so a slow roll does not
        // fail the wait.
        game.Host.StepUntilOrThrow(() => !ReferenceEquals(m.currentMarble, marble), "the next marble", 12f);
        Assert.True(marble.Rigid.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Throws_run_out_then_a_revive_keeps_the_marbles_in_and_gives_every_throw_back()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        ChooseNoob(game, m);
        Wait(game, m, "swipe");
        // This marble is put in by hand and not flicked, so it raises numMarblesIn but uses no
        // throw. All five flicks below are still available.
        DropIntoHole(game, m, m.Marbles[0]);
        Assert.Equal(1, m.numMarblesIn);
        for (int i = 0; i < 5; i++)
        {
            Wait(game, m, "swipe");
            // Far more sideways than up, so the marble misses the hole and the count stays at 1.
            Flick(game, 900f, 150f);
        }

        Wait(game, m, "reviveOffer");
        Assert.Equal(5, m.numMarblesOut);
        Assert.Equal(0, m.ui!.marbles.Count(i => i.ActiveInHierarchy));
        // The skip button cannot be tapped when the offer opens; it becomes available only after a
        // delay.
        Assert.False(game.IsTappable("btnSkipRevive"));
        game.Tap("btnRevive", 2f);
        Wait(game, m, "swipe");
        // The revive resets the throws used but leaves the marbles in, so one more marble is
        // enough to win.
        Assert.Equal(0, m.numMarblesOut);
        Assert.Equal(1, m.numMarblesIn);
        Assert.Equal("1/2", m.ui.txtCount!.Content);
        Assert.Equal(5, m.ui.marbles.Count(i => i.ActiveInHierarchy));
        // The returned icons need a moment to scale up before their size is compared with
        // marbleScale.
        game.Host.StepSeconds(0.4f);
        Assert.All(m.ui.marbles.Where(i => i.ActiveInHierarchy), i => Assert.Equal(m.ui.marbleScale, i.LocalScale.X, 3));

        // Out again: no second offer; the guard shoots the player.
        for (int i = 0; i < 5; i++)
        {
            Wait(game, m, "swipe");
            Flick(game, -900f, 150f);
        }

        Wait(game, m, "lost");
        // The revive was used above, so running out again goes straight to lost.
        Assert.False(m.ui.IsRevivePanelShown);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the loss is reported", 5f);
        Assert.True(m.guard!.ShotsFired > 0 || m.player!.CurrentState == CharacterState.Die);
    }

    [Fact]
    public void Skipping_the_revive_takes_the_loss_path()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        ChooseNoob(game, m);
        for (int i = 0; i < 5; i++)
        {
            Wait(game, m, "swipe");
            Flick(game, 900f, 150f);
        }

        Wait(game, m, "reviveOffer");
        game.Tap("btnSkipRevive", 4f);
        Assert.Equal("lost", m.Phase);
        // The phase is lost at once, but the stage ends later: still open after 0.9 s, over within
        // 3 s more.
        game.Host.StepSeconds(0.9f);
        Assert.False(game.Stage.IsOver);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the loss is reported", 3f);
        Assert.Equal(5, m.numMarblesOut);
    }

    [Fact]
    public void A_marble_that_never_comes_to_rest_is_judged_where_it_is_ten_seconds_on()
    {
        using MinigameStage game = new MinigameStage(5, levelFiles: MarblesFixture.Level5).Launch();
        MarblePlay m = game.Level<MarblePlay>();
        ChooseNoob(game, m);
        Wait(game, m, "swipe");
        Marble marble = m.currentMarble!;
        Flick(game, 0f, 300f);
        game.Host.StepUntilOrThrow(() => m.isMarbleOngoing, "the marble lands", 2f);
        float landed = game.Host.Clock.Time;
        // The condition runs again as the host steps and pushes the marble each time, so it never
        // slows to a stop and only the timeout can end its turn. The cap is 60 * 12 = 720 steps.
        game.Host.StepUntil(() =>
        {
            marble.Rigid!.Velocity = new Vector3(0.3f, 0f, 0f);
            return !ReferenceEquals(m.currentMarble, marble);
        }, 60 * 12);
        // Measured from the landing, not from the flick. This check also fails if the turn ended
        // early or never ended.
        Assert.InRange(game.Host.Clock.Time - landed, MarblePlay.RollTimeout - 0.1f, MarblePlay.RollTimeout + 0.1f);
        Assert.Equal(1, m.numMarblesOut);
    }

    /// <summary>
    /// Taps the mode 0 button unless another one is given. The panel has to be open first, hence
    /// the wait.
    /// </summary>
    private static void ChooseNoob(MinigameStage game, MarblePlay m, string button = "btnMode0")
    {
        Wait(game, m, "chooseMode");
        game.Tap(button, 3f);
    }

    /// <summary>
    /// Steps until the phase is reached and throws after 15 seconds, so a stuck game fails with the
    /// phase's name.
    /// </summary>
    private static string Wait(MinigameStage game, MarblePlay m, string phase)
    {
        game.Host.StepUntilOrThrow(() => m.Phase == phase, "phase " + phase, 15f);
        return m.Phase;
    }

    /// <summary>A flick up the screen (positive <paramref name="up"/>) and sideways, in canvas units of the 1080-wide screen.</summary>
    private static void Flick(MinigameStage game, float side, float up)
    {
        // Converts canvas units to pixels. At 2 canvas units per pixel, px is 0.5 and a flick of
        // 600 units covers 300 pixels.
        float px = 1f / game.Level<MarblePlay>().ui!.CanvasUnitsPerPixel;
        Vector2 from = new(game.Host.ScreenWidth * 0.5f, game.Host.ScreenHeight * 0.8f);
        // Screen y grows downwards, so an upward flick needs a negative y.
        game.SwipeScreen(from, from + (new Vector2(side, -up) * px));
    }

    /// <summary>Lifts a marble over the hole and lets it drop in.</summary>
    private static void DropIntoHole(MinigameStage game, MarblePlay m, Marble marble)
    {
        Node goal = m.GameField!.FindChild("MarbleGoal")!;
        int before = m.numMarblesIn;
        // A marble still waiting to be flicked is kinematic and would hang in the air, so it is
        // released before it is moved.
        marble.Rigid!.IsKinematic = false;
        marble.Node.Position = goal.Position + new Vector3(0f, 0.5f, 0f);
        marble.Rigid.Velocity = Vector3.Zero;
        game.Host.StepSeconds(0.8f);
        Assert.True(marble.Node.Position.Y < 0f, $"the marble lies in the hole ({marble.Node.Position})");
        // Both outcomes are allowed here, as a marble that was counted before adds nothing.
        // Callers check the exact count.
        Assert.InRange(m.numMarblesIn, before, before + 1);
    }
}
