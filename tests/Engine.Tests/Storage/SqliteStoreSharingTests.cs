/*
 * Checks that stores sharing one database file see each other's changes and lose none of them
 * under contention. The first test alternates calls on one thread, the second writes from two
 * threads, and the third starts two worker processes. The writers use keys of their own plus one
 * shared key, and CrashRecord ties each text to its key and round, so the final check can tell a
 * whole value from a mixed-up one.
 */
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.StoreCrashWorker;

namespace SurvivalRounds.Engine.Tests.Storage;

/// <summary>Two stores, in one process or in two, writing the same file at the same time.</summary>
public sealed class SqliteStoreSharingTests : IDisposable
{
    private static readonly DateTime OpenedAt = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    private readonly TempFolder folder = new();

    private string StorePath => folder.File(SqliteKeyValueStore.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EachStoreSeesTheOthersWritesAtOnce()
    {
        using var first = new SqliteKeyValueStore(StorePath, OpenedAt);
        using var second = new SqliteKeyValueStore(StorePath, OpenedAt);

        // No Flush is called in this test, so a write must reach the other store as soon as the
        // call returns, including a change of kind and a DeleteAll.
        first.SetInt("AppOpenCount", 1);
        Assert.Equal(1, second.GetInt("AppOpenCount"));
        second.SetString("AppOpenCount", "text now");
        Assert.Equal("text now", first.GetString("AppOpenCount"));
        first.DeleteAll();
        Assert.False(second.HasKey("AppOpenCount"));
    }

    [Fact]
    public void TwoStoresWritingFromTwoThreadsLoseNothing()
    {
        using LogCapture log = Log.Capture();
        const int Rounds = 150;
        using var first = new SqliteKeyValueStore(StorePath, OpenedAt);
        using var second = new SqliteKeyValueStore(StorePath, OpenedAt);

        // Both writers hit the same file at once, so each must wait for the other's lock instead
        // of dropping a write.
        Parallel.Invoke(() => WriteRounds(first, "a", Rounds), () => WriteRounds(second, "b", Rounds));

        using var reader = new SqliteKeyValueStore(StorePath, OpenedAt);
        foreach (string name in new[] { "a", "b" })
        {
            for (int i = 0; i < Rounds; i++)
            {
                Assert.Equal(i, CrashRecord.CounterOf($"{name}{i}", reader.GetString($"{name}{i}")));
            }
        }

        // Either thread may finish last, but each one's last shared write is round 149, so the
        // result does not depend on timing.
        Assert.Equal(Rounds - 1, CrashRecord.CounterOf("shared", reader.GetString("shared")));
        // Losing nothing is not enough: a write that failed and was rescued by a later flush would
        // have logged an error.
        Assert.DoesNotContain(log.Errors, e => e.Contains(StorePath, StringComparison.Ordinal));
    }

    [Fact]
    public async Task TwoProcessesWritingOneFileBothFinishWithEveryValueWhole()
    {
        const int Rounds = 120;
        using StoreWorker left = StoreWorker.Share(folder.Path, "left", Rounds);
        using StoreWorker right = StoreWorker.Share(folder.Path, "right", Rounds);

        // Both workers were started before this first wait, so their writes can overlap.
        int leftExit = await left.ExitCode(TimeSpan.FromSeconds(60));
        int rightExit = await right.ExitCode(TimeSpan.FromSeconds(60));

        // The exit code is checked before the data, so a crashed worker shows its own error text
        // and not just a missing value.
        Assert.True(leftExit == 0, $"left worker exited {leftExit}: {left.ErrorText}");
        Assert.True(rightExit == 0, $"right worker exited {rightExit}: {right.ErrorText}");
        using var store = new SqliteKeyValueStore(StorePath, OpenedAt);
        foreach (string name in new[] { "left", "right" })
        {
            // With 120 rounds, the last one is 119, for the round number and the eight texts
            // alike.
            Assert.Equal(Rounds - 1, store.GetInt(name + ".round"));
            for (int i = 0; i < 8; i++)
            {
                Assert.Equal(Rounds - 1, CrashRecord.CounterOf($"{name}.{i}", store.GetString($"{name}.{i}")));
            }
        }

        Assert.Equal(Rounds - 1, CrashRecord.CounterOf("shared", store.GetString("shared")));
    }

    /// <summary>
    /// Writes one new key and the shared key per round, then flushes. The unique keys reveal a lost
    /// write from any round, while the shared key is overwritten and shows only the last.
    /// </summary>
    private static void WriteRounds(SqliteKeyValueStore store, string name, int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            store.SetString($"{name}{i}", CrashRecord.Text($"{name}{i}", i));
            store.SetString("shared", CrashRecord.Text("shared", i));
            store.Flush();
        }
    }
}
