/*
 * Publishes the game as a native program into a temporary folder of its own and deletes that
 * folder on Dispose. The constructor does all the work and does not throw when the publish fails
 * or times out; it sets Failure, which users must check before they start Program.
 */
using System.Diagnostics;

namespace SurvivalRounds.Desktop.Tests.Native;

/// <summary>The native game, published once for the tests that play it (about a minute of compiling).</summary>
public sealed class NativeBuild : IDisposable
{
    public NativeBuild()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sr-native-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["publish", Path.Combine(NativeRootsTests.RepositoryRoot(), "src", "Desktop"), "-c", "Release", "-p:NativeGame=true", "-o", Folder, "-nologo"])
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        // Both streams are drained while the process runs; otherwise a full pipe would block it
        // and the wait would last until the timeout.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // dotnet starts child processes, which would outlive a kill of the parent alone.
            p.Kill(entireProcessTree: true);
            Failure = "dotnet publish -p:NativeGame=true did not finish within 10 minutes";
            return;
        }

        Program = Path.Combine(Folder, "SurvivalRounds");
        if (p.ExitCode != 0 || !File.Exists(Program))
        {
            Failure = $"dotnet publish -p:NativeGame=true exited {p.ExitCode}:\n{output.Result}\n{errors.Result}";
        }
    }

    public string Folder { get; }

    /// <summary>
    /// Stays empty after a timeout, but is set even when the publish failed, so a path here does
    /// not prove success.
    /// </summary>
    public string Program { get; } = "";

    /// <summary>Why there is no native game; null when it was made.</summary>
    public string? Failure { get; }

    public void Dispose()
    {
        try
        {
            // A folder that was never created throws DirectoryNotFoundException, an IOException,
            // so it is ignored too.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
