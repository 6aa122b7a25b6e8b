using System.Diagnostics;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Desktop.Tests.Saves;

/// <summary>
/// A full disk and a read-only save, made for real: each run gets a mount namespace of its own
/// (<c>unshare -m</c>) with a tiny tmpfs or a read-only bind mount over its data folder, which
/// vanish with it. Needs root (CI runs as root); skipped with a message elsewhere.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class DiskTroubleTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sr-disk-" + Guid.NewGuid().ToString("N"));

    public DiskTroubleTests()
    {
        Directory.CreateDirectory(root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [SkippableFact]
    public void A_full_disk_shows_the_notice_names_the_lost_save_and_the_next_run_reads_the_last_good_one()
    {
        SkipWithoutMounts();
        string seed = SeedWinningRun();
        string data = Path.Combine(root, "full");
        string after = Path.Combine(root, "after");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(after);
        string trace = Path.Combine(root, "full.jsonl");
        // Level 1 again, won and claimed: the claim's save finds no room; the script ends on the notice.
        string script = PlayScripts.Write(root, "full.txt", PlayScripts.WinAndClaim() + "expect save=DiskFull\n");

        // Room is left for the store's 32 KiB shared-memory index and a couple of pages, no more.
        using GameProcess run = GameProcess.InOwnMounts($"""
            set -e
            mount -t tmpfs -o size=2M tmpfs '{data}'
            cp -a '{seed}/.' '{data}/'
            dd if=/dev/zero of='{data}/room' bs=4096 count=10 2>/dev/null
            dd if=/dev/zero of='{data}/filler' bs=4096 2>/dev/null || true
            rm '{data}/room'
            set +e
            dotnet '{GameProcess.ProgramPath}' --headless --data-dir '{data}' --level 1 --script '{script}' --trace '{trace}'
            code=$?
            rm -f '{data}/filler'
            cp -a '{data}/.' '{after}/'
            exit $code
            """);
        int code = run.WaitForExit(180);

        Assert.True(code == 6, $"exit {code}: {run.Output}");
        Assert.Contains("\"save\":\"DiskFull\"", File.ReadAllLines(trace)[^1], StringComparison.Ordinal);
        Assert.Contains("not saved: com.zq..gamedata = {\"ChestKey\":0,\"Coin\":1100,", run.Output, StringComparison.Ordinal);
        Assert.Equal("ok", SavedStore.IntegrityCheck(after));
        Assert.Equal(500, SavedStore.Read(after).Coins);

        (int next, string said) = GameProcess.Run(60, "--headless", "--data-dir", after, "--script", PlayScripts.Write(root, "look.txt", "frames 30\nexpect coins=500|levelIndex=2\nexpect save=Saving\n"));
        Assert.True(next == 0, $"the next run on a roomy disk: exit {next}: {said}");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_save_is_shown_with_its_coins_and_level_and_nothing_is_written(bool wholeFolder)
    {
        SkipWithoutMounts();
        string data = SeedWinningRun();
        string store = Path.Combine(data, SqliteKeyValueStore.FileName);
        Dictionary<string, string> before = Directory.GetFiles(data).ToDictionary(f => f, SavedProgressTests.Hash);
        string script = PlayScripts.Write(root, "ro.txt", "until stage=Home 20\nexpect coins=500\nexpect levelIndex=2\nexpect save=ReadOnly\n");
        string game = $"dotnet '{GameProcess.ProgramPath}' --headless --data-dir '{data}' --script '{script}'";

        // A read-only folder (a read-only bind mount), or a store.db of mode 0444 in a folder the
        // player may write, as a player who is not root has it (root may write any file).
        using GameProcess run = GameProcess.InOwnMounts(wholeFolder
            ? $"""
                set -e
                mount --bind '{data}' '{data}'
                mount -o remount,bind,ro '{data}'
                exec {game}
                """
            : $"""
                set -e
                chmod 755 '{root}'
                chown -R 65534:65534 '{data}'
                chmod 0444 '{store}'
                export HOME='{data}' DOTNET_CLI_HOME='{data}'
                exec setpriv --reuid=65534 --regid=65534 --clear-groups {game}
                """);
        int code = run.WaitForExit(120);

        // The run's own changes (its app-open count, say) are lost, and the exit says so.
        Assert.True(code == 6, $"exit {code}: {run.Output}");
        Assert.Contains("the saved progress is read, and nothing is saved this run", run.Output, StringComparison.Ordinal);
        Assert.Contains("not saved: AppOpenCount = 2", run.Output, StringComparison.Ordinal);
        Assert.Equal(before[store], SavedProgressTests.Hash(store));
        Assert.False(File.Exists(store + "-wal") || File.Exists(store + "-shm"), "the store's log files were made");
        if (wholeFolder)
        {
            Assert.Equal(before.Keys.Order(), Directory.GetFiles(data).Order());
            Assert.All(before, f => Assert.True(SavedProgressTests.Hash(f.Key) == f.Value, $"{f.Key} changed"));
        }
    }

    /// <summary>A data folder where one run won level 1 and claimed: 500 coins, level 2, season 1.</summary>
    private string SeedWinningRun()
    {
        string folder = Path.Combine(root, "seed");
        string script = PlayScripts.Write(root, "win.txt", PlayScripts.WinAndClaim());
        (int code, string said) = GameProcess.Run(120, "--headless", "--data-dir", folder, "--script", script);
        Assert.True(code == 0, $"the seeding run: exit {code}: {said}");
        Assert.Equal(new SavedStore(500, 2, 1, 1), SavedStore.Read(folder));
        Assert.False(File.Exists(Path.Combine(folder, SqliteKeyValueStore.FileName + "-wal")));
        return folder;
    }

    private void SkipWithoutMounts()
    {
        string probe = Path.Combine(root, "probe");
        Directory.CreateDirectory(probe);
        var start = new ProcessStartInfo("unshare", ["-m", "--propagation", "private", "mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        try
        {
            using Process p = Process.Start(start)!;
            string why = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Skip.If(p.ExitCode != 0, $"cannot mount in a namespace of our own here ({why.Trim()}); run as root to test a full or read-only disk");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Skip.If(true, $"no unshare program ({e.Message})");
        }
    }
}
