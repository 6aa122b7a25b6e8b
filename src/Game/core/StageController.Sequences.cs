/*
 * Carries one level from loading to its end screens as a chain of coroutines, each started through
 * RunSequence. Awake starts CoStart, which hands over to SetUpLevel and CoSetUpLevel; play then
 * runs until End starts CoEnd. A win goes from CoEnd to CoShowEndGameUI for the label, then
 * through LevelBreak to OnWinScreen and CoOnWinScreen. A death goes through LevelBreak to
 * OnDeathScreen first, and CoShowEndGameUI follows. The steps share currentLevel, IsOver, Result
 * and the earnings.
 */
using System.Collections;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>The timed sequences of one level: start, set-up, end, the end screens and their scenery.</summary>
public sealed partial class StageController
{
    /// <summary>Runs while the cover is opaque: the reward room replaces the level.</summary>
    public void OnWinScreen()
    {
        CameraController.Instance?.FollowTarget(null);
        DestroyLiveLevel();
        // With SeasonIndex 2 and BonusEarning 50 this gives 400 + 200 + 50 = 650, and 3250 for the
        // multiplied claim. Both must be set before CoOnWinScreen passes them to the reward room.
        earning = 400 + (100 * GlobalController.SeasonIndex) + BonusEarning;
        earningX = 5 * earning;
        Scenery.IndoorLightFor(Node.Scene);
        GameUIController.Instance?.EnterRewardRoom();
        RunSequence(nameof(CoOnWinScreen), CoOnWinScreen());
    }

    /// <summary>Runs while the cover is opaque: the death view replaces the level.</summary>
    public void OnDeathScreen()
    {
        CameraController.Instance?.FollowTarget(null);
        DestroyLiveLevel();
        deathGround?.Node.SetActive(true);
        Scenery.IndoorLightFor(Node.Scene);
        RunSequence(nameof(CoShowEndGameUI), CoShowEndGameUI(false));
    }

    private IEnumerator CoStart()
    {
        CurrentStage = StageScreen.Home;
        LevelController? levels = LevelController.Instance;
        mapIndex = levels?.LoadLevel(currentLevel, levelLimit, false) ?? currentLevel;
        int cycle = DataController.Instance?.Data.LevelCycleCount ?? 0;
        if (levels?.LoadedLevel?.IsNewSeason == true && !levels.IsStandIn)
        {
            GlobalController.SeasonIndex = cycle + 1;
            GameUIController.Instance?.ShowNewDay();
        }
        else
        {
            GlobalController.SeasonIndex = cycle;
        }

        yield return Wait.Seconds(0.5f);
        SetUpLevel();
        GlobalController.Instance?.ShowBanner();
    }

    private void SetUpLevel()
    {
        CurrentStage = StageScreen.Home;
        // Clearing IsOver lets End accept a result again, so it happens before the new level is
        // built.
        IsOver = false;
        Result = LevelResult.None;
        IsLevelSetUp = false;
        RunSequence(nameof(CoSetUpLevel), CoSetUpLevel());
    }

    private IEnumerator CoSetUpLevel()
    {
        LevelController? levels = LevelController.Instance;
        levels?.SetUpLevel();
        // The level controller has the last word on the number, so it is copied back before the
        // logs, the UI and the analytics use it.
        currentLevel = levels?.CurrentLevel ?? currentLevel;
        GlobalController.CurrentLevelIndex = currentLevel;
        yield return Wait.Seconds(0.1f);

        GameUIController? ui = GameUIController.Instance;
        string? problem = levels?.LastLoadError;
        SingleLevelController? level = levels?.Level;
        if (level is null || !level.Exists)
        {
            Log.Error($"Level {currentLevel} has no playable definition; the home screen shows the error.");
            ui?.ShowLevelError(problem ?? $"Level {currentLevel} could not be loaded.", blocking: true);
            // Leaving here keeps IsLevelSetUp false, so whatever waits for a ready level goes on
            // waiting.
            yield break;
        }

        try
        {
            level.SetUp();
        }
        catch (Exception e)
        {
            // A throwing SetUp does not stop the sequence: the home screen still opens,
            // IsLevelSetUp still becomes true, and the message is shown without blocking.
            problem = $"Level {currentLevel} failed to set up: {e.Message}";
            Log.Error(problem + Environment.NewLine + e);
        }

        numGoalsDone = 0;
        IsLevelSetUp = true;
        ui?.UpdateLevelProgress(0f);
        ui?.ShowNewLevel(currentLevel, noStartScreen);
        if (problem is not null)
        {
            ui?.ShowLevelError(problem, blocking: false);
        }
    }

    private IEnumerator CoEnd(bool win)
    {
        yield return Wait.Seconds(EndDelay);
        // Read after the EndDelay wait, so the logged seconds include it.
        int playTime = PlayTime();
        DataController? data = DataController.Instance;
        if (win)
        {
            ServiceDoor.LogLevelComplete(GlobalController.CurrentLevelIndex, playTime, GlobalController.ReplayCount);
            // Taken before AdvanceSavedLevel runs, so the checkpoint names the saved level as it
            // stood during play.
            int checkpoint = data?.Data.LevelIndex ?? 0;
            ServiceDoor.LogCustomEvent("checkpoint_" + Services.AnalyticsController.LevelText(checkpoint), string.Empty, string.Empty);
            AdvanceSavedLevel(data);
            RunSequence(nameof(CoShowEndGameUI), CoShowEndGameUI(true));
        }
        else
        {
            ServiceDoor.LogLevelFail(GlobalController.CurrentLevelIndex, playTime, GlobalController.ReplayCount);
            LevelBreak(OnDeathScreen, 1f, 0.2f);
        }
    }

    private IEnumerator CoShowEndGameUI(bool win)
    {
        GameUIController? ui = GameUIController.Instance;
        if (win)
        {
            ServiceDoor.PlaySingle(sfxWin);
            ui?.SetEndResultLabelActive(true, true);
            yield return Wait.Seconds(WinLabelTime);
            LevelBreak(OnWinScreen, 0.5f, 0.2f);
        }
        else
        {
            yield return Wait.Seconds(DeathResultDelay);
            ui?.ShowGameEnd(false);
        }
    }

    private IEnumerator CoOnWinScreen()
    {
        yield return null;
        if (rewardRoom is null)
        {
            Log.Error("The stage has no reward room; the plain payout is claimed at once.");
            Next();
            yield break;
        }

        rewardRoom.Node.SetActive(true);
        rewardRoom.SetUp(earning, earningX);
    }

    private void DestroyLiveLevel()
    {
        LevelController? levels = LevelController.Instance;
        if (levels?.Level is { } level)
        {
            level.Node.Destroy();
            // Dropping the reference makes later null checks on Level see no live level.
            levels.Level = null;
        }
    }

    private static void LevelBreak(Action callback, float duration, float delay)
    {
        GameUIController? ui = GameUIController.Instance;
        if (ui is null)
        {
            // Without a UI there is no cover to wait for, so the callback runs at once and the
            // level flow still reaches its end screen.
            callback();
            return;
        }

        ui.ShowLevelBreak(callback, duration, delay);
    }
}
