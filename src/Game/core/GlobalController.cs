using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Core;

/// <summary>
/// Application-wide state on the persistent root. The static fields survive every reopening of
/// the stage scene and go back to their launch values only with <see cref="ResetStaticState"/>
/// (a new process, or a test). The instance is the facade through which game code asks for
/// advertisements, store pages and the leaderboard.
/// </summary>
public sealed class GlobalController : Behaviour
{
    /// <summary>The test switch: rewards at once, no banners or interstitials, every item unlocked.</summary>
    public bool ForTesting;

    public static GlobalController? Instance
    {
        get => SingletonRegistry.Resolve<GlobalController>();
        private set => SingletonRegistry.Set(typeof(GlobalController), value);
    }

    public static Vector2 ScreenResolution { get; set; }

    public static float StageCameraSize { get; set; }

    public static Vector2 FixedStageResolution { get; set; }

    public static string StartSceneName { get; set; } = "Game";

    public static bool IsTutDone { get; set; }

    public static bool IsHapticOn { get; set; }

    public static bool IsSoundOn { get; set; }

    /// <summary>The music switch of the settings screen: off, the music channel runs silently.</summary>
    public static bool IsMusicOn { get; set; } = true;

    /// <summary>The data folder of this run (shown on the settings screen), or null for a store in memory.</summary>
    public static string? DataFolderPath { get; set; }

    public static bool IsDailyShown { get; set; }

    public static int LoginDay { get; set; }

    public static bool IsRated { get; set; }

    public static int ReplayCount { get; set; }

    public static int CurrentLevelIndex { get; set; }

    public static int ReplayingLevel { get; set; }

    public static int SeasonIndex { get; set; }

    /// <summary>True when the registered instance carries the test switch.</summary>
    public static bool IsTesting => Instance?.ForTesting ?? false;

    /// <summary>Screen width ÷ height in pixels.</summary>
    public static float ScreenRatio
    {
        get
        {
            (int w, int h) = ScreenPixels();
            return h == 0 ? 0f : w / (float)h;
        }
    }

    /// <summary>World-space size of the stage's orthographic view.</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            (int w, int h) = ScreenPixels();
            return h == 0 ? Vector2.Zero : new Vector2(StageCameraSize * w * 2f / h, StageCameraSize * 2f);
        }
    }

    /// <summary>Back to the values of a freshly started process.</summary>
    public static void ResetStaticState()
    {
        ScreenResolution = new Vector2(1080, 1920);
        StageCameraSize = 5f;
        FixedStageResolution = new Vector2(1080, 1920);
        StartSceneName = "Game";
        IsTutDone = false;
        IsHapticOn = false;
        IsSoundOn = false;
        IsMusicOn = true;
        IsDailyShown = false;
        LoginDay = 0;
        IsRated = false;
        ReplayCount = 0;
        CurrentLevelIndex = 0;
        ReplayingLevel = 0;
        SeasonIndex = 0;
    }

    static GlobalController()
    {
        ResetStaticState();
    }

    public void ShowBanner()
    {
        if (ForTesting)
        {
            return;
        }

        ServiceDoor.ShowBanner();
    }

    public void HideBanner() => ServiceDoor.HideBanner();

    public void ShowInterstitial()
    {
        if (ForTesting)
        {
            return;
        }

        ServiceDoor.ShowInterstitial();
    }

    /// <summary>Runs <paramref name="callback"/> only when a rewarded advertisement grants its reward.</summary>
    public void ShowRewardedVideo(Action? callback)
    {
        var granted = new RewardEvent();
        if (callback is not null)
        {
            granted.AddListener(callback);
        }

        if (ForTesting)
        {
            granted.Invoke();
            return;
        }

        ServiceDoor.ShowRewarded(granted);
    }

    public void ShareScore(MissionSuccessEvent? e)
    {
        // Sharing has no destination in this build.
    }

    public void RateGame()
    {
        MarkRated();
        ServiceDoor.OpenUrl(Constants.AppURL);
    }

    /// <summary>The player has answered the rate prompt for good: never asked again, in this run or the next.</summary>
    public static void MarkRated()
    {
        IsRated = true;
        if (DataController.Instance is { } data)
        {
            data.Store.SetInt(StoreKeys.RateUs, 1);
            data.Store.Flush();
        }
    }

    public void MoreGames() => ServiceDoor.OpenUrl(Constants.StoreURL);

    public void ShowLeaderboard() => ServiceDoor.ShowLeaderboard();

    public static void LikePageInstagram(MissionSuccessEvent? e) => e?.Invoke(0);

    public static void FollowTwitter(MissionSuccessEvent? e) => e?.Invoke(1);

    public static void SubscribeYoutube(MissionSuccessEvent? e) => e?.Invoke(2);

    public static void LikePageFacebook(MissionSuccessEvent? e)
    {
        e?.Invoke(3);
        ServiceDoor.OpenUrl(Constants.FacebookPageURL);
    }

    protected override void Awake()
    {
        Instance = this;
        Host.Tweens.Capacity = 2000;
        Clock.TargetFrameRate = 60;
        ServiceDoor.InitHaptics();
        StartSceneName = "Game";
        Log.Info("GlobalController ready.");
    }

    protected override void OnDestroy()
    {
        SingletonRegistry.Clear(typeof(GlobalController), this);
    }

    private static (int Width, int Height) ScreenPixels()
    {
        Host? host = SingletonRegistry.CurrentHost;
        return host is null ? (1080, 1920) : (host.ScreenWidth, host.ScreenHeight);
    }
}
