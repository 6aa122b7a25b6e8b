using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Analytics;

/// <summary>
/// Where the analytics, game-analytics and attribution stand-ins of one host send their events:
/// every sink receives every event, stamped with the host's game time, and the hub counts
/// events by name for the state trace. One per host (<see cref="For"/>), so a run's events never
/// reach another run, even from a worker thread that finishes late. Safe from any thread.
/// </summary>
public sealed class EventHub
{
    private readonly object gate = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Func<double> gameTime;
    private IEventSink[] sinks = [];

    public EventHub(Func<double> gameTime)
    {
        this.gameTime = gameTime;
    }

    /// <summary>The host's hub, made on first use and kept for the run.</summary>
    public static EventHub For(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Scenes.Persistent.Feature(_ => new EventHub(() => host.Clock.TimeAsDouble));
    }

    public void AddSink(IEventSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void Send(string stream, string name, params EventParameter[] parameters)
    {
        IEventSink[] current;
        AnalyticsEvent e;
        lock (gate)
        {
            current = sinks;
            // The clock's double is read whole on 64-bit machines; a worker thread sees this or the last frame's time.
            e = new AnalyticsEvent(stream, name, parameters, gameTime());
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        foreach (IEventSink sink in current)
        {
            try
            {
                sink.Write(e);
            }
            catch (Exception ex)
            {
                Log.Error($"Analytics: a sink failed to take {name}: {ex.Message}");
            }
        }
    }

    /// <summary>How many events of each name were sent this run.</summary>
    public IReadOnlyDictionary<string, int> EventCounts()
    {
        lock (gate)
        {
            return new SortedDictionary<string, int>(counts, StringComparer.Ordinal);
        }
    }
}
