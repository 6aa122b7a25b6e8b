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
    public void Reward_room_total_and_panel_stay_clear_of_the_level_bar_and_the_win_label()
    {
        using TestGame game = new TestGame().LaunchToHome();
        StageFlowTests.WinAndReachRewardRoom(game);

        // The in-game layer stays up behind the reward room.
        string[] behind = ["LevelBar", "LevelCurrent", "LevelNext", "ResultWin"];
        string[] room = ["TotalPill", "Card"];
        foreach (string a in behind)
        {
            Rect ra = UIQuery.ScreenRectOf(game.Host, a);
            foreach (string b in room)
            {
                Rect rb = UIQuery.ScreenRectOf(game.Host, b);
                Assert.False(ra.Overlaps(rb), $"{b} {rb} overlaps {a} {ra}");
            }
        }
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

    private static string? HitAt(Host host, string name) =>
        EventSystem.For(host).Raycast(UIQuery.ScreenCenterOf(host, name))?.Node.Name;
}
