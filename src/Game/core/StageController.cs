using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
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
public sealed partial class StageController : Behaviour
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

    public string sfxWin = Services.Sound.SoundLibrary.WinJingle;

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

    /// <summary>How this level was decided (<see cref="LevelResult.None"/> until the first <see cref="End"/>).</summary>
    public LevelResult Result { get; private set; }

    /// <summary>The live level's SetUp has run and the home screen was asked for (autoplay and traces wait for it).</summary>
    public bool IsLevelSetUp { get; private set; }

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
        Result = win ? LevelResult.Win : LevelResult.Lose;
        Log.Info($"Level {currentLevel} ends: {(win ? "win" : "death")}.");
        RunSequence(nameof(CoEnd), CoEnd(win));
        GameUIController.Instance?.SetBloodAlertActive(false);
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
        RunSequence(nameof(CoStart), CoStart());
    }

    protected override void OnDestroy()
    {
        SingletonRegistry.Clear(typeof(StageController), this);
    }

    private int PlayTime() => (int)(Clock.RealTime - playTimeInSeconds);

}
