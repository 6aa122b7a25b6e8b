/*
 * Steps the headless host by exact amounts of time and compares alphas, texts and touch state just
 * before and just after the moment a change is due. Most checks start from LaunchToHome and call
 * the stage's UI directly; the reward room tests first win a level. Since time moves only when the
 * host is stepped, values read without a step show what a call does at once, and those read later
 * show its animation.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>Timings of the stage screens: fill bar, coin counter, level break, reward room.</summary>
public sealed class ScreenTimingTests
{
    /// <summary>
    /// 1080 x 2340 has a width-to-height ratio of about 0.46 and matches width (0); 1536 x 2048 has
    /// 0.75 and matches height (1).
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1536, 2048, 1f)]
    public void Stage_canvases_match_width_on_narrow_screens_and_height_otherwise(int w, int h, float match)
    {
        using var game = new TestGame();
        // The screen size is set before the launch, so the canvases are built for it.
        game.Host.ScreenWidth = w;
        game.Host.ScreenHeight = h;
        game.LaunchToHome();
        Assert.Equal(7, game.Ui.canvasScalers.Length); // the stage, its top layer (cover, rate dialog), the home buttons, the payout panel, the shop, the level selector and the settings
        Assert.All(game.Ui.canvasScalers, c => Assert.Equal(match, c.MatchWidthOrHeight));
    }

    [Fact]
    public void New_level_without_a_start_screen_is_live_at_once_with_the_touch_surface_off()
    {
        using TestGame game = new TestGame().LaunchToHome();
        game.Ui.ShowNewLevel(12, noStartScreen: true);
        // Checked without a step in between: the switch from start screen to game screen must be
        // immediate. The touch surface is looked at only after 0.25 s.
        Assert.Equal((1f, true), (game.Ui.inGameUI!.Alpha, game.Ui.inGameUI.BlocksRaycasts));
        Assert.Equal((0f, false), (game.Ui.startUI!.Alpha, game.Ui.startUI.BlocksRaycasts));
        game.Host.StepSeconds(0.25f);
        Assert.False(TouchController.Instance!.Node.ActiveSelf);
        Assert.False(game.Ui.tapToStart!.ActiveSelf);
        Assert.Equal(("12", "13"), (game.Ui.txtLevelCurrent!.Content, game.Ui.txtLevelNext!.Content));
    }

    [Fact]
    public void Progress_bar_sets_at_once_or_animates_and_then_calls_back()
    {
        using TestGame game = new TestGame().LaunchToHome();
        UIProgress bar = game.Ui.levelFillProgress!;
        int done = 0;
        // A duration of 0 sets the bar within the call and does not invoke the callback, so done
        // stays 0. Code that waits for the callback needs a positive duration.
        bar.SetProgress(0.5f, 0, 0f, () => done++);
        Assert.Equal(0.5f, bar.Amount);
        Assert.Equal(0, done);
        bar.SetProgress(1f, 0, 0.2f, () => done++);
        game.Host.StepSeconds(0.1f);
        // Halfway from 0.5 to 1 a linear fill would stand at 0.75; the range leaves room for frame
        // steps and easing.
        Assert.InRange(bar.Amount, 0.6f, 0.9f);
        Assert.Equal(0, done);
        game.Host.StepSeconds(0.12f);
        Assert.Equal(1f, bar.Amount);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Coin_counter_counts_over_a_second_and_a_second_call_only_cancels_the_pop()
    {
        using TestGame game = new TestGame().LaunchToHome();
        Text coins = game.Ui.txtCoin!;
        bool firstDone = false;
        game.Ui.UpdateCoin(100, 250, 1f, () => firstDone = true);
        game.Host.StepSeconds(0.05f);
        Assert.True(coins.Node.LocalScale.X > 1.3f);
        game.Host.StepSeconds(0.45f);
        // Half a second into the count from 100 to 250 an even pace gives 175.
        int mid = int.Parse(coins.Content, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(mid, 150, 200);
        // The second call comes while the first is still counting. It resets the enlarged text to
        // scale 1 at once but does not stop the first count, whose callback still runs, as
        // firstDone shows.
        game.Ui.UpdateCoin(250, 300, 2f);
        Assert.Equal(1f, coins.Node.LocalScale.X, 3);
        game.Host.StepSeconds(0.6f);
        Assert.True(firstDone);
        game.Host.StepSeconds(1.5f);
        Assert.Equal("300", coins.Content);
        Assert.Equal(1f, coins.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Level_break_is_opaque_after_its_duration_and_clear_after_twice_that_plus_the_delay()
    {
        using TestGame game = new TestGame().LaunchToHome();
        CanvasGroup cover = game.Ui.cover!;
        bool ran = false;
        // The callback records whether the cover was opaque when it ran, so a true value proves
        // both that it ran and that the swap behind the cover was hidden.
        game.Ui.ShowLevelBreak(() => ran = cover.Alpha >= 0.999f, 1f, 0.2f);
        game.Host.StepSeconds(0.95f);
        Assert.False(ran);
        game.Host.StepSeconds(0.1f);
        Assert.True(ran);
        Assert.True(cover.BlocksRaycasts);
        // With a duration of 1 s and a delay of 0.2 s the cover clears at 2 x 1 + 0.2 = 2.2 s.
        // These steps look at 2.15 s, where some of it is left, and at 2.25 s.
        game.Host.StepSeconds(1.1f);
        Assert.True(cover.Alpha > 0f);
        game.Host.StepSeconds(0.1f);
        Assert.Equal(0f, cover.Alpha);
        Assert.False(cover.BlocksRaycasts);
    }

    [Fact]
    public void Reward_room_throws_30_to_39_notes_before_the_claim_buttons_take_touches()
    {
        using TestGame game = new TestGame().LaunchToHome();
        game.StartLevel();
        game.Level.Win();
        RewardRoom room = game.Stage.rewardRoom!;
        game.Host.StepUntilOrThrow(() => room.Node.ActiveInHierarchy, "the reward room opens", 10f);
        Assert.False(game.IsTappable("btnClaim"));
        float opened = game.Host.Clock.Time;
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnClaim"), "the claim buttons take touches", 5f);
        float waited = game.Host.Clock.Time - opened;
        Assert.InRange(room.NotesThrown, 30, 39);
        // The 0.2 on both sides is the panel's fade, which starts after the last note; the final
        // 0.1 is slack. The wait must therefore lie between 1.1 s and 2.64 s.
        Assert.InRange(waited, 0.9f + 0.2f, 2.34f + 0.2f + 0.1f);
        Assert.Equal(room.NotesThrown, room.moneyOut!.ChildCount);
    }

    [Fact]
    public void The_claim_buttons_take_touches_only_once_their_fade_of_a_fifth_of_a_second_is_done()
    {
        using TestGame game = new TestGame().LaunchToHome();
        game.StartLevel();
        game.Level.Win();
        CanvasGroup panel = game.Stage.uiReward!.canvas!;
        game.Host.StepUntilOrThrow(() => panel.Node.ActiveInHierarchy, "the payout panel starts to fade in", 10f);
        float shown = game.Host.Clock.Time;
        // Steps one frame at a time to catch the first frame on which the button works, and checks
        // that the multiplied claim does not open earlier. The limit of 1 s ends the loop if
        // neither ever does.
        while (!game.IsTappable("btnClaim"))
        {
            Assert.False(game.IsTappable("btnClaimX5"));
            game.Host.Step();
            Assert.True(game.Host.Clock.Time - shown < 1f, "the claim buttons never took touches");
        }

        // The allowance of 0.02 s covers the clock moving in whole frames.
        Assert.True(game.Host.Clock.Time - shown >= 0.2f - 0.02f, $"took touches {game.Host.Clock.Time - shown:F2} s into the 0.2 s fade");
        Assert.Equal(1f, panel.Alpha, 3);
        Assert.True(game.IsTappable("btnClaimX5"));
    }

    /// <summary>
    /// In season 3 a plain claim pays 700, so 300 becomes 1000. The balance is booked in the same
    /// call as the tap, and only the text on screen lags behind.
    /// </summary>
    [Fact]
    public void Claim_hides_the_panel_at_once_and_counts_the_total_up_in_half_a_second()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":3,"Coin":300}""");
        game.LaunchToHome();
        StageFlowTests.WinAndReachRewardRoom(game);
        UIRewardRoom panel = game.Stage.uiReward!;
        game.Tap("btnClaim");
        Assert.False(panel.canvas!.Node.ActiveInHierarchy);
        Assert.Equal(1000, game.Data.Coin);
        int shown = int.Parse(panel.txtTotal!.Content, System.Globalization.CultureInfo.InvariantCulture);
        // The upper bound of 999 shows that the text has not jumped to the total.
        Assert.InRange(shown, 300, 999);
        game.Host.StepSeconds(0.5f);
        Assert.Equal("1000", panel.txtTotal.Content);
    }
}
