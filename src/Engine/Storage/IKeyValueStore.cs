namespace SurvivalRounds.Engine.Storage;

/// <summary>
/// The device's key-value store: integers and texts under string keys (compared ordinally).
/// <list type="bullet">
/// <item>Reads take a default, returned when the key is absent or holds the other kind.</item>
/// <item>A key holds one kind at a time: setting an integer replaces its text and the reverse.</item>
/// <item>A read always sees the latest set, delete or delete-all made through this store.</item>
/// <item>Every write is durable once <see cref="Flush"/> returns; the game calls it after each save.</item>
/// <item>No operation throws for a storage fault: faults are logged and the values are kept in
///   memory for this run (only a null key or value throws, which is a programming error).</item>
/// </list>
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
