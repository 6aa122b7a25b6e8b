namespace SurvivalRounds.Engine.Storage;

/// <summary>The data folder cannot be found or created; the message says which and why.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException()
    {
    }

    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
