namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>Writes each line to standard error, errors marked so a reader can grep them.</summary>
public sealed class StderrLogSink : ILogSink
{
    /// <summary>Set to keep test runs quiet; captures still see everything.</summary>
    public static bool Muted { get; set; }

    public void Write(LogLevel level, string message)
    {
        if (Muted)
        {
            return;
        }

        Console.Error.WriteLine(level == LogLevel.Error ? "error: " + message : message);
    }
}
