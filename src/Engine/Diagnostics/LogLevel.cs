namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>The platform has two kinds of message and the game adds none of its own.</summary>
public enum LogLevel
{
    Info = 0,
    Error = 1,
}
