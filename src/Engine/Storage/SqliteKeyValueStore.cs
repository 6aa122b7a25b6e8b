using Microsoft.Data.Sqlite;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file (<c>store.db</c> in the data folder), table
/// <c>kv(key, int_value, text_value)</c> with exactly one of the two values set per row.
///
/// <para>Writes go through at once: every set or delete is its own committed transaction, in WAL
/// mode with <c>synchronous = FULL</c>, so it is on disk when the call returns and a crash at any
/// moment leaves each key with its old or its new value. <see cref="Flush"/> therefore has
/// nothing to do in the normal case; it retries the changes a failed write left in memory.
/// Writing at once (instead of at the flush) means the few settings the game stores without a
/// save after them survive a crash too, at the cost of one disk sync per write — the game
/// writes a handful of keys per level.</para>
///
/// <para>Several processes may open the same file: SQLite serialises their writes, and a write
/// that finds the file locked waits (busy timeout) instead of failing. (The game itself lets only
/// one run own a data folder, see <see cref="DataFolderLock"/>.) A write that still fails
/// (locked for too long, disk full, I/O error) is logged once and kept in memory, where reads see
/// it, and is written with the next write or flush; <see cref="Health"/> says why meanwhile.</para>
///
/// <para>A file that is not a readable database (garbage, truncated, a foreign layout) is moved
/// aside as <c>store.db.unreadable-yyyyMMdd-HHmmss</c> and a fresh store is started, with an error
/// in the log. A file that can be read but not written (a read-only file or folder) is opened for
/// reading: the saved values show, and changes stay in memory (<see cref="StoreHealth.ReadOnly"/>).
/// When no database can be opened at all, the store keeps its values in memory for this run, says
/// so in the log, and never touches the file.</para>
///
/// <para><see cref="Dispose"/> checkpoints the log into the database file and closes it, so
/// after a clean exit <c>store.db</c> holds everything and the <c>-wal</c> file is gone; changes
/// that still could not be written are named in the log.</para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IStoreHealth, IDisposable
{
    public const string FileName = "store.db";

    private const int DefaultBusyTimeoutSeconds = 10;
    private const int SqliteFull = 13;

    /// <summary>Longest value the exit log repeats when it names a change that was not saved.</summary>
    private const int LoggedValueLength = 400;

    private readonly object gate = new();
    private readonly Dictionary<string, StoredValue> pending = new(StringComparer.Ordinal);
    private readonly int busyTimeoutSeconds;
    private bool pendingDeleteAll;
    private bool writesFailing;
    private bool disposed;
    private StoreHealth health;
    private SqliteConnection? connection;
    private SqliteCommand? selectCommand;
    private SqliteCommand? upsertCommand;
    private SqliteCommand? deleteCommand;
    private SqliteCommand? deleteAllCommand;

    /// <summary>Opens (or creates) the store file at <paramref name="path"/>.</summary>
    /// <param name="openedAt">Stamps the name of an unreadable file moved aside.</param>
    public SqliteKeyValueStore(string path, DateTime openedAt)
        : this(path, openedAt, DefaultBusyTimeoutSeconds)
    {
    }

    /// <param name="busyTimeoutSeconds">How long a write waits for another process's lock.</param>
    internal SqliteKeyValueStore(string path, DateTime openedAt, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.busyTimeoutSeconds = busyTimeoutSeconds;
        connection = StoreFileOpener.Open(Path, openedAt, busyTimeoutSeconds, out string? movedAside, out bool readOnly);
        MovedAsidePath = movedAside;
        IsReadOnly = readOnly;
        health = connection == null ? StoreHealth.MemoryOnly : readOnly ? StoreHealth.ReadOnly : StoreHealth.Saving;
        if (connection != null)
        {
            PrepareCommands(connection, readOnly);
        }
    }

    public string Path { get; }

    /// <summary>False when no database could be opened and values live in memory for this run.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>How many changes died with the store when it was closed (each named in the log); 0 while open.</summary>
    public int LostChanges { get; private set; }

    /// <summary>True when the file could only be opened for reading: nothing is written this run.</summary>
    public bool IsReadOnly { get; }

    public StoreHealth Health
    {
        get
        {
            lock (gate)
            {
                return health;
            }
        }
    }

    /// <summary>A write fault made to order (tests): thrown inside each write's transaction before it commits.</summary>
    internal SqliteException? InjectedWriteFault { get; set; }

    /// <summary>Where an unreadable file found at open was moved, or null.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>True while changes wait in memory because the file could not be written.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return pendingDeleteAll || pending.Count > 0;
            }
        }
    }

    /// <summary>Opens <c>store.db</c> in <paramref name="dataFolder"/>, stamping with the clock's wall time.</summary>
    public static SqliteKeyValueStore OpenInFolder(string dataFolder, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new SqliteKeyValueStore(System.IO.Path.Combine(dataFolder, FileName), clock.Now);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        StoredValue? value = Read(key);
        return value is { Kind: StoredKind.Int } v ? v.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        StoredValue? value = Read(key);
        return value is { Kind: StoredKind.Text, Text: { } text } ? text : defaultValue;
    }

    public bool HasKey(string key) => Read(key) is { Kind: not StoredKind.Deleted };

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.OfText(value));
    }

    public void DeleteKey(string key) => Write(key, StoredValue.Deleted);

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            pending.Clear();
            pendingDeleteAll = true;
            WritePending();
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            WritePending();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            WritePending();
            LogUnsaved();
            Checkpoint();
            selectCommand?.Dispose();
            upsertCommand?.Dispose();
            deleteCommand?.Dispose();
            deleteAllCommand?.Dispose();
            connection?.Dispose();
            connection = null;
            disposed = true;
        }
    }

    /// <summary>Names every change that dies with this run, value and all, so a player's progress can be rescued by hand.</summary>
    private void LogUnsaved()
    {
        int lost = pending.Count + (pendingDeleteAll ? 1 : 0);
        LostChanges = lost;
        if (lost == 0)
        {
            return;
        }

        string why = health switch
        {
            StoreHealth.ReadOnly => "the store was opened read-only",
            StoreHealth.MemoryOnly => "no store file could be opened",
            StoreHealth.DiskFull => "the disk is full",
            _ => "writing failed",
        };
        Log.Error($"store: {lost} change(s) could not be saved to {Path} ({why}) and are lost:");
        if (pendingDeleteAll)
        {
            Log.Error("store: not saved: delete every key");
        }

        foreach ((string key, StoredValue value) in pending.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            string shown = value.Kind switch
            {
                StoredKind.Int => value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
                StoredKind.Text when value.Text!.Length > LoggedValueLength => value.Text[..LoggedValueLength] + "…",
                StoredKind.Text => value.Text!,
                _ => "(deleted)",
            };
            Log.Error($"store: not saved: {key} = {shown}");
        }
    }

    /// <summary>Moves the log's pages into the database file; closing the last connection then removes the log.</summary>
    private void Checkpoint()
    {
        if (connection == null || IsReadOnly)
        {
            return;
        }

        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            command.CommandTimeout = busyTimeoutSeconds;
            using SqliteDataReader reader = command.ExecuteReader();
            if (reader.Read() && reader.GetInt32(0) != 0)
            {
                Log.Error($"store: the log of {Path} could not be checkpointed (busy); the saved values stay in {Path}-wal");
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"store: the log of {Path} could not be checkpointed: {e.Message}; the saved values stay in {Path}-wal");
        }
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            pending[key] = value;
            WritePending();
        }
    }

    private StoredValue? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (pending.TryGetValue(key, out StoredValue waiting))
            {
                return waiting;
            }

            if (pendingDeleteAll || selectCommand == null)
            {
                return null;
            }

            try
            {
                selectCommand.Parameters["$key"].Value = key;
                using SqliteDataReader reader = selectCommand.ExecuteReader();
                if (!reader.Read())
                {
                    return null;
                }

                if (!reader.IsDBNull(0))
                {
                    long stored = reader.GetInt64(0);
                    return stored is >= int.MinValue and <= int.MaxValue ? StoredValue.OfInt((int)stored) : null;
                }

                return reader.IsDBNull(1) ? null : StoredValue.OfText(reader.GetString(1));
            }
            catch (SqliteException e)
            {
                Log.Error($"store: cannot read \"{key}\" from {Path}: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>Writes every waiting change in one transaction; on failure they stay waiting.</summary>
    private void WritePending()
    {
        if (connection == null || IsReadOnly || (pending.Count == 0 && !pendingDeleteAll))
        {
            return;
        }

        try
        {
            using (SqliteTransaction transaction = connection.BeginTransaction())
            {
                if (InjectedWriteFault is { } fault)
                {
                    throw fault;
                }

                if (pendingDeleteAll)
                {
                    deleteAllCommand!.Transaction = transaction;
                    deleteAllCommand.ExecuteNonQuery();
                }

                foreach ((string key, StoredValue value) in pending)
                {
                    WriteOne(transaction, key, value);
                }

                transaction.Commit();
            }

            pending.Clear();
            pendingDeleteAll = false;
            health = StoreHealth.Saving;
            if (writesFailing)
            {
                writesFailing = false;
                Log.Info($"store: writing to {Path} works again; the changes kept in memory are saved");
            }
        }
        catch (SqliteException e)
        {
            health = (e.SqliteErrorCode & 0xFF) == SqliteFull ? StoreHealth.DiskFull : StoreHealth.WritesFailing;
            if (!writesFailing)
            {
                writesFailing = true;
                Log.Error($"store: cannot write to {Path}: {e.Message}; keeping the changes in memory and retrying");
            }
        }
    }

    private void WriteOne(SqliteTransaction transaction, string key, StoredValue value)
    {
        if (value.Kind == StoredKind.Deleted)
        {
            deleteCommand!.Transaction = transaction;
            deleteCommand.Parameters["$key"].Value = key;
            deleteCommand.ExecuteNonQuery();
            return;
        }

        upsertCommand!.Transaction = transaction;
        upsertCommand.Parameters["$key"].Value = key;
        upsertCommand.Parameters["$int"].Value = value.Kind == StoredKind.Int ? value.Int : DBNull.Value;
        upsertCommand.Parameters["$text"].Value = value.Kind == StoredKind.Text ? value.Text : DBNull.Value;
        upsertCommand.ExecuteNonQuery();
    }

    private void PrepareCommands(SqliteConnection open, bool readOnly)
    {
        if (readOnly && !HasTable(open))
        {
            // A read-only file without the table holds nothing; reads answer from memory.
            return;
        }

        selectCommand = open.CreateCommand();
        selectCommand.CommandText = "SELECT int_value, text_value FROM kv WHERE key = $key;";
        selectCommand.Parameters.Add("$key", SqliteType.Text);

        upsertCommand = open.CreateCommand();
        upsertCommand.CommandText =
            "INSERT INTO kv (key, int_value, text_value) VALUES ($key, $int, $text) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value;";
        upsertCommand.Parameters.Add("$key", SqliteType.Text);
        upsertCommand.Parameters.Add("$int", SqliteType.Integer);
        upsertCommand.Parameters.Add("$text", SqliteType.Text);

        deleteCommand = open.CreateCommand();
        deleteCommand.CommandText = "DELETE FROM kv WHERE key = $key;";
        deleteCommand.Parameters.Add("$key", SqliteType.Text);

        deleteAllCommand = open.CreateCommand();
        deleteAllCommand.CommandText = "DELETE FROM kv;";

        foreach (SqliteCommand command in new[] { selectCommand, upsertCommand, deleteCommand, deleteAllCommand })
        {
            command.CommandTimeout = busyTimeoutSeconds;
        }
    }

    private static bool HasTable(SqliteConnection open)
    {
        using SqliteCommand command = open.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv';";
        return command.ExecuteScalar() is long n && n > 0;
    }
}
