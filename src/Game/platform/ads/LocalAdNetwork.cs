using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Platform.Ads;

/// <summary>
/// The advertising SDKs of this machine: it stands in for the ad mediation SDK (interstitial,
/// rewarded, banner) and the app-open SDK. Loads report after a latency in real time and fill
/// by the configured rate (drawn from the host's random source); a shown advertisement is a
/// full-screen card over the game (<see cref="CurrentCard"/>, drawn by <see cref="AdCardView"/>)
/// that takes all input and runs on real time, so it works while the game clock is stopped.
///
/// Every event is delivered on the game thread, from <see cref="Update"/> or from the call that
/// caused it; a subscriber that throws is logged and the network carries on.
///
/// Fill draws come from one stream per format seeded from the host's seed, apart from the game's
/// own draws: an app-open load that lands a frame earlier or later (the remote switch arrives
/// from a worker thread) must change neither what the minigames roll nor the other formats' fills.
/// </summary>
public sealed partial class LocalAdNetwork : Behaviour
{
    private readonly Dictionary<(AdFormat Format, string Unit), AdSlot> slots = [];
    private readonly List<PendingLoad> pending = [];
    private readonly List<PendingLoad> due = [];
    private string sdkKey = string.Empty;
    private bool sdkInitialized;
    private double sdkReadyAt = -1;
    private readonly Dictionary<AdFormat, RandomSource> fillRandom = [];

    /// <summary>How many load requests <see cref="LoadRequests"/> keeps (the oldest go first).</summary>
    public const int LoadRequestHistory = 1000;

    public AdSettings Settings { get; set; } = new();

    public AdsMode Mode { get; set; } = AdsMode.On;

    public AdFormatEvents Interstitial { get; } = new();

    public AdFormatEvents Rewarded { get; } = new();

    public AdFormatEvents Banner { get; } = new();

    public AdFormatEvents MRec { get; } = new();

    /// <summary>Raised once, the frame after <see cref="InitializeSdk"/>.</summary>
    public event Action? SdkInitialized;

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public AdCard? CurrentCard { get; private set; }

    /// <summary>Every load request as (format, unit, game time); tests read the retry timeline from it.</summary>
    public List<(AdFormat Format, string Unit, float GameTime)> LoadRequests { get; } = [];

    public bool IsSdkInitialized => sdkInitialized;

    /// <summary>The country of the mediation configuration (for revenue events).</summary>
    public string CountryCode => Settings.CountryCode;

    private double Now => Clock.RealTimeAsDouble;

    /// <summary>The card and banner drawing, made with the network.</summary>
    public AdCardView? View { get; private set; }

    protected override void Awake()
    {
        View = Node.AddComponent(new AdCardView { Network = this });
    }

    public void SetSdkKey(string key) => sdkKey = key ?? string.Empty;

    public void InitializeSdk()
    {
        if (string.IsNullOrEmpty(sdkKey))
        {
            Log.Info("Ads: no SDK key is configured; the local network runs without one.");
        }

        sdkReadyAt = Now;
    }

    public void Load(AdFormat format, string adUnitId)
    {
        adUnitId ??= string.Empty;
        RecordRequest(format, adUnitId);
        AdSlot slot = Slot(format, adUnitId);
        if (slot.IsLoading)
        {
            return;
        }

        slot.IsLoading = true;
        float latency = Mode == AdsMode.Instant ? 0f : Settings.LoadLatencySeconds;
        pending.Add(new PendingLoad(format, adUnitId, Now + latency, null));
    }

    public bool IsReady(AdFormat format, string adUnitId) =>
        slots.TryGetValue((format, adUnitId ?? string.Empty), out AdSlot? slot) && slot.IsReady;

    protected override void Update()
    {
        if (sdkReadyAt >= 0 && !sdkInitialized && Now >= sdkReadyAt)
        {
            sdkInitialized = true;
            AdEvents.Raise(nameof(SdkInitialized), () => SdkInitialized?.Invoke());
        }

        CompleteAppOpenInit();
        CompleteDueLoads();
        if (CurrentCard is { RewardGranted: false } card && card.Format == AdFormat.Rewarded && card.IsCountdownOver(Now))
        {
            FinishCountdown(card);
        }

        UpdateBanner();
    }

    private void CompleteDueLoads()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // One pass that keeps the request order and captures nothing: it runs every frame a load is in flight.
        double limit = Now + 1e-9;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            PendingLoad load = pending[i];
            if (load.DueAt <= limit)
            {
                due.Add(load);
            }
            else
            {
                pending[kept++] = load;
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
        foreach (PendingLoad load in due)
        {
            Complete(load);
        }
    }

    private void Complete(PendingLoad load)
    {
        AdSlot slot = Slot(load.Format, load.Unit);
        slot.IsLoading = false;
        AdError? error = FillError(load.Format, load.Unit);
        if (load.AppOpenCallback is { } callback)
        {
            AppOpenAd? ad = error is null ? new AppOpenAd(this, load.Unit) : null;
            AdEvents.Raise("app-open load", () => callback(ad, error));
            return;
        }

        if (error is not null)
        {
            EventsOf(load.Format).RaiseLoadFailed(load.Unit, error);
            return;
        }

        slot.IsReady = true;
        EventsOf(load.Format).RaiseLoaded(load.Unit, InfoFor(load.Format, load.Unit, null));
    }

    /// <summary>Null when the load fills; otherwise why not.</summary>
    private AdError? FillError(AdFormat format, string unit)
    {
        if (string.IsNullOrEmpty(unit))
        {
            return new AdError(AdError.NotConfigured, $"No ad unit identifier is configured for {format}");
        }

        return Mode switch
        {
            AdsMode.Off => new AdError(AdError.NoFill, "No fill (advertising is off)"),
            AdsMode.Instant => null,
            _ => Fills(format) ? null : new AdError(AdError.NoFill, Settings.FailureMessage),
        };
    }

    private bool Fills(AdFormat format)
    {
        if (Settings.FillRate >= 1f || Settings.FillRate <= 0f)
        {
            return Settings.FillRate >= 1f;
        }

        if (!fillRandom.TryGetValue(format, out RandomSource? stream))
        {
            stream = new RandomSource(unchecked((Random.Seed * 31) + 0x5EED + (int)format));
            fillRandom[format] = stream;
        }

        return stream.Chance(Settings.FillRate);
    }

    internal void RecordRequest(AdFormat format, string unit)
    {
        if (LoadRequests.Count >= LoadRequestHistory)
        {
            LoadRequests.RemoveRange(0, LoadRequestHistory / 2);
        }

        LoadRequests.Add((format, unit, Clock.Time));
    }

    private AdInfo InfoFor(AdFormat format, string unit, string? placement) =>
        new(format, unit, Settings.NetworkName, placement ?? format.ToString(), Settings.RevenuePerImpression);

    private AdFormatEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.Banner => Banner,
        _ => MRec,
    };

    private AdSlot Slot(AdFormat format, string unit)
    {
        if (!slots.TryGetValue((format, unit), out AdSlot? slot))
        {
            slot = new AdSlot();
            slots[(format, unit)] = slot;
        }

        return slot;
    }

    private sealed class AdSlot
    {
        public bool IsLoading { get; set; }

        public bool IsReady { get; set; }
    }

    private sealed record PendingLoad(AdFormat Format, string Unit, double DueAt, Action<AppOpenAd?, AdError?>? AppOpenCallback);
}
