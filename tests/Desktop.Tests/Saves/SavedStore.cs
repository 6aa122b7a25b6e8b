using System.Text.Json;
using Microsoft.Data.Sqlite;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Desktop.Tests.Saves;

/// <summary>What a data folder's store holds, read the way the next run would read it.</summary>
internal sealed record SavedStore(int Coins, int LevelIndex, int Cycle, int AppOpenCount)
{
    private static readonly DateTime OpenedAt = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public static SavedStore Read(string folder)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(folder, SqliteKeyValueStore.FileName), OpenedAt);
        Assert.True(store.MovedAsidePath is null, $"the store in {folder} was unreadable");
        string json = store.GetString(StoreKeys.GameData, "{}");
        using JsonDocument record = JsonDocument.Parse(json);
        int Member(string name) => record.RootElement.TryGetProperty(name, out JsonElement v) ? v.GetInt32() : 0;
        return new SavedStore(Member("Coin"), Member("LevelIndex"), Member("LevelCycleCount"), store.GetInt(StoreKeys.AppOpenCount));
    }

    /// <summary>SQLite's own full check of the file (and its log, when one is there): "ok" or what is wrong.</summary>
    public static string IntegrityCheck(string folder)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteKeyValueStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        return check.ExecuteScalar() as string ?? "no answer";
    }
}
