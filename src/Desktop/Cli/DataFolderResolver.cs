/*
 * Picks the first usable source and returns a path without creating or checking the folder.
 * Environment variables are read through a delegate, so the caller decides what they hold.
 */
namespace SurvivalRounds.Desktop.Cli;

/// <summary>
/// Where saved progress and logs live: --data-dir, else $SURVIVAL_ROUNDS_DATA_DIR, else
/// $XDG_DATA_HOME/survival-rounds, else ~/.local/share/survival-rounds.
/// </summary>
internal static class DataFolderResolver
{
    public const string EnvironmentVariable = "SURVIVAL_ROUNDS_DATA_DIR";

    public static string Resolve(string? commandLine, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }

        // An empty variable counts as unset, just like a missing one.
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnv)
        {
            return Path.GetFullPath(fromEnv);
        }

        // A relative XDG_DATA_HOME such as "data" is skipped, not resolved against the working
        // directory, and the home folder is used.
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "survival-rounds");
        }

        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "survival-rounds");
    }
}
