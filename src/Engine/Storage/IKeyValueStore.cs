namespace SurvivalRounds.Engine.Storage;

/// <summary>
/// The device's key-value store: integers and texts under string keys. Reads take a default
/// returned when the key is absent (or holds the other kind). A key holds one kind at a time:
/// setting an integer clears its text and the reverse. Every write is durable once
/// <see cref="Flush"/> returns.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    void Flush();
}
