using System.Globalization;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.StoreCrashWorker;
using Xunit.Abstractions;

namespace SurvivalRounds.Engine.Tests.Storage;

/// <summary>
/// A worker process writes rounds of self-checking values and is killed (SIGKILL) at a random
/// moment, over and over. After every kill the store must open cleanly and every key must hold
/// a whole value from the last round it reported flushed or from the round it was writing.
/// </summary>
public sealed class SqliteStoreCrashTests : IDisposable
{
    private const int Lanes = 8;
    private const int KillsPerLane = 26;
    private const int Keys = 12;

    private static readonly DateTime OpenedAt = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    private readonly TempFolder root = new();
    private readonly ITestOutputHelper output;
    private int kills;
    private int killsMidRound;

    public SqliteStoreCrashTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => root.Dispose();

    [Fact]
    [Trait("Category", "Slow")]
    public async Task KilledMidWriteEveryKeyHoldsItsOldOrNewValueWhole()
    {
        // Lanes run side by side, each on its own folder, to fit 200+ kills in a few seconds.
        Task[] lanes = [.. Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane)))];
        await Task.WhenAll(lanes);

        output.WriteLine($"{kills} kills, {killsMidRound} of them between a round's first write and its flush");
        Assert.Equal(Lanes * KillsPerLane, kills);
        // Kills that only ever land between rounds would prove nothing about torn writes.
        Assert.True(killsMidRound > kills / 4, $"only {killsMidRound} of {kills} kills landed mid-round");
    }

    private async Task RunLane(int lane)
    {
        var random = new RandomSource(7100 + lane);
        string folder = Path.Combine(root.Path, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        int next = 1;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            int lastFlushed;
            using (StoreWorker worker = StoreWorker.Crash(folder, next, Keys))
            {
                Task started = worker.FirstLine;
                if (await Task.WhenAny(started, Task.Delay(TimeSpan.FromSeconds(20))) != started)
                {
                    throw new TimeoutException($"lane {lane}: the worker never reported a flush: {worker.ErrorText}");
                }

                await Task.Delay(random.Range(20, 151));
                worker.Kill();
                lastFlushed = worker.Lines.Select(ParseFlushed).Max();
            }

            int highest = CheckEveryKey(folder, lastFlushed, $"lane {lane}, kill {kill}");
            Interlocked.Increment(ref kills);
            if (highest > lastFlushed)
            {
                Interlocked.Increment(ref killsMidRound);
            }

            next = highest + 1;
        }
    }

    /// <summary>Returns the highest counter found, so the next worker counts on from there.</summary>
    private static int CheckEveryKey(string folder, int lastFlushed, string when)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(folder, SqliteKeyValueStore.FileName), OpenedAt);
        Assert.True(store.IsPersistent, when);
        Assert.True(store.MovedAsidePath == null, $"{when}: the store was unreadable after the kill");
        int highest = lastFlushed;
        for (int i = 0; i < Keys; i++)
        {
            string textKey = CrashRecord.TextKey(i);
            string text = store.GetString(textKey, "<absent>");
            int? textCounter = CrashRecord.CounterOf(textKey, text);
            Assert.True(textCounter != null, $"{when}: {textKey} is torn: {text[..Math.Min(80, text.Length)]}");
            int number = store.GetInt(CrashRecord.IntKey(i), -1);
            foreach (int counter in new[] { textCounter.Value, number })
            {
                Assert.True(counter == lastFlushed || counter == lastFlushed + 1,
                    $"{when}: key {i} holds round {counter}, but round {lastFlushed} was flushed last");
            }

            highest = Math.Max(highest, Math.Max(textCounter.Value, number));
        }

        return highest;
    }

    private static int ParseFlushed(string line) =>
        line.StartsWith("flushed ", StringComparison.Ordinal)
            ? int.Parse(line.AsSpan("flushed ".Length), CultureInfo.InvariantCulture)
            : throw new InvalidOperationException("unexpected worker output: " + line);
}
