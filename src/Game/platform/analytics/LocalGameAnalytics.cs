using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Analytics;

/// <summary>The game-analytics SDK of this machine: progression and design events on the <see cref="EventStreams.GameAnalytics"/> stream.</summary>
public sealed class LocalGameAnalytics
{
    private readonly EventHub hub;

    public LocalGameAnalytics(EventHub hub)
    {
        this.hub = hub;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Log.Info("Game analytics initialised.");
    }

    /// <summary>A progression event, sent under its one name ("level005") with its status and kind.</summary>
    public void AddProgressionEvent(ProgressionStatus status, string progression) =>
        hub.Send(EventStreams.GameAnalytics, progression, EventParameter.Text("kind", "progression"), EventParameter.Text("status", status.ToString()));

    /// <summary>A design event, sent under its name.</summary>
    public void AddDesignEvent(string eventName) =>
        hub.Send(EventStreams.GameAnalytics, eventName, EventParameter.Text("kind", "design"));
}
