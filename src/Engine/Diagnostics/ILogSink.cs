namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>Receives every log line. Called from whichever thread logged.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
