/*
 * Plays a level to the reward room, taps a claim button and checks whether the rate dialog or the
 * interstitial follows, then what each way of answering leaves behind. The answer is kept in the
 * store under StoreKeys.RateUs and mirrored by GlobalController.IsRated, and once it is set the
 * dialog stays away. InAppReview.Service and UrlOpener.Opener are static, so tests that swap them
 * put them back afterwards for the tests that follow.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Platform;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The rate dialog stands in for the interstitial when a plain claim makes the furthest level a multiple of 4.</summary>
public sealed class RatePromptTests
{
    /// <summary>
    /// The win raises the furthest level by one before the check: 3, 7 and 11 become 4, 8 and 12
    /// and bring the dialog, while 4 becomes 5 and does not. The last case also reaches 4, but the
    /// multiplied claim suppresses the dialog.
    /// </summary>
    [Theory]
    [InlineData(3, "btnClaim", true)]
    [InlineData(7, "btnClaim", true)]
    [InlineData(11, "btnClaim", true)]
    [InlineData(4, "btnClaim", false)]
    [InlineData(3, "btnClaimX5", false)]
    public void Rate_dialog_after_reaching_a_multiple_of_four(int furthestBefore, string claim, bool shown)
    {
        // A limit of 20 keeps the levels used here, up to 12, from wrapping.
        using var game = new TestGame(levelLimit: 20);
        TestGame.SeedProgress(game.Store, $$"""{"LevelIndex":{{furthestBefore}},"LevelCycleCount":1}""");
        game.LaunchToHome();
        StageFlowTests.WinAndReachRewardRoom(game);
        StageController old = game.Stage;
        game.Tap(claim);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(shown, game.Ui.rateUI!.Node.ActiveInHierarchy);
        // The interstitial needs a plain claim and no dialog. After btnClaimX5 neither of the two
        // is shown.
        Assert.Equal(!shown && claim == "btnClaim", old.showingInter);
        if (shown)
        {
            // The next level waits for the dialog to close.
            game.Host.StepSeconds(2f);
            Assert.Same(old, StageController.Instance);
            Assert.Equal("Enjoying the game? Rate it!", game.Ui.rateUI.txtSay!.Content);
            var review = new LocalInAppReview();
            InAppReview.Service = review;
            // A low rating gets a thank-you and is stored as rated, but requests no store review,
            // hence the 0 requests below.
            game.Tap("star2");
            Assert.Equal(UIRateUs.ThankYou, game.Ui.rateUI.txtSay!.Content);
            game.Host.StepSeconds(1.3f);
            Assert.True(GlobalController.IsRated);
            Assert.Equal(1, game.Store.GetInt(StoreKeys.RateUs));
            Assert.Equal(0, review.Requests);
            InAppReview.Reset();
        }

        game.WaitForNextStage(old);
    }

    [Fact]
    public void Rated_player_is_never_asked_again()
    {
        using var game = new TestGame(levelLimit: 20);
        TestGame.SeedProgress(game.Store, """{"LevelIndex":3,"LevelCycleCount":1}""");
        // Must be stored before the launch. The rest repeats the first case above, so this key
        // alone turns the dialog into the interstitial.
        game.Store.SetInt(StoreKeys.RateUs, 1);
        game.LaunchToHome();
        StageFlowTests.WinAndReachRewardRoom(game);
        game.Tap("btnClaim");
        game.Host.StepSeconds(0.6f);
        Assert.False(game.Ui.rateUI!.Node.ActiveInHierarchy);
        Assert.True(game.Stage.showingInter);
    }

    [Fact]
    public void Store_page_button_counts_as_rated_for_the_next_run_and_opens_no_empty_address()
    {
        using TestGame game = new TestGame().LaunchToHome();
        var opened = new List<string>();
        // The static opener is saved here and restored in the finally block, so a failing call
        // cannot leave later tests with this list as their browser.
        Action<string>? before = UrlOpener.Opener;
        UrlOpener.Opener = opened.Add;
        try
        {
            GlobalController.Instance!.RateGame();
        }
        finally
        {
            UrlOpener.Opener = before;
        }

        // This build has no store page: nothing is handed to the browser.
        Assert.Empty(opened);
        Assert.True(GlobalController.IsRated);
        Assert.Equal(1, game.Store.GetInt(StoreKeys.RateUs));
    }

    [Fact]
    public void Five_stars_close_at_once_and_dismissing_counts_as_rated()
    {
        using TestGame game = new TestGame().LaunchToHome();
        var review = new LocalInAppReview();
        InAppReview.Service = review;
        bool closed = false;
        game.Ui.ShowRateUs(() => closed = true);
        game.Tap("star5");
        // Five stars close within 0.3 s and lead to one review request and one launch, whereas the
        // two-star path above is given 1.3 s.
        game.Host.StepSeconds(0.3f);
        Assert.True(closed);
        Assert.Equal((1, 1), (review.Requests, review.Launches));
        InAppReview.Reset();
        Assert.True(GlobalController.IsRated);
        Assert.All(game.Ui.rateUI!.stars, s => Assert.True(s.ActiveSelf));

        // Once rated, showing does nothing and the continuation never runs.
        closed = false;
        game.Ui.rateUI.Show();
        game.Host.StepSeconds(0.5f);
        Assert.False(game.Ui.rateUI.Node.ActiveInHierarchy);
        Assert.False(closed);
    }
}
