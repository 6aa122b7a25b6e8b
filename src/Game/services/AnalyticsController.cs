using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform.Analytics;

namespace SurvivalRounds.Services;

/// <summary>
/// The game's analytics: level progress, coin income and advertisement activity go to the
/// primary analytics SDK and the game-analytics SDK; at start-up it checks the primary SDK's
/// dependencies and fetches the remote settings. Those two complete on worker threads; they
/// only log, send events and raise <c>fetchDone</c>, which the game thread polls every frame
/// and answers by applying the values itself (<see cref="GetData"/>).
///
/// <para>With <see cref="WaitForStartUp"/> (headless runs) the game thread waits for that work
/// in the first frame's update, so its results take effect in that frame whatever the load on
/// the machine: a seed and a script always give the same run. The window never waits.</para>
/// </summary>
public sealed partial class AnalyticsController : Singleton<AnalyticsController>
{
    public const string KeyInterAdsInterval = "inter_ads_interval";
    public const string KeyAoaEnable = "aoa_enable";
    public const long DefaultInterAdsInterval = 30;

    /// <summary>Written by the dependency-check continuation on a worker thread; read through <see cref="DependencyCheckStatus"/>.</summary>
    private int dependencyStatus = (int)DependencyStatus.UnavailableOther;

    /// <summary>1 when a fetch succeeded and its values wait for the game thread: Volatile/Interlocked, as two threads touch it.</summary>
    private int fetchDone;

    /// <summary>The primary SDK (sending to the host's event hub unless given before the controller awakes).</summary>
    public LocalAnalyticsSdk Sdk { get; set; } = null!;

    public LocalGameAnalytics GameAnalytics { get; set; } = null!;

    /// <summary>The remote configuration service; without one (set before the controller awakes) a file-less one is made.</summary>
    public LocalRemoteConfig? RemoteConfig { get; set; }

    public DependencyStatus DependencyCheckStatus => (DependencyStatus)Volatile.Read(ref dependencyStatus);

    /// <summary>True while fetched values wait to be applied on the next frame.</summary>
    public bool IsFetchDone => Volatile.Read(ref fetchDone) == 1;

    /// <summary>How long the headless wait for the start-up work lasts before the run goes on without it.</summary>
    public static readonly TimeSpan StartUpWaitLimit = TimeSpan.FromSeconds(30);

    private bool startUpSettled;

    /// <summary>Wait for the start-up work in the first frame instead of picking its results up whenever they come (set before the controller starts).</summary>
    public bool WaitForStartUp { get; set; }

    /// <summary>The start-up work on worker threads (dependency check, then fetch); tests await it.</summary>
    public Task StartUpCompletion { get; private set; } = Task.CompletedTask;

    /// <summary>Level numbers in event names and parameters: at least three digits (7 → "007", 1234 → "1234").</summary>
    public static string LevelText(int level) => level.ToString("000", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        EventHub hub = EventHub.For(Host);
        Sdk ??= new LocalAnalyticsSdk(hub);
        GameAnalytics ??= new LocalGameAnalytics(hub);
        RemoteConfig ??= new LocalRemoteConfig(null, () => Clock.Now.ToUniversalTime());
    }

    protected override void Start()
    {
        StartUpCompletion = StartUpAsync(Sdk.CheckAndFixDependenciesAsync());
        GameAnalytics.Initialize();
    }

    protected override void Update()
    {
        if (WaitForStartUp && !startUpSettled)
        {
            startUpSettled = true;
            // A deliberate block, headless only: the wait is what makes the run repeatable.
            if (!((IAsyncResult)StartUpCompletion).AsyncWaitHandle.WaitOne(StartUpWaitLimit))
            {
                Log.Error($"Analytics start-up did not finish within {StartUpWaitLimit.TotalSeconds} s; the run goes on without waiting for it.");
            }
        }

        if (Interlocked.Exchange(ref fetchDone, 0) == 1)
        {
            GetData();
        }
    }

    /// <summary>Starts a remote-settings fetch that always asks the server (cache age zero).</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        LocalRemoteConfig config = RemoteConfig!;
        return config.FetchAsync(TimeSpan.Zero).ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Runs on a worker thread when a fetch ends: logs the outcome and, on success, activates and raises the flag.</summary>
    public void FetchComplete(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (task.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
        }
        else if (task.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }

        LocalRemoteConfig config = RemoteConfig!;
        RemoteConfigInfo info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("u", CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Success:
                // Activation is immediate here, so the values are active before the flag is seen.
                _ = config.FetchAndActivateAsync();
                Volatile.Write(ref fetchDone, 1);
                Log.Info("Call fetch done");
                break;
        }
    }

    /// <summary>Applies the remote settings on the game thread: the interstitial interval, then the app-open switch.</summary>
    public void GetData()
    {
        LocalRemoteConfig config = RemoteConfig!;
        config.SetDefaults(new Dictionary<string, object> { [KeyInterAdsInterval] = DefaultInterAdsInterval });
        ConfigValue interval = config.GetValue(KeyInterAdsInterval);
        long seconds = interval.LongValue;
        if (!interval.IsLong)
        {
            Log.Error($"Remote Config: {KeyInterAdsInterval} '{interval.Raw}' is not a whole number; keeping {DefaultInterAdsInterval}.");
            seconds = DefaultInterAdsInterval;
        }

        if (MediationAdsController.Instance is { } ads)
        {
            ads.TimeShowAds = seconds;
        }

        AppOpenAdsController? appOpen = AppOpenAdsController.Instance;
        if (appOpen is null || appOpen.OverrideAOARemoteSetting)
        {
            return;
        }

        appOpen.AOAEnable = config.GetValue(KeyAoaEnable).BooleanValue;
        Log.Info("Remote Config: aoa_enable is " + (appOpen.AOAEnable ? "True" : "False"));
        if (appOpen.IsInitialized && appOpen.AOAEnable)
        {
            appOpen.LoadAOAAd();
        }
    }

    private async Task StartUpAsync(Task<DependencyStatus> check)
    {
        DependencyStatus status;
        try
        {
            status = await check.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error($"Could not resolve all analytics dependencies: {e.Message}");
            return;
        }

        Volatile.Write(ref dependencyStatus, (int)status);
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all analytics dependencies: {status}");
            return;
        }

        Sdk.LogAppOpen();
        await FetchDataAsync().ConfigureAwait(false);
    }
}
