using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Storage;

/// <summary>
/// Makes one run of the game the only owner of a data folder. Each run loads the progress at
/// start and writes the whole record back at every save, so two runs on one folder would
/// silently undo each other's payouts; the second one is refused instead.
///
/// <para>The lock is the operating system's exclusive lock on <c>store.lock</c> in the folder
/// (a file opened with no sharing, which .NET takes as <c>flock</c> on Linux). The system drops
/// it when the process ends in any way, a crash or a kill included, so a dead holder never
/// locks the folder for good. The file itself stays behind and means nothing on its own.</para>
///
/// <para>A folder where the lock file cannot be created at all (a read-only folder) is not
/// locked: nothing can write the store there either, so two runs cannot undo each other.</para>
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "store.lock";

    /// <summary>errno EWOULDBLOCK, which .NET reports when another open file holds the lock.</summary>
    private const int HeldElsewhere = 11;

    private readonly FileStream? stream;

    private DataFolderLock(string path, FileStream? stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    /// <summary>False when the folder could not hold a lock file (read-only); the run goes on unlocked.</summary>
    public bool IsHeld => stream != null;

    /// <summary>Takes the folder's lock; false when another run (or another store in this process) holds it.</summary>
    public static bool TryAcquire(string folder, out DataFolderLock? acquired)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            acquired = new DataFolderLock(path, Open(path));
            return true;
        }
        catch (IOException e) when (e.HResult == HeldElsewhere)
        {
            acquired = null;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"store: cannot create the lock file {path} ({e.Message}); the folder is not locked, and it cannot be written either");
            acquired = new DataFolderLock(path, null);
            return true;
        }
    }

    public void Dispose() => stream?.Dispose();

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException && e.HResult != HeldElsewhere && File.Exists(path))
        {
            // A lock file left read-only still locks: the lock needs an open file, not a writable one.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }
}
