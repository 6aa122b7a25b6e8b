using System.Globalization;
using Microsoft.Data.Sqlite;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Storage;

/// <summary>
/// Opens the store's database file, setting it up on first use, and replaces a file that cannot
/// be read as the store by a fresh one after moving it aside (it may hold a player's progress
/// that someone wants to rescue by hand, so it is never deleted).
/// </summary>
internal static class StoreFileOpener
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
    private const int SqlitePermission = 3;
    private const int SqliteIoError = 10;

    /// <summary>errno EROFS, as .NET reports it.</summary>
    private const int ReadOnlyFileSystem = 30;

    /// <summary>
    /// The open connection, or null (logged) when no database can be opened at all.
    /// <paramref name="readOnly"/> is true when the file could only be opened for reading (a
    /// read-only file or folder): the saved values are there to read, and nothing may be written.
    /// </summary>
    public static SqliteConnection? Open(string path, DateTime openedAt, int busyTimeoutSeconds, out string? movedAside, out bool readOnly)
    {
        movedAside = null;
        readOnly = false;
        string reason;
        if (File.Exists(path) && WhyNotWritable(path) is { } denied)
        {
            // SQLite would open such a file for reading by itself and fail only at the first write.
            SqliteConnection? reading = OpenForReading(path, busyTimeoutSeconds);
            if (reading != null)
            {
                Log.Error($"store: {path} cannot be written ({denied}); the saved progress is read, and nothing is saved this run");
                readOnly = true;
                return reading;
            }
        }

        try
        {
            return OpenChecked(path, busyTimeoutSeconds);
        }
        catch (UnreadableStoreException e)
        {
            reason = e.Message;
        }
        catch (SqliteException e) when (File.Exists(path) && PrimaryCode(e) is SqliteReadOnly or SqliteCantOpen or SqlitePermission or SqliteIoError)
        {
            SqliteConnection? reading = OpenForReading(path, busyTimeoutSeconds);
            if (reading != null)
            {
                Log.Error($"store: {path} cannot be written ({e.Message}); the saved progress is read, and nothing is saved this run");
                readOnly = true;
                return reading;
            }

            Log.Error($"store: cannot open {path}: {e.Message}; progress is kept in memory for this run only");
            return null;
        }
        catch (SqliteException e)
        {
            Log.Error($"store: cannot open {path}: {e.Message}; progress is kept in memory for this run only");
            return null;
        }

        try
        {
            movedAside = MoveAside(path, openedAt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store: {path} is not a readable store ({reason}) and cannot be moved aside: {e.Message}; progress is kept in memory for this run only");
            return null;
        }

        Log.Error($"store: {path} is not a readable store ({reason}); moved it to {movedAside} and started a fresh store");
        try
        {
            return OpenChecked(path, busyTimeoutSeconds);
        }
        catch (Exception e) when (e is SqliteException or UnreadableStoreException)
        {
            Log.Error($"store: cannot create a fresh store at {path}: {e.Message}; progress is kept in memory for this run only");
            return null;
        }
    }

    private static SqliteConnection OpenChecked(string path, int busyTimeoutSeconds)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, and a file moved aside or reopened
            // must really be closed.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {busyTimeoutSeconds * 1000};");

            // Checked before anything writes, so a file that is moved aside keeps its bytes.
            CheckIntegrity(connection);
            CheckLayout(connection);

            string? mode = Scalar(connection, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Error($"store: {path} stays in journal mode {mode}; writes are still atomic but slower");
            }

            // FULL syncs the log at every commit: a write is on disk when it returns.
            Execute(connection, "PRAGMA synchronous = FULL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
            return connection;
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new UnreadableStoreException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Null when the file can be opened for writing, else why not (a read-only file, folder or disk).</summary>
    private static string? WhyNotWritable(string path)
    {
        try
        {
            // Shared every way, so it disturbs neither SQLite's locks nor another reader.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            return e.Message;
        }
        catch (IOException e) when (e.HResult == ReadOnlyFileSystem)
        {
            return e.Message;
        }
        catch (IOException)
        {
            // Anything else (locked, say) is SQLite's to judge.
            return null;
        }
    }

    /// <summary>
    /// A read-only connection, or null. A log with pages in it is read when the folder lets SQLite
    /// use it; otherwise (no shared-memory file can be made next to a read-only database, or no
    /// log at all) the file is read as it stands on disk, which after a clean exit holds everything.
    /// </summary>
    private static SqliteConnection? OpenForReading(string path, int busyTimeoutSeconds)
    {
        // With no log to read, the file alone is the whole store: opened immutable, SQLite makes
        // no companion files next to it. A log with pages in it is worth a try to read first.
        bool logHasPages = File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0;
        foreach (bool immutable in logHasPages ? new[] { false, true } : [true])
        {
            string source = immutable ? "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : path;
            var settings = new SqliteConnectionStringBuilder
            {
                DataSource = source,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = busyTimeoutSeconds,
            };
            var connection = new SqliteConnection(settings.ToString());
            try
            {
                connection.Open();
                CheckIntegrity(connection);
                CheckLayout(connection);
                Scalar(connection, "SELECT count(*) FROM sqlite_master;");
                if (immutable && File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0)
                {
                    Log.Error($"store: {path}-wal cannot be read in this read-only folder; the progress in it is not shown");
                }

                return connection;
            }
            catch (Exception e) when (e is SqliteException or UnreadableStoreException)
            {
                connection.Dispose();
            }
        }

        return null;
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using SqliteDataReader reader = command.ExecuteReader();
        string first = reader.Read() ? reader.GetString(0) : "no answer from the integrity check";
        if (!string.Equals(first, "ok", StringComparison.Ordinal))
        {
            throw new UnreadableStoreException("integrity check: " + first);
        }
    }

    /// <summary>An existing kv table must have the store's columns; no table yet is fine.</summary>
    private static void CheckLayout(SqliteConnection connection)
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('kv');";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }

        if (columns.Count > 0 && !(columns.Contains("key") && columns.Contains("int_value") && columns.Contains("text_value")))
        {
            throw new UnreadableStoreException("its kv table has the columns " + string.Join(", ", columns.Order(StringComparer.Ordinal)));
        }
    }

    private static string MoveAside(string path, DateTime openedAt)
    {
        string stamp = openedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target) || CompanionSuffixes.Any(s => File.Exists(target + s)); n++)
        {
            target = $"{path}.unreadable-{stamp}-{n}";
        }

        File.Move(path, target);
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }
}
