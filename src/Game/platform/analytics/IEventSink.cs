namespace SurvivalRounds.Platform.Analytics;

/// <summary>Where sent events end up. Called from the game thread and from SDK worker threads, so implementations lock.</summary>
public interface IEventSink
{
    void Write(AnalyticsEvent e);
}
