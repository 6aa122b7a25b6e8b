/*
 * Collects events in a list under a lock, so writers on several threads can share it. Reads work
 * on a copy taken under that lock, which later writes or a Clear do not alter.
 */
namespace SurvivalRounds.Platform.Analytics;

/// <summary>Keeps every event in memory, in order; tests read it.</summary>
public sealed class MemoryEventSink : IEventSink
{
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> events = [];

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
            {
                return events.ToArray();
            }
        }
    }

    /// <summary>
    /// Filters the snapshot from Events, so the lock is not held while comparing.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Of(string stream) => Events.Where(e => e.Stream == stream).ToArray();

    public IReadOnlyList<AnalyticsEvent> Named(string name) => Events.Where(e => e.Name == name).ToArray();

    public void Write(AnalyticsEvent e)
    {
        lock (gate)
        {
            events.Add(e);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            events.Clear();
        }
    }
}
