namespace SurvivalRounds.Engine.Storage;

/// <summary>
/// The folder that holds the player's store and the game's log. The first of these wins:
/// <list type="number">
/// <item>an explicit path (the desktop's <c>--data-dir</c>);</item>
/// <item>the environment variable <c>SURVIVAL_ROUNDS_DATA_DIR</c>;</item>
/// <item><c>$XDG_DATA_HOME/survival-rounds</c> (ignored when empty or relative, as the XDG rules say);</item>
/// <item><c>~/.local/share/survival-rounds</c>.</item>
/// </list>
/// Relative explicit paths are taken from the current folder. The folder is created when missing.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "SURVIVAL_ROUNDS_DATA_DIR";
    public const string FolderName = "survival-rounds";
    public const string LogFileName = "game.log";

    private DataFolder(string path, string source)
    {
        Path = path;
        Source = source;
    }

    public string Path { get; }

    /// <summary>Where the path came from, for messages ("--data-dir", "SURVIVAL_ROUNDS_DATA_DIR", …).</summary>
    public string Source { get; }

    public string StorePath => System.IO.Path.Combine(Path, SqliteKeyValueStore.FileName);

    public string LogPath => System.IO.Path.Combine(Path, LogFileName);

    /// <summary>Resolves the folder from the process's environment and creates it.</summary>
    /// <exception cref="DataFolderException">The folder cannot be found or created.</exception>
    public static DataFolder Open(string? explicitPath) =>
        Open(explicitPath, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the folder from the given environment and creates it.</summary>
    /// <param name="environment">Reads an environment variable; null when unset.</param>
    /// <param name="homeFallback">The home folder to use when <c>HOME</c> is unset.</param>
    /// <exception cref="DataFolderException">The folder cannot be found or created.</exception>
    public static DataFolder Open(string? explicitPath, Func<string, string?> environment, string? homeFallback = null)
    {
        DataFolder folder = Resolve(explicitPath, environment, homeFallback);
        try
        {
            Directory.CreateDirectory(folder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"cannot create the data folder {folder.Path} (from {folder.Source}): {e.Message}", e);
        }

        return folder;
    }

    /// <summary>Picks the folder without touching the disk.</summary>
    /// <exception cref="DataFolderException">No rule gives a usable path.</exception>
    public static DataFolder Resolve(string? explicitPath, Func<string, string?> environment, string? homeFallback = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            return FromUser(explicitPath, "--data-dir");
        }

        string? fromVariable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable))
        {
            return FromUser(fromVariable, EnvironmentVariable);
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
        {
            return new DataFolder(System.IO.Path.Combine(xdg, FolderName), "XDG_DATA_HOME");
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathFullyQualified(home))
        {
            home = homeFallback;
        }

        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathFullyQualified(home))
        {
            throw new DataFolderException(
                $"cannot find a data folder: HOME is not set; pass --data-dir DIR or set {EnvironmentVariable}");
        }

        return new DataFolder(System.IO.Path.Combine(home, ".local", "share", FolderName), "the home folder");
    }

    private static DataFolder FromUser(string path, string source)
    {
        try
        {
            return new DataFolder(System.IO.Path.GetFullPath(path), source);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"the data folder \"{path}\" (from {source}) is not a usable path: {e.Message}", e);
        }
    }
}
