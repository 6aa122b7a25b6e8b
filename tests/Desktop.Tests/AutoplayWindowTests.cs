/*
 * Runs the program in a real window as a child process, with autoplay set to win and a script that
 * waits for and checks the game's state. The test itself sees only the exit code and shows
 * standard error when that isn't 0. It belongs to the window collection, whose shared
 * DisplayNotice decides whether there is a display to run on.
 */
using System.Diagnostics;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>The built-in player in the real window: it starts the level and runs through the same pointer queue as the mouse.</summary>
[Collection(nameof(WindowCollection))]
public sealed class AutoplayWindowTests
{
    private readonly WindowCollection.DisplayNotice display;

    public AutoplayWindowTests(WindowCollection.DisplayNotice display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Autoplay_in_the_window_starts_level_1_and_runs_on_green()
    {
        // Stands before the folder is created, so a skipped test leaves nothing to delete.
        display.SkipUnlessDisplay();
        string folder = Path.Combine(Path.GetTempPath(), "sr-autoplay-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string script = Path.Combine(folder, "watch.txt");
            // Waits for play and for the player to move before it checks anything. The last check
            // accepts green or turning, because the light may change between the wait and the
            // check.
            File.WriteAllText(script, "until phase=play 30\nuntil player.state=Move 15\nexpect levelKind=RedLight\nexpect light=green|light=turning\nquit\n");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SurvivalRounds.dll"), "--size", "540x960", "--mute", "--data-dir", Path.Combine(folder, "data"), "--autoplay", "win", "--script", script })
            {
                start.ArgumentList.Add(a);
            }

            using Process p = Process.Start(start)!;
            // Standard output is drained in the background while the next line blocks on standard
            // error; reading them one after the other could leave the child stuck on a full pipe.
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            string error = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the window run finished");
            _ = output.GetAwaiter().GetResult();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {error}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
