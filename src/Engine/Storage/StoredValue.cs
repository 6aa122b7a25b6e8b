namespace SurvivalRounds.Engine.Storage;

/// <summary>One key's state waiting to reach the database file: an integer, a text, or deleted.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, string? Text)
{
    public static StoredValue Deleted => new(StoredKind.Deleted, 0, null);

    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue OfText(string value) => new(StoredKind.Text, 0, value);
}
