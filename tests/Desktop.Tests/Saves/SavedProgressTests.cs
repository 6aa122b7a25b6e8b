/*
 * Runs the game as child processes on data folders under a temporary root and judges it from
 * outside, by exit code, printed text, trace file, screenshot and the store left on disk.
 * GameProcess starts and ends the runs, PlayScripts supplies the winning play, and SavedStore
 * reads the result back. Where a test must act on a live run, WaitUntil first polls for a trace
 * file with something in it. A store is read back only after the run that wrote it has ended.
 */
using System.Security.Cryptography;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Desktop.Tests.Saves;

/// <summary>The headless program as a player's machine runs it: its own process, a real data folder, real files.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class SavedProgressTests : IDisposable
{
    /// <summary>
    /// These numbers go straight to libc's kill. The expected exit codes follow the shell's rule of
    /// 128 plus the signal: 128 + 2 = 130 and 128 + 15 = 143.
    /// </summary>
    private const int SigInt = 2;
    private const int SigTerm = 15;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case, theory rows
    /// included, a folder of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "sr-saves-" + Guid.NewGuid().ToString("N"));

    public SavedProgressTests()
    {
        Directory.CreateDirectory(root);
    }

    /// <summary>
    /// Comes after the test method has returned, when its using declarations have already ended any
    /// child process that could still be writing here.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_second_run_on_the_same_folder_is_refused_and_the_first_runs_payout_is_stored_with_the_log_checkpointed()
    {
        string data = Path.Combine(root, "data");
        string trace = Path.Combine(root, "first.jsonl");
        string script = PlayScripts.Write(root, "win.txt", PlayScripts.WinAndClaim(thenWait: "wait 2"));
        using GameProcess first = GameProcess.Start("--headless", "--data-dir", data, "--script", script, "--trace", trace);
        // The second run proves something only while the first is alive, so it waits for the first
        // bytes of the trace.
        WaitUntil(() => File.Exists(trace) && new FileInfo(trace).Length > 0, first, "the first run is playing");

        (int code, string said) = GameProcess.Run(60, "--headless", "--data-dir", data, "--frames", "5");

        Assert.Equal(7, code);
        Assert.Contains("already running", said, StringComparison.Ordinal);
        Assert.Contains(data, said, StringComparison.Ordinal);
        // The store is complete only once the first run has ended. The last 1 in the record
        // expected below is AppOpenCount: the refused run must not have counted as an opening.
        Assert.Equal(0, first.WaitForExit(120));
        // Level 1 opens season 1, and the win stores it.
        Assert.Equal(new SavedStore(500, 2, 1, 1), SavedStore.Read(data));
        Assert.False(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName + "-wal")), "the log was not checkpointed at exit");
    }

    [SkippableFact]
    public void A_second_window_on_a_busy_folder_shows_why_on_screen_exits_7_and_writes_nothing()
    {
        Skip.IfNot(WindowSession.Available(out string why), why);
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        string shot = Path.Combine(root, "busy.png");
        // The folder's lock held here stands for another run of the game: it is the same lock.
        Assert.True(DataFolderLock.TryAcquire(data, out DataFolderLock? held));
        // The lock is held for the whole child run and let go before the folder is listed.
        using (held)
        {
            (int code, string said) = GameProcess.Run(120, "--data-dir", data, "--size", "540x960", "--screenshot", shot, "--frames", "20");

            Assert.True(code == 7, $"exit {code}: {said}");
        }

        // Compares the complete list of names, so a store or a log created by the refused run
        // would fail here. The lock's own file stays behind after its release.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
        // The image lives in native memory, hence the finally: a failed assertion must still
        // unload it.
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The title and the message: light text on the dark screen, in the middle band.
            static bool Light(Raylib_cs.Color c) => c.R > 180 && c.G > 180 && c.B > 180;
            Assert.True(ImageStats.CountIn(image, 40, 280, 500, 360, Light) > 400, "no title on the screen");
            Assert.True(ImageStats.CountIn(image, 40, 430, 500, 540, Light) > 1500, "no message on the screen");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(SigInt, 130)]
    [InlineData(SigTerm, 143)]
    public void A_stop_signal_ends_the_run_through_its_way_out_and_the_store_file_holds_everything(int signal, int exitCode)
    {
        string data = Path.Combine(root, "data");
        string trace = Path.Combine(root, "run.jsonl");
        // The script does nothing but wait, so it is the signal that ends the run, not the end of
        // the play.
        string script = PlayScripts.Write(root, "long.txt", "wait 600\n");
        using GameProcess run = GameProcess.StartWithDefaultSignals("--headless", "--data-dir", data, "--script", script, "--trace", trace);
        WaitUntil(() => File.Exists(trace) && new FileInfo(trace).Length > 0, run, "the run is playing");

        run.Signal(signal);

        Assert.Equal(exitCode, run.WaitForExit(60));
        string store = Path.Combine(data, SqliteKeyValueStore.FileName);
        // Looked for before SavedStore.Read opens the database, because SQLite can itself remove
        // the log when a connection closes.
        Assert.False(File.Exists(store + "-wal"), "the log was not checkpointed at exit");
        Assert.Equal(1, SavedStore.Read(data).AppOpenCount);
        // A last line that ends with its closing brace shows that the trace was flushed whole and
        // not cut off in the middle of a record.
        Assert.EndsWith("}", File.ReadAllLines(trace)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Same_seed_and_script_give_the_same_trace_in_sixteen_runs_side_by_side()
    {
        string script = PlayScripts.Write(root, "win.txt", PlayScripts.WinAndClaim());
        string[] traces = [.. Enumerable.Range(0, 16).Select(i => Path.Combine(root, $"t{i}.jsonl"))];

        // Each run needs its own data folder, both because a busy folder is refused and because
        // all must start from an empty store.
        Parallel.For(0, traces.Length, new ParallelOptions { MaxDegreeOfParallelism = traces.Length }, i =>
        {
            (int code, string said) = GameProcess.Run(180, "--headless", "--seed", "5", "--data-dir", Path.Combine(root, $"d{i}"), "--script", script, "--trace", traces[i], "--trace-every", "5");
            Assert.True(code == 0, $"run {i} ended with {code}: {said}");
        });

        string[] first = File.ReadAllLines(traces[0]);
        // Sixteen short or failed traces could also be equal, so the first must be long and end
        // with the 500 coins of the win.
        Assert.True(first.Length > 100, $"{first.Length} trace lines");
        Assert.Contains("\"coins\":500", first[^1], StringComparison.Ordinal);
        for (int i = 1; i < traces.Length; i++)
        {
            string[] other = File.ReadAllLines(traces[i]);
            int differs = Enumerable.Range(0, Math.Min(first.Length, other.Length)).FirstOrDefault(n => first[n] != other[n], -1);
            Assert.True(differs < 0 && first.Length == other.Length, $"trace {i} differs from trace 0 at line {differs + 1}: {(differs >= 0 ? other[differs] : $"{other.Length} lines, not {first.Length}")}");
        }
    }

    [Fact]
    public void A_trace_that_cannot_be_written_is_reported_once_and_the_run_goes_on()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full on this system");
        string data = Path.Combine(root, "data");
        string script = PlayScripts.Write(root, "win.txt", PlayScripts.WinAndClaim());

        (int code, string said) = GameProcess.Run(120, "--headless", "--data-dir", data, "--script", script, "--trace", "/dev/full", "--trace-every", "1");

        Assert.Equal(0, code);
        // With a trace record asked for at every step the write could fail many times over, yet
        // just one line of output may say so.
        Assert.Single(said.Split('\n'), l => l.Contains("Cannot write /dev/full", StringComparison.Ordinal));
        Assert.Equal(500, SavedStore.Read(data).Coins);
    }

    /// <summary>
    /// Polls every 20 ms, so 60 seconds allow 3000 tries. The condition is tested before the
    /// process, so a run that met it and then ended still counts; a run that ends without meeting
    /// it throws at once, with its output in the message.
    /// </summary>
    internal static void WaitUntil(Func<bool> condition, GameProcess process, string what, double seconds = 60)
    {
        for (int tries = (int)(seconds * 50); !condition(); tries--)
        {
            if (process.HasExited || tries <= 0)
            {
                throw new TimeoutException($"never saw {what} within {seconds} s: {process.Output}");
            }

            Thread.Sleep(TimeSpan.FromMilliseconds(20));
        }
    }

    internal static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
}
