namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>
/// The game's platform log: plain messages and errors. Every line goes to each attached sink;
/// by default that is stderr. The desktop adds a file in the data folder; tests attach a
/// capturing sink to read what was said. Thread-safe: worker-thread completions may log.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new StderrLogSink()];
    private static long errorCount;

    /// <summary>Error lines logged since the process started (the traces' "errors"; a test compares before and after).</summary>
    public static long ErrorCount => Interlocked.Read(ref errorCount);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref errorCount);
        }

        ILogSink[] current;
        lock (Gate)
        {
            current = sinks;
        }

        foreach (ILogSink sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A log that cannot be written must never take the game down with it.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Starts capturing lines into a list until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}
