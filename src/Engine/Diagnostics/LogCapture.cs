/*
 * Collects log lines in memory from when Log.Capture attaches it until Dispose detaches it; one
 * lock guards both adding and reading, since lines arrive from whichever thread logged.
 */
namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>A sink that keeps every line it sees; tests read it and dispose it to detach.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (gate)
            {
                // A copy, so a caller can enumerate it while other threads go on logging.
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add((level, message));
        }
    }

    /// <summary>
    /// Lines already captured stay readable; a Log.Write under way may still add one.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
