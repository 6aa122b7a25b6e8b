namespace SurvivalRounds.Desktop.Scripting;

/// <summary>A watch on the run ended it between two frames: the exit code and what to tell the user.</summary>
internal sealed class RunStoppedException : Exception
{
    public RunStoppedException(int exitCode, string message)
        : base(message)
    {
        ExitCode = exitCode;
    }

    public RunStoppedException()
    {
    }

    public RunStoppedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public int ExitCode { get; }
}
