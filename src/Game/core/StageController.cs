using System.Collections;
using System.Globalization;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>
/// Runs one level, from the stage scene opening until it opens again:
/// <list type="number">
/// <item>on creation: pick the level number (saved furthest level, or a pending replay);</item>
/// <item><see cref="CoStart"/>: load the definition, derive the season, wait 0.5 s, build the level
///   (<see cref="CoSetUpLevel"/>, 0.1 s later the minigame's SetUp and the home screen), ask for the banner;</item>
/// <item>the first tap: <see cref="StartLevel"/>;</item>
/// <item>the minigame's first <see cref="End"/>: <see cref="CoEnd"/> 2 s later counts the result;
///   a win shows the label, then the reward room; a death the death view and the result screen;</item>
/// <item>claim, multiplied claim, replay or skip: the stage reopens.</item>
/// </list>
/// </summary>
public sealed class StageController : Behaviour
{
    public const string StageSceneName = "Game";
    public const string SplashSceneName = "Splash";
    public const float EndDelay = 2f;
    public const float WinLabelTime = 2f;
    public const float DeathResultDelay = 0.5f;

    public DeathGround? deathGround;

    public RewardRoom? rewardRoom;

    public UIRewardRoom? uiReward;

    public int levelLimit = 20;

    public bool noStartScreen;

    public bool useSavedLevel = true;

    public string sfxWin = "sfxWin";

    public int currentLevel;

    public int mapIndex;

    public float playTimeInSeconds;

    public int numGoalsDone;

    public int earning;

    public int earningX;

    public bool showingInter;

    /// <summary>Coins of this level already paid (a second claim of the same win pays nothing).</summary>
    private bool isPaid;

    /// <summary>The stage is already on its way to the next scene (late reward callbacks do nothing).</summary>
    private bool isLeaving;

    public static StageController? Instance
    {
        get => SingletonRegistry.Resolve<StageController>();
        private set => SingletonRegistry.Set(typeof(StageController), value);
    }

    public StageScreen CurrentStage { get; private set; } = StageScreen.None;

    public bool IsOver { get; private set; }

    public IMainCharacter? MainCharacter { get; set; }

    public int BonusEarning { get; set; }

    /// <summary>Called by the touch surface and the minigames' start taps; callers guard against a second call.</summary>
    public void StartLevel()
    {
        CurrentStage = StageScreen.InGame;
        GameUIController.Instance?.ShowInGameUI();
        LevelController.Instance?.Level?.StartLevel();
        playTimeInSeconds = Clock.RealTime;
    }

    /// <summary>The level is decided; only the first call of a level counts.</summary>
    public void End(bool win)
    {
        if (IsOver)
        {
            return;
        }

        IsOver = true;
        Log.Info($"Level {currentLevel} ends: {(win ? "win" : "death")}.");
        StartSequence(nameof(CoEnd), CoEnd(win));
        GameUIController.Instance?.SetBloodAlertActive(false);
    }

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
            data.Data.Coin += earning;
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
            data.Data.Coin += earningX;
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
        GlobalController.CurrentLevelIndex += 1;
        if (data is not null)
        {
            data.Data.LevelCycleCount = GlobalController.SeasonIndex;
            data.Data.LevelIndex = Math.Max(data.Data.LevelIndex, GlobalController.CurrentLevelIndex);
            data.SaveData();
        }

        NextLevel();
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

    /// <summary>Runs while the cover is opaque: the reward room replaces the level.</summary>
    public void OnWinScreen()
    {
        CameraController.Instance?.FollowTarget(null);
        DestroyLiveLevel();
        earning = 400 + (100 * GlobalController.SeasonIndex) + BonusEarning;
        earningX = 5 * earning;
        LightingSettings.Of(Node.Scene).UseEndScreenAmbient();
        StartSequence(nameof(CoOnWinScreen), CoOnWinScreen());
    }

    /// <summary>Runs while the cover is opaque: the death view replaces the level.</summary>
    public void OnDeathScreen()
    {
        CameraController.Instance?.FollowTarget(null);
        DestroyLiveLevel();
        deathGround?.Node.SetActive(true);
        LightingSettings.Of(Node.Scene).UseEndScreenAmbient();
        StartSequence(nameof(CoShowEndGameUI), CoShowEndGameUI(false));
    }

    protected override void Awake()
    {
        if (Host.Scenes.ActiveName == GlobalController.StartSceneName)
        {
            // Launched straight into the stage: the splash has to run first.
            Log.Info("The stage was opened before the splash; opening the splash first.");
            Host.Scenes.Load(SplashSceneName);
            return;
        }

        Instance = this;
        DataController? data = DataController.Instance;
        if (!useSavedLevel)
        {
            currentLevel = GlobalController.CurrentLevelIndex > 0 ? GlobalController.CurrentLevelIndex : 1;
        }
        else if (data is not null)
        {
            if (data.Data.LevelIndex <= 0)
            {
                data.Data.LevelIndex = 1;
            }

            currentLevel = data.Data.LevelIndex;
            if (GlobalController.ReplayingLevel > 0)
            {
                currentLevel = GlobalController.ReplayingLevel;
            }
        }
        else
        {
            currentLevel = 1;
        }

        GlobalController.CurrentLevelIndex = currentLevel;
        StartSequence(nameof(CoStart), CoStart());
    }

    protected override void OnDestroy()
    {
        SingletonRegistry.Clear(typeof(StageController), this);
    }

    private IEnumerator CoStart()
    {
        CurrentStage = StageScreen.Home;
        LevelController? levels = LevelController.Instance;
        mapIndex = levels?.LoadLevel(currentLevel, levelLimit, false) ?? currentLevel;
        int cycle = DataController.Instance?.Data.LevelCycleCount ?? 0;
        if (levels?.LoadedLevel?.IsNewSeason == true)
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
        IsOver = false;
        StartSequence(nameof(CoSetUpLevel), CoSetUpLevel());
    }

    private IEnumerator CoSetUpLevel()
    {
        LevelController? levels = LevelController.Instance;
        levels?.SetUpLevel();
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
            yield break;
        }

        try
        {
            level.SetUp();
        }
        catch (Exception e)
        {
            problem = $"Level {currentLevel} failed to set up: {e.Message}";
            Log.Error(problem + Environment.NewLine + e);
        }

        numGoalsDone = 0;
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
        int playTime = PlayTime();
        DataController? data = DataController.Instance;
        if (win)
        {
            ServiceDoor.LogLevelComplete(GlobalController.CurrentLevelIndex, playTime, GlobalController.ReplayCount);
            int checkpoint = data?.Data.LevelIndex ?? 0;
            ServiceDoor.LogCustomEvent("checkpoint_" + checkpoint.ToString("000", CultureInfo.InvariantCulture), string.Empty, string.Empty);
            GlobalController.CurrentLevelIndex += 1;
            if (data is not null)
            {
                data.Data.LevelCycleCount = GlobalController.SeasonIndex;
                data.Data.LevelIndex = Math.Max(data.Data.LevelIndex, GlobalController.CurrentLevelIndex);
                data.SaveData();
            }

            StartSequence(nameof(CoShowEndGameUI), CoShowEndGameUI(true));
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
            levels.Level = null;
        }
    }

    private int PlayTime() => (int)(Clock.RealTime - playTimeInSeconds);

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

    private static void LevelBreak(Action callback, float duration, float delay)
    {
        GameUIController? ui = GameUIController.Instance;
        if (ui is null)
        {
            callback();
            return;
        }

        ui.ShowLevelBreak(callback, duration, delay);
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
