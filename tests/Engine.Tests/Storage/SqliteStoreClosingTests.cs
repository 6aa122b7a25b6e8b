/*
 * Covers the end of a store's life and its behaviour when writes fail. InjectedWriteFault makes
 * writes fail with a chosen SQLite error while the rest of the store works as usual, so a test can
 * compare the value in memory with the one on disk, which StoredOnDisk reads through its own
 * connection. Clearing the fault and flushing must bring the store back to health; closing with
 * the fault in place must report what was lost. The last test checks DataFolderLock alone.
 */
using Microsoft.Data.Sqlite;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Engine.Tests.Storage;

/// <summary>Closing the store, writes that fail the way a full disk fails, and the folder's single-owner lock.</summary>
[Collection(LoggingCollection.Name)]
public sealed class SqliteStoreClosingTests : IDisposable
{
    private const int SqliteFull = 13;
    /// <summary>
    /// An extended result code, with the primary code in its low byte: 778 &amp; 0xFF is 10, the
    /// general I/O error. 13 is already a primary code and passes through the same mask unchanged.
    /// </summary>
    private const int SqliteIoErrWrite = 778;

    private static readonly DateTime OpenedAt = new(2026, 3, 14, 9, 30, 5, DateTimeKind.Local);

    private readonly TempFolder folder = new();

    private string StorePath => folder.File(SqliteKeyValueStore.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Closing_moves_the_log_into_the_database_file_and_removes_it()
    {
        using (var store = new SqliteKeyValueStore(StorePath, OpenedAt))
        {
            store.SetString("com.zq..gamedata", """{"Coin":600}""");
            store.SetInt("AppOpenCount", 3);
            // Without this check, the assertions that the log is gone after closing would also
            // pass for a store that never used one.
            Assert.True(File.Exists(StorePath + "-wal"), "writes go to the log while the store is open");
        }

        Assert.False(File.Exists(StorePath + "-wal"));
        Assert.False(File.Exists(StorePath + "-shm"));
        // Opened as immutable, SQLite reads the database file alone and ignores any log.
        using var raw = new SqliteConnection($"Data Source=file:{StorePath}?immutable=1;Mode=ReadOnly;Pooling=False");
        raw.Open();
        using SqliteCommand read = raw.CreateCommand();
        read.CommandText = "SELECT text_value FROM kv WHERE key = 'com.zq..gamedata';";
        Assert.Equal("""{"Coin":600}""", read.ExecuteScalar());
    }

    [Theory]
    [InlineData(SqliteFull, StoreHealth.DiskFull)]
    [InlineData(SqliteIoErrWrite, StoreHealth.WritesFailing)]
    public void A_failing_write_is_kept_and_reported_until_a_flush_gets_through(int code, StoreHealth expected)
    {
        using LogCapture log = Log.Capture();
        using var store = new SqliteKeyValueStore(StorePath, OpenedAt);
        // Saved before the fault is set, so the disk holds a known good value to compare with.
        store.SetString("com.zq..gamedata", """{"Coin":500}""");
        Assert.Equal(StoreHealth.Saving, store.Health);

        store.InjectedWriteFault = new SqliteException("database or disk is full", code & 0xFF, code);
        store.SetString("com.zq..gamedata", """{"Coin":1100}""");
        store.SetInt("AppOpenCount", 2);

        Assert.Equal(expected, store.Health);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("""{"Coin":1100}""", store.GetString("com.zq..gamedata"));
        // Memory has moved on to 1100 while the file still holds 500, so a failed write neither
        // loses the new value nor damages the old one.
        Assert.Equal("""{"Coin":500}""", StoredOnDisk("com.zq..gamedata"));
        Assert.Single(log.Errors, e => e.Contains("cannot write to " + StorePath, StringComparison.Ordinal));

        // A flush that fails again must not throw, and must not clear the reported state.
        store.Flush();
        Assert.Equal(expected, store.Health);

        // Nothing is set again after this; the flush alone must write the value kept from the
        // failed attempt.
        store.InjectedWriteFault = null;
        store.Flush();
        Assert.Equal(StoreHealth.Saving, store.Health);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("""{"Coin":1100}""", StoredOnDisk("com.zq..gamedata"));
    }

    [Fact]
    public void Closing_with_changes_that_cannot_be_written_names_each_of_them_and_keeps_the_last_good_file()
    {
        using LogCapture log = Log.Capture();
        // Not in a using statement, because LostChanges is read after Dispose.
        var store = new SqliteKeyValueStore(StorePath, OpenedAt);
        store.SetString("com.zq..gamedata", """{"Coin":500}""");
        store.InjectedWriteFault = new SqliteException("database or disk is full", SqliteFull, SqliteFull);
        store.SetString("com.zq..gamedata", """{"Coin":1100}""");
        store.SetInt("AppOpenCount", 2);

        store.Dispose();

        // Counts the two keys still waiting, com.zq..gamedata and AppOpenCount. The count belongs
        // to the instance, so the reopened store starts at 0.
        Assert.Equal(2, store.LostChanges);
        Assert.Contains(log.Errors, e => e.Contains("2 change(s) could not be saved", StringComparison.Ordinal) && e.Contains("the disk is full", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.EndsWith("not saved: com.zq..gamedata = {\"Coin\":1100}", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.EndsWith("not saved: AppOpenCount = 2", StringComparison.Ordinal));
        using var reopened = new SqliteKeyValueStore(StorePath, OpenedAt);
        Assert.Equal("""{"Coin":500}""", reopened.GetString("com.zq..gamedata"));
        Assert.Equal(0, reopened.LostChanges);
    }

    [Fact]
    public void One_owner_at_a_time_and_the_lock_is_free_again_once_released()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? first));
        Assert.True(first!.IsHeld);
        // The refusal must hold within a single process too, and it gives null instead of a lock
        // that is not held.
        Assert.False(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? second));
        Assert.Null(second);

        first.Dispose();

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? again));
        using (again)
        {
            Assert.True(again!.IsHeld);
            Assert.True(File.Exists(folder.File(DataFolderLock.FileName)));
        }
    }

    /// <summary>
    /// Reads the committed text without going through the store's memory. Gives null when the row
    /// is missing or its text_value is null.
    /// </summary>
    private string? StoredOnDisk(string key)
    {
        using var raw = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using SqliteCommand read = raw.CreateCommand();
        read.CommandText = "SELECT text_value FROM kv WHERE key = $k;";
        read.Parameters.AddWithValue("$k", key);
        return read.ExecuteScalar() as string;
    }
}
