/*
 * Checks which level cards the selector shows and what happens when they are played, dragged or
 * locked. Launch seeds a save with the furthest level reached, Open taps through to the selector,
 * and Locate gives one card's button a unique name so that it can be tapped. The furthest level in
 * the save and the level being played are separate values, and the replay test follows both
 * through a win.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Core;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.UI;

/// <summary>The level selector on the real stage: cards for the levels reached, and replays from the home screen.</summary>
public sealed class LevelSelectorTests
{
    /// <summary>
    /// The two rows sit on either side of the boundary. With level 6 as the furthest, card 7 still
    /// exists because the list runs LockedAhead cards further, but it shows the mark instead of the
    /// play button.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void Card_of_level_7_shows_play_once_level_7_is_reached_and_the_unknown_mark_before(int furthest, bool reached)
    {
        using TestGame game = Launch(furthest);
        LevelItem card = Open(game).items.Single(i => i.Level == 7);
        Assert.Equal(reached, card.btnPlay!.ActiveSelf);
        Assert.Equal(reached, card.avatar!.Node.ActiveSelf);
        Assert.Equal(!reached, card.unknownMark!.ActiveSelf);
        Assert.Equal(!reached, card.txtLevel!.Node.ActiveSelf);
    }

    [Fact]
    public void Cards_run_from_1_to_a_few_past_the_furthest_level_and_the_list_opens_at_its_top()
    {
        using TestGame game = Launch(12);
        LevelSelectorUI selector = Open(game);
        Assert.Equal(Enumerable.Range(1, 12 + LevelSelectorUI.LockedAhead), selector.items.Select(i => i.Level));
        // Zero is the bottom of the list and 1 the top. Moving to the bottom before closing makes
        // the last assertion depend on the selector resetting itself when it opens.
        selector.scrollRect!.VerticalNormalizedPosition = 0f;
        game.Tap("btnCloseLevels");
        Assert.False(selector.IsOpen);
        selector = Open(game);
        Assert.Equal(1f, selector.scrollRect!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Playing_a_reached_card_replays_that_level_and_a_win_keeps_the_furthest_level()
    {
        using TestGame game = Launch(5);
        StageController old = game.Stage;
        LevelItem card = Open(game).items.Single(i => i.Level == 2);
        game.Tap(Locate(game, card));
        game.WaitForNextStage(old);
        // The replay changes the level being played but not the saved furthest level, which stays
        // at 5.
        Assert.Equal(2, GlobalController.CurrentLevelIndex);
        Assert.Equal(5, game.Data.LevelIndex);

        StageFlowTests.WinAndReachRewardRoom(game);
        old = game.Stage;
        game.Tap("btnClaim");
        game.WaitForNextStage(old);
        Assert.Equal(5, GlobalController.CurrentLevelIndex); // back to the furthest level
        Assert.Equal(5, game.Data.LevelIndex);
        // Zero means no replay is under way; the win has to clear it so that the next stage
        // returns to level 5.
        Assert.Equal(0, GlobalController.ReplayingLevel);
        Assert.Equal(500, game.Data.Coin);
    }

    [Fact]
    public void A_drag_that_starts_on_a_card_button_scrolls_the_list_and_plays_nothing()
    {
        using TestGame game = Launch(12);
        LevelSelectorUI selector = Open(game);
        StageController stage = game.Stage;
        LevelItem card = selector.items.Single(i => i.Level == 2);
        string name = Locate(game, card);
        float before = selector.scrollRect!.VerticalNormalizedPosition;
        System.Numerics.Vector2 start = UIQuery.ScreenCenterOf(game.Host, name);
        PointerInput input = EventSystem.For(game.Host).Input;
        input.Press(start);
        game.Host.Step();
        for (int i = 1; i <= 12; i++)
        {
            // Twelve moves of 40, a frame apart, take the finger 480 away from the button it
            // pressed. The normalized position must drop from the top, and the release must not
            // count as a press.
            input.Move(start - new System.Numerics.Vector2(0f, 40f * i));
            game.Host.Step();
        }

        input.Release();
        game.Host.Step(3);
        Assert.True(selector.scrollRect.VerticalNormalizedPosition < before - 0.05f, $"the list stayed at {selector.scrollRect.VerticalNormalizedPosition:F2}");
        Assert.True(selector.IsOpen);
        // Being the same stage object shows that no level was loaded.
        Assert.Same(stage, game.Stage);
        Assert.Equal(0, GlobalController.ReplayingLevel);
    }

    [Fact]
    public void A_locked_card_cannot_be_played()
    {
        using TestGame game = Launch(3);
        LevelSelectorUI selector = Open(game);
        // Level 4 is the first one past the furthest. The stage is asked directly because a locked
        // card hides its play button, so the refusal must come from PlaySelectedLevel itself.
        Assert.False(game.Stage.PlaySelectedLevel(4));
        Assert.True(selector.IsOpen);
        Assert.Equal(0, GlobalController.ReplayingLevel);
    }

    private static TestGame Launch(int furthest)
    {
        var game = new TestGame(levelLimit: 20);
        // The save has to be written before LaunchToHome. For Launch(5) it reads
        // {"LevelIndex":5,"LevelCycleCount":1}.
        TestGame.SeedProgress(game.Store, $$"""{"LevelIndex":{{furthest}},"LevelCycleCount":1}""");
        game.LaunchToHome();
        return game;
    }

    private static LevelSelectorUI Open(TestGame game)
    {
        game.Tap("btnLevels");
        game.Host.Step(3);
        LevelSelectorUI selector = game.Ui.levelSelector!;
        Assert.True(selector.IsOpen);
        return selector;
    }

    /// <summary>Every card has a btnPlay: give the chosen one a name of its own to tap it.</summary>
    private static string Locate(TestGame game, LevelItem card)
    {
        card.btnPlay!.Name = "btnPlay" + card.Level;
        // The card may still be moving or out of reach when the selector opens, so the name is
        // returned once a tap on it would land.
        game.Host.StepUntilOrThrow(() => game.IsTappable(card.btnPlay.Name), "the card is on screen", 5f);
        return card.btnPlay.Name;
    }
}
