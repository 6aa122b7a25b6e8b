namespace SurvivalRounds.Desktop.Cli;

/// <summary>A command line that cannot be run: the message says which argument and why.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException()
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
