using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Core;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.UI;

/// <summary>Screens drawn on top of one another keep their pieces apart.</summary>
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
}
