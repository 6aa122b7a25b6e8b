/*
 * Launches the game on a stored progress record and checks which level definition the stage picks,
 * which season results, and what the player sees when a level file is missing or broken. TestGame
 * is given its level files first and SeedProgress then fills the store; both must happen before
 * the launch, which reads them. The level label tells which definition was picked, while
 * currentLevel and LevelIndex keep the player's own number. The last test bypasses the files and
 * drives LevelController directly.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The level lookup on the real stage: wrap, season, a missing or broken file, a level placed by hand.</summary>
public sealed class LevelLookupTests
{
    /// <summary>
    /// With three definitions, level 4 wraps to definition 1, as ((4 - 1) mod 3) + 1 = 1. The stage
    /// and the on-screen numbers still say 4 and 5, and opening definition 1 raises the stored
    /// season 1 to 2.
    /// </summary>
    [Fact]
    public void Level_past_the_last_definition_wraps_to_1_and_opens_the_next_season()
    {
        using var game = new TestGame(levelLimit: 3);
        TestGame.SeedProgress(game.Store, """{"LevelIndex":4,"LevelCycleCount":1}""");
        game.LaunchToHome();
        Assert.Equal("L1", game.Level.Label);
        Assert.Equal(4, game.Stage.currentLevel);
        Assert.Equal(4, game.Stage.mapIndex);
        Assert.Equal(2, GlobalController.SeasonIndex);
        Assert.Equal(2, game.Level.SeasonAtSetUp);
        Assert.Equal("Season 2", game.Ui.txtDayN!.Content);
        Assert.Equal("4", game.Ui.txtLevelCurrent!.Content);
        Assert.Equal("5", game.Ui.txtLevelNext!.Content);
    }

    /// <summary>
    /// The season is the stored count plus one, and a death leaves LevelCycleCount at 1, so the
    /// replay arrives at 2 again. Had the death saved the raised season, the replay would arrive at
    /// 3.
    /// </summary>
    [Fact]
    public void Replaying_a_season_opener_after_a_death_computes_the_same_season()
    {
        using var game = new TestGame(levelLimit: 3);
        TestGame.SeedProgress(game.Store, """{"LevelIndex":4,"LevelCycleCount":1}""");
        game.LaunchToHome();
        StageFlowTests.DieAndReachResult(game);
        StageController old = game.Stage;
        game.Tap("btnReplay");
        game.WaitForNextStage(old);
        Assert.Equal(2, GlobalController.SeasonIndex);
        Assert.Equal(1, game.Data.LevelCycleCount);
    }

    [Fact]
    public void Missing_level_file_is_reported_and_definition_1_stands_in()
    {
        using LogCapture log = Log.Capture();
        // A limit of 5 with two files written keeps level 4 inside the range, so it does not wrap
        // and the lookup meets a missing file.
        using var game = new TestGame(levelLimit: 5, writeLevels: dir => TestGame.WriteDefaultLevels(dir, 2));
        TestGame.SeedProgress(game.Store, """{"LevelIndex":4,"LevelCycleCount":1,"Coin":30}""");
        game.LaunchToHome();
        Assert.Equal("L1", game.Level.Label);
        Assert.Equal(4, game.Stage.currentLevel);
        Assert.True(game.Ui.errorCard!.Node.ActiveInHierarchy);
        Assert.Contains("Level 4 could not be loaded", game.Ui.txtError!.Content, StringComparison.Ordinal);
        Assert.Contains(log.Errors, e => e.Contains("TestLevels/Level_4", StringComparison.Ordinal));

        // Definition 1 opens a season, but standing in for level 4 it opens none.
        Assert.Equal(1, GlobalController.SeasonIndex);
        Assert.Equal(1, game.Level.SeasonAtSetUp);

        // The stand-in plays as level 4: winning it moves on to 5, nothing lost, season kept.
        game.StartLevel();
        // No claim button is tapped, so the win advances LevelIndex while the 30 coins stay as
        // they were.
        game.Level.Win();
        game.Host.StepSeconds(2.1f);
        Assert.Equal(5, game.Data.LevelIndex);
        Assert.Equal(30, game.Data.Coin);
        Assert.Equal(1, game.Data.LevelCycleCount);
    }

    [Fact]
    public void Broken_level_file_names_the_file_and_the_field_on_the_card()
    {
        using var game = new TestGame(levelLimit: 3, writeLevels: dir =>
        {
            // The default files come first so that the broken Level_2 overwrites its default; in
            // the reverse order the default would replace the broken one.
            TestGame.WriteDefaultLevels(dir, 3);
            File.WriteAllText(Path.Combine(dir, "Level_2.json"), """{ "GameType": "RedLight", "crowd": "lots" }""");
        });
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2}""");
        game.LaunchToHome();
        Assert.Equal("L1", game.Level.Label);
        Assert.Contains("Level_2.json: field 'crowd'", game.Ui.txtError!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void No_playable_definition_at_all_shows_the_error_and_uncovers_the_screen()
    {
        using var game = new TestGame(levelLimit: 2, writeLevels: _ => { });
        game.Launch();
        // The null-conditional chain lets the wait begin before the stage and its error card
        // exist.
        game.Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard?.Node.ActiveInHierarchy == true, "the error card shows", 10f);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(0f, game.Ui.cover!.Alpha);
        Assert.Null(LevelController.Instance!.Level);
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
    }

    [Fact]
    public void Level_placed_under_the_stage_by_hand_is_used_without_loading()
    {
        using TestGame game = new TestGame().LaunchToHome();
        // The launched level is destroyed and its reference cleared before the new node is added,
        // so that the hand-placed level is the one found.
        LevelController levels = LevelController.Instance!;
        levels.Level!.Node.Destroy();
        levels.Level = null;
        game.Host.Step();
        var placed = new Node("Level_7", levels.Node);
        var controller = placed.AddComponent(new TestLevelController());
        // The 7 comes from the node's name and wins over the requested 2. The controller is held
        // as LoadedLevel.Placed until SetUpLevel makes it the current Level.
        Assert.Equal(7, levels.LoadLevel(2, 3));
        Assert.Equal(7, levels.CurrentLevel);
        Assert.Same(controller, levels.LoadedLevel!.Placed);
        levels.SetUpLevel();
        Assert.Same(controller, levels.Level);
    }
}
