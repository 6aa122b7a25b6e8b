namespace SurvivalRounds.Engine.Storage;

/// <summary>The store file exists but is not a database the store can read.</summary>
internal sealed class UnreadableStoreException : Exception
{
    public UnreadableStoreException(string message)
        : base(message)
    {
    }

    public UnreadableStoreException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
