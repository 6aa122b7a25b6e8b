namespace SurvivalRounds.Platform.Analytics;

/// <summary>
/// Where the analytics, game-analytics and attribution stand-ins send their events: every sink
/// receives every event, stamped with the game time, and the platform counts events by name for
/// the state trace. Process state: a test calls <see cref="Reset"/>. Safe from any thread.
/// </summary>
public static class AnalyticsPlatform
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    private static IEventSink[] sinks = [];
    private static Func<double> gameTime = static () => 0;

    public static void AddSink(IEventSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Where the game time stamped on each event comes from (the host's clock).</summary>
    public static void SetGameTimeSource(Func<double> source)
    {
        lock (Gate)
        {
            gameTime = source;
        }
    }

    public static void Send(string stream, string name, params EventParameter[] parameters)
    {
        IEventSink[] current;
        AnalyticsEvent e;
        lock (Gate)
        {
            current = sinks;
            e = new AnalyticsEvent(stream, name, parameters, gameTime());
            Counts[name] = Counts.GetValueOrDefault(name) + 1;
        }

        foreach (IEventSink sink in current)
        {
            try
            {
                sink.Write(e);
            }
            catch (Exception ex)
            {
                Engine.Diagnostics.Log.Error($"Analytics: a sink failed to take {name}: {ex.Message}");
            }
        }
    }

    /// <summary>How many events of each name were sent this run.</summary>
    public static IReadOnlyDictionary<string, int> EventCounts()
    {
        lock (Gate)
        {
            return new SortedDictionary<string, int>(Counts, StringComparer.Ordinal);
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            sinks = [];
            Counts.Clear();
            gameTime = static () => 0;
        }
    }
}
