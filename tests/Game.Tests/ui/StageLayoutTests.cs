/*
 * Drives the running game to moments when several screens are stacked, then checks what shows,
 * where it sits and what a tap would reach. The first test compares screen rectangles taken before
 * and after a win. The other two go through HitAt, which raycasts with the event system, so
 * stacking order is judged by the node that answers.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Core;
using SurvivalRounds.Game.Tests.Minigames.RedLight;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.UI;

/// <summary>Screens drawn on top of one another keep their pieces apart, and the cover hides them all.</summary>
public sealed class StageLayoutTests
{
    [Fact]
    public void Reward_room_drops_the_win_label_and_level_bar_and_keeps_the_coin_pill_where_home_has_it()
    {
        using TestGame game = new TestGame().LaunchToHome();
        // Measured before the win, because the same lookup afterwards gives the reward room's
        // layout.
        Rect homeCoins = UIQuery.ScreenRectOf(game.Host, "CoinPill");
        StageFlowTests.WinAndReachRewardRoom(game);

        foreach (string gone in new[] { "LevelBar", "LevelCurrent", "LevelNext", "ResultWin" })
        {
            Node node = UIQuery.Require(game.Host, gone);
            // A piece may stay in the tree: it counts as gone once its node is inactive or its
            // effective alpha is zero.
            Assert.False(node.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(node) > 0f, $"{gone} still shows in the reward room");
        }

        Rect total = UIQuery.ScreenRectOf(game.Host, "TotalPill");
        Assert.Equal(homeCoins, total);
        Assert.False(total.Overlaps(UIQuery.ScreenRectOf(game.Host, "Card")), "the coin pill lies clear of the payout card");
    }

    [Fact]
    public void The_opening_cover_lies_over_the_minigame_layer()
    {
        using var stage = new RedLightStage();
        GameApp.Install(stage.Host, stage.Settings, stage.Store);
        stage.Host.StepUntilOrThrow(() => UIQuery.Find(stage.Host, "TouchPad") is { ActiveInHierarchy: true }, "the red light layer is built", 10f);

        Assert.Equal(1f, GameUIController.Instance!.cover!.Alpha);
        Assert.Equal("Cover", HitAt(stage.Host, "TouchPad"));
    }

    [Fact]
    public void The_cover_and_the_rate_dialog_lie_over_the_payout_panel()
    {
        using var game = new TestGame();
        // Progress goes into the store before the launch, so the game starts from it.
        TestGame.SeedProgress(game.Store, """{"LevelIndex":3,"LevelCycleCount":1}""");
        game.LaunchToHome();
        StageFlowTests.WinAndReachRewardRoom(game);
        game.Tap("btnClaim");
        game.Host.StepUntilOrThrow(() => game.Ui.rateUI!.canvas!.Alpha >= 1f, "the rate dialog shows", 5f);
        Assert.Equal("RateUs", HitAt(game.Host, "TotalPill"));

        game.Tap("btnRateLater");
        game.Host.StepUntilOrThrow(() => game.Ui.cover!.Alpha >= 1f, "the screen is covered before the stage reopens", 5f);
        Assert.Equal("Cover", HitAt(game.Host, "TotalPill"));
    }

    /// <summary>
    /// Gives the name of the node a tap at the centre of the named element would reach, or null
    /// when the ray hits nothing. A different name means something lies in front of that element.
    /// </summary>
    private static string? HitAt(Host host, string name) =>
        EventSystem.For(host).Raycast(UIQuery.ScreenCenterOf(host, name))?.Node.Name;
}
