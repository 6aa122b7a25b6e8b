namespace SurvivalRounds.Platform.Analytics;

/// <summary>
/// The primary event-analytics SDK of this machine: a dependency check that completes on a
/// worker thread, its predefined app-open event, and events with named parameters, all sent to
/// the <see cref="EventStreams.Analytics"/> stream.
/// </summary>
public sealed class LocalAnalyticsSdk
{
    private readonly EventHub hub;

    public LocalAnalyticsSdk(EventHub hub)
    {
        this.hub = hub;
    }

    /// <summary>The name the predefined app-open event is sent under.</summary>
    public const string AppOpenEvent = "app_open";

    /// <summary>What the dependency check reports (a test sets a failure).</summary>
    public DependencyStatus CheckOutcome { get; set; } = DependencyStatus.Available;

    /// <summary>How long the check takes on its worker thread (a real SDK's varies with the device and its load).</summary>
    public TimeSpan CheckLatency { get; set; }

    /// <summary>
    /// When set, the check reports only after this task has ended: it holds the worker thread for
    /// as long as its owner likes, so a test chooses the frame the result arrives in instead of
    /// guessing how long the game thread takes to reach it.
    /// </summary>
    public Task? CheckHold { get; set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyStatus outcome = CheckOutcome;
        TimeSpan latency = CheckLatency;
        Task? hold = CheckHold;
        return latency <= TimeSpan.Zero && hold is null
            ? Task.Run(() => outcome)
            : Task.Run(async () =>
            {
                if (latency > TimeSpan.Zero)
                {
                    await Task.Delay(latency).ConfigureAwait(false);
                }

                if (hold is not null)
                {
                    await hold.ConfigureAwait(false);
                }

                return outcome;
            });
    }

    public void LogAppOpen() => LogEvent(AppOpenEvent);

    public void LogEvent(string name, params EventParameter[] parameters) =>
        hub.Send(EventStreams.Analytics, name, parameters);
}
