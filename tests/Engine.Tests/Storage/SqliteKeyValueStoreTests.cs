/*
 * Runs the shared contract against SqliteKeyValueStore and adds what only a store with a file can
 * show: persistence, the table layout, rescue of unreadable files, the in-memory fallback and
 * waiting for locks. Most tests open a store on StorePath, close it, and then reopen it or read
 * the file through a raw connection, so that the assertions see the file and not the first store's
 * memory. Damaged inputs are built from real databases by the helpers at the end. Tests that check
 * messages capture the log around the store's work.
 */
using Microsoft.Data.Sqlite;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// the other members while it captures the log.
/// </summary>
[Collection(LoggingCollection.Name)]
public sealed class SqliteKeyValueStoreTests : KeyValueStoreContract
{
    /// <summary>
    /// Fixed so that names derived from the opening time can be predicted: 09:30:05 becomes the
    /// ending 093005 of a moved-aside file.
    /// </summary>
    private static readonly DateTime OpenedAt = new(2026, 3, 14, 9, 30, 5, DateTimeKind.Local);

    private readonly TempFolder folder = new();

    private string StorePath => folder.File(SqliteKeyValueStore.FileName);

    protected override IKeyValueStore CreateStore() => new SqliteKeyValueStore(StorePath, OpenedAt);

    /// <summary>
    /// The base call closes the stores handed out by Open, which must happen before their folder
    /// goes away.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void FlushedValuesAreThereAfterReopening()
    {
        string text = CrashRecordText();
        // Opened by folder here and by full path below, so both routes must lead to the same file
        // name.
        using (var store = SqliteKeyValueStore.OpenInFolder(folder.Path, new Clock(OpenedAt)))
        {
            store.SetInt("AppOpenCount", 3);
            store.SetString("com.zq..gamedata", text);
            store.SetInt("gone", 1);
            // Changes the kind of a key before the flush. After reopening, the number 5 must be
            // there and the text must be gone.
            store.SetString("kind", "text first");
            store.SetInt("kind", 5);
            store.DeleteKey("gone");
            store.Flush();
            Assert.True(store.IsPersistent);
            Assert.False(store.HasUnsavedChanges);
        }

        using var reopened = new SqliteKeyValueStore(StorePath, OpenedAt);
        Assert.Equal(3, reopened.GetInt("AppOpenCount"));
        Assert.Equal(text, reopened.GetString("com.zq..gamedata"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(5, reopened.GetInt("kind"));
        Assert.Equal("d", reopened.GetString("kind", "d"));
    }

    [Fact]
    public void DeleteAllIsPersistedToo()
    {
        using (var store = new SqliteKeyValueStore(StorePath, OpenedAt))
        {
            store.SetInt("a", 1);
            // Sits between two writes to pin the order: "a" is wiped, while "b", written
            // afterwards, survives.
            store.DeleteAll();
            store.SetInt("b", 2);
            store.Flush();
        }

        using var reopened = new SqliteKeyValueStore(StorePath, OpenedAt);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void RowsHoldExactlyOneValueInTheDocumentedTable()
    {
        using (var store = new SqliteKeyValueStore(StorePath, OpenedAt))
        {
            store.SetString("k", "text");
            // No Flush follows, so closing the store must be enough to leave the row in the file.
            store.SetInt("k", 12);
        }

        // Without pooling, disposing the connection really closes the file instead of keeping the
        // handle for reuse.
        using var raw = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        raw.Open();
        using SqliteCommand command = raw.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM kv";
        using SqliteDataReader row = command.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal("k", row.GetString(0));
        Assert.Equal(12, row.GetInt64(1));
        // The earlier text must be cleared, not just outranked by the number, and the next read
        // shows that the key still has a single row.
        Assert.True(row.IsDBNull(2));
        Assert.False(row.Read());
    }

    /// <summary>
    /// Each entry is a function from a scratch path to file contents, so the databases are built
    /// only when their case runs. The garbage comes from a formula, which gives the same bytes on
    /// every run.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>> UnreadableFiles => new()
    {
        { "garbage bytes", _ => [.. Enumerable.Range(0, 8192).Select(i => (byte)((i * 7919) ^ (i >> 3)))] },
        { "a text file", _ => "this is not a database\n"u8.ToArray() },
        { "a database cut short", path => Truncated(path) },
        { "a database with ruined pages", path => Ruined(path) },
        { "a database with another kv table", path => Foreign(path) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideAndAFreshStoreStarts(string what, Func<string, byte[]> contents)
    {
        // The source database is built under another name, so StorePath receives nothing but the
        // chosen bytes.
        byte[] bytes = contents(folder.File("source.db"));
        File.WriteAllBytes(StorePath, bytes);
        using LogCapture log = Log.Capture();

        using (var store = new SqliteKeyValueStore(StorePath, OpenedAt))
        {
            string expectedAside = StorePath + ".unreadable-20260314-093005";
            Assert.True(store.IsPersistent, what);
            Assert.Equal(expectedAside, store.MovedAsidePath);
            // The rescued file must match byte for byte, since it may be the only copy of the
            // player's data.
            Assert.Equal(bytes, File.ReadAllBytes(expectedAside));
            Assert.Contains(log.Errors, e => e.Contains(StorePath + " is not a readable store", StringComparison.Ordinal)
                && e.Contains("moved it to " + expectedAside, StringComparison.Ordinal));

            Assert.False(store.HasKey("com.zq..gamedata"));
            store.SetInt("AppOpenCount", 1);
        }

        using var reopened = new SqliteKeyValueStore(StorePath, OpenedAt);
        // Null here shows that the replacement was itself a readable store and was not moved aside
        // in turn.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("AppOpenCount"));
    }

    [Fact]
    public void ASecondUnreadableFileInTheSameSecondGetsItsOwnName()
    {
        // Takes the name the rescue would pick first. The store must go on to the ending "-2" and
        // leave the earlier file's contents alone.
        File.WriteAllText(StorePath + ".unreadable-20260314-093005", "an earlier rescue");
        File.WriteAllText(StorePath, "garbage garbage garbage");
        using var store = new SqliteKeyValueStore(StorePath, OpenedAt);
        Assert.Equal(StorePath + ".unreadable-20260314-093005-2", store.MovedAsidePath);
        Assert.Equal("an earlier rescue", File.ReadAllText(StorePath + ".unreadable-20260314-093005"));
    }

    [Fact]
    public void WithoutAWritableFolderTheStoreKeepsValuesInMemoryAndSaysSo()
    {
        string notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        using LogCapture log = Log.Capture();

        // The parent is a plain file, so no database can be created there, yet the constructor
        // must not throw.
        using var store = new SqliteKeyValueStore(Path.Combine(notAFolder, "store.db"), OpenedAt);
        store.SetInt("AppOpenCount", 4);
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal(4, store.GetInt("AppOpenCount"));
        Assert.Contains(log.Errors, e => e.Contains("kept in memory for this run only", StringComparison.Ordinal)
            && e.Contains(notAFolder, StringComparison.Ordinal));
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void AWriteThatFindsTheFileLockedWaitsForTheLock()
    {
        // The store opens first because it creates the kv table that the raw insert needs.
        using var store = new SqliteKeyValueStore(StorePath, OpenedAt);
        using LogCapture log = Log.Capture();
        using SqliteConnection other = OpenRaw();
        using SqliteTransaction held = other.BeginTransaction();
        // The uncommitted insert keeps the write lock in the other connection's hands until the
        // releaser thread commits.
        Write(other, held, "other", 1);

        var releaser = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(300));
            held.Commit();
        });
        releaser.Start();
        // Blocks on this thread while the releaser sleeps for 300 ms, then must succeed without
        // logging an error for this file.
        store.SetInt("mine", 2);
        releaser.Join();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("other"));
        Assert.DoesNotContain(log.Errors, e => e.Contains(StorePath, StringComparison.Ordinal));
    }

    [Fact]
    public void AWriteBlockedTooLongIsKeptInMemoryAndSavedByTheNextFlush()
    {
        using LogCapture log = Log.Capture();
        // A one-second timeout lets the blocked writes give up quickly, as the lock is released
        // only after both have been tried.
        using (var store = new SqliteKeyValueStore(StorePath, OpenedAt, busyTimeoutSeconds: 1))
        {
            using (SqliteConnection other = OpenRaw())
            using (SqliteTransaction held = other.BeginTransaction())
            {
                Write(other, held, "other", 1);
                store.SetInt("mine", 2);
                // Replaces the pending number with text, so the later flush must save only the
                // newest value.
                store.SetString("mine", "two");

                Assert.True(store.HasUnsavedChanges);
                Assert.Equal("two", store.GetString("mine"));
                // Two writes fail but one error is expected: the store reports the start of the
                // trouble, not each failed attempt.
                Assert.Single(log.Errors, e => e.Contains("cannot write to " + StorePath, StringComparison.Ordinal));
                // Frees the lock and discards "other", which is why the reopened store must not
                // have that key.
                held.Rollback();
            }

            store.Flush();
            Assert.False(store.HasUnsavedChanges);
            Assert.True(log.Contains("writing to " + StorePath + " works again"));
        }

        using var reopened = new SqliteKeyValueStore(StorePath, OpenedAt);
        Assert.Equal("two", reopened.GetString("mine"));
        Assert.False(reopened.HasKey("other"));
    }

    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Inserts a number around the store, leaving text_value null. The command must carry the open
    /// transaction, because Microsoft.Data.Sqlite refuses to run one without it while a transaction
    /// is pending.
    /// </summary>
    private static void Write(SqliteConnection connection, SqliteTransaction transaction, string key, int value)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO kv (key, int_value) VALUES ($k, $v)";
        command.Parameters.AddWithValue("$k", key);
        command.Parameters.AddWithValue("$v", value);
        command.ExecuteNonQuery();
    }

    private static string CrashRecordText() => SurvivalRounds.StoreCrashWorker.CrashRecord.Text("com.zq..gamedata", 1);

    /// <summary>A real store of a few hundred 2 KB values, closed cleanly, then cut to a third.</summary>
    private static byte[] Truncated(string path)
    {
        byte[] whole = FilledDatabase(path);
        return whole[..(whole.Length / 3)];
    }

    /// <summary>A real store whose header survives but whose later pages are overwritten.</summary>
    private static byte[] Ruined(string path)
    {
        byte[] bytes = FilledDatabase(path);
        // Starts after the first 4096 bytes, SQLite's default page size, so the file still opens
        // as a database and the damage shows only when later pages are read.
        for (int i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 31);
        }

        return bytes;
    }

    /// <summary>
    /// Builds a healthy SQLite file whose kv table lacks the key, int_value and text_value columns,
    /// so being readable by SQLite is not enough to pass as a store.
    /// </summary>
    private static byte[] Foreign(string path)
    {
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE kv (name TEXT, payload BLOB); INSERT INTO kv VALUES ('a', x'00');";
            command.ExecuteNonQuery();
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// The store must be closed before the bytes are read. Until then, recent writes may sit in the
    /// write-ahead log and be missing from the main file.
    /// </summary>
    private static byte[] FilledDatabase(string path)
    {
        using (var store = new SqliteKeyValueStore(path, OpenedAt))
        {
            for (int i = 0; i < 300; i++)
            {
                store.SetString("key" + i, SurvivalRounds.StoreCrashWorker.CrashRecord.Text("key" + i, i));
            }
        }

        return File.ReadAllBytes(path);
    }
}
