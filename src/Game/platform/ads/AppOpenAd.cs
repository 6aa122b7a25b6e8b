namespace SurvivalRounds.Platform.Ads;

/// <summary>A loaded app-open advertisement of the local network; showing it puts up the app-open card.</summary>
public sealed class AppOpenAd
{
    private readonly LocalAdNetwork network;

    internal AppOpenAd(LocalAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    public event Action? OnAdDidPresentFullScreenContent;

    public event Action? OnAdDidRecordImpression;

    public event Action<AdValue>? OnPaidEvent;

    /// <summary>True once shown (or failed to show): an app-open advertisement is shown at most once.</summary>
    public bool IsUsed { get; internal set; }

    public void Show() => network.ShowAppOpen(this);

    internal void RaiseDismissed() => AdEvents.Raise("app-open dismissed", () => OnAdDidDismissFullScreenContent?.Invoke());

    internal void RaiseFailedToPresent(AdError error) => AdEvents.Raise("app-open failed to present", () => OnAdFailedToPresentFullScreenContent?.Invoke(error));

    internal void RaisePresented() => AdEvents.Raise("app-open presented", () => OnAdDidPresentFullScreenContent?.Invoke());

    internal void RaiseImpression() => AdEvents.Raise("app-open impression", () => OnAdDidRecordImpression?.Invoke());

    internal void RaisePaid(AdValue value) => AdEvents.Raise("app-open paid", () => OnPaidEvent?.Invoke(value));
}
