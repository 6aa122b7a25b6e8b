using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>The ways out of a level: plain or multiplied claim, replay, skip, and the reopening of the stage.</summary>
public sealed partial class StageController
{
    /// <summary>The reward room's claim button: the plain payout.</summary>
    public void Next()
    {
        if (!BeginPayout())
        {
            return;
        }

        showingInter = true;
        DataController? data = DataController.Instance;
        if (data is not null)
        {
            data.Data.AddCoins(earning);
            data.SaveData();
        }

        ServiceDoor.LogEarnCurrency("cash", earning, "levelpass");
        int furthest = data?.Data.LevelIndex ?? 0;
        if (furthest % 4 != 0 || GlobalController.IsRated)
        {
            uiReward?.UpdateCashAmount(earning, NextLevel);
            if (uiReward is null)
            {
                NextLevel();
            }

            return;
        }

        // Every fourth level the rate dialog stands in for the interstitial; closing it leads on.
        uiReward?.UpdateCashAmount(earning, null);
        showingInter = false;
        GameUIController? ui = GameUIController.Instance;
        if (ui is null)
        {
            NextLevel();
        }
        else
        {
            ui.ShowRateUs(NextLevel);
        }
    }

    /// <summary>The reward room's multiply button.</summary>
    public void WatchAdsEarnX() => GlobalController.Instance?.ShowRewardedVideo(EarnRewardX);

    /// <summary>Reward granted: five times the payout, no rate prompt, no interstitial.</summary>
    public void EarnRewardX()
    {
        if (!BeginPayout())
        {
            return;
        }

        DataController? data = DataController.Instance;
        if (data is not null)
        {
            data.Data.AddCoins(earningX);
            data.SaveData();
        }

        ServiceDoor.LogEarnCurrency("cash", earningX, "x5watchads");
        showingInter = false;
        if (uiReward is null)
        {
            NextLevel();
        }
        else
        {
            uiReward.UpdateCashAmount(earningX, NextLevel);
        }
    }

    /// <summary>The result screen's replay button.</summary>
    public void Restart()
    {
        if (!BeginLeaving())
        {
            return;
        }

        showingInter = true;
        GlobalController.ReplayingLevel = mapIndex;
        GlobalController.ReplayCount += 1;
        ClearResultThen(ReloadScene);
    }

    /// <summary>
    /// The level selector's play: replays a level already reached from the home screen, the way a
    /// replay after a death does (through <c>ReplayingLevel</c>, so the saved progress and the
    /// payout follow the replay rows of the bookkeeping) but without counting an attempt or
    /// showing an interstitial. False when the level is not one that can be played from here.
    /// </summary>
    public bool PlaySelectedLevel(int level)
    {
        int furthest = DataController.Instance?.Data.LevelIndex ?? 1;
        if (level < 1 || level > Math.Max(1, furthest) || CurrentStage != StageScreen.Home || !BeginLeaving())
        {
            return false;
        }

        showingInter = false;
        GlobalController.ReplayingLevel = level;
        ClearResultThen(ReloadScene);
        return true;
    }

    /// <summary>The result screen's skip button.</summary>
    public void OnLevelSkip() => GlobalController.Instance?.ShowRewardedVideo(SkipLevel);

    /// <summary>Reward granted: the level counts as passed without payout.</summary>
    public void SkipLevel()
    {
        if (isLeaving)
        {
            return;
        }

        showingInter = false;
        DataController? data = DataController.Instance;
        ServiceDoor.LogLevelSkip(data?.Data.LevelIndex ?? 0, PlayTime(), GlobalController.ReplayCount);
        GlobalController.ReplayCount = 0;
        AdvanceSavedLevel(data);
        NextLevel();
    }

    /// <summary>
    /// The level counts as passed (won or skipped): the next one is current, and the saved furthest
    /// level never moves back, so passing a replayed earlier level keeps the progress made.
    /// </summary>
    private static void AdvanceSavedLevel(DataController? data)
    {
        GlobalController.CurrentLevelIndex += 1;
        if (data is not null)
        {
            data.Data.LevelCycleCount = GlobalController.SeasonIndex;
            data.Data.LevelIndex = Math.Max(data.Data.LevelIndex, GlobalController.CurrentLevelIndex);
            data.SaveData();
        }
    }

    public void NextLevel()
    {
        isLeaving = true;
        GlobalController.ReplayingLevel = 0;
        ClearResultThen(ReloadScene);
    }

    public void ReloadScene()
    {
        if (showingInter)
        {
            GlobalController.Instance?.ShowInterstitial();
        }

        Host.Scenes.LoadAsync(Host.Scenes.ActiveName);
    }

    private bool BeginPayout()
    {
        if (isPaid || isLeaving)
        {
            Log.Info("This win was already paid; the second claim is ignored.");
            return false;
        }

        isPaid = true;
        return true;
    }

    private bool BeginLeaving()
    {
        if (isLeaving)
        {
            return false;
        }

        isLeaving = true;
        return true;
    }

    private static void ClearResultThen(Action callback)
    {
        GameUIController? ui = GameUIController.Instance;
        if (ui is null)
        {
            callback();
            return;
        }

        ui.ClearResultScreen(callback);
    }
}
