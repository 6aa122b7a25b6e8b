/*
 * Integers and texts live in two separate dictionaries, and each set removes the key from the
 * other one, so a key is in at most one.
 */
namespace SurvivalRounds.Engine.Storage;

/// <summary>The store's contract kept in memory, for unit tests and throwaway runs.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <summary>
    /// Only Flush raises this; DeleteAll leaves it alone.
    /// </summary>
    public int FlushCount { get; private set; }

    /// <summary>
    /// Text is not converted: after SetString("a", "5"), GetInt("a", 7) returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        texts.Remove(key);
        ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        // Checked before the removal below, so a null value throws with the key's old integer
        // still in place.
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        texts[key] = value;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        texts.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        texts.Clear();
    }

    public void Flush() => FlushCount++;
}
