using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Mathematics.OutlierDetection;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Benchmarks.Storage;

/// <summary>
/// What a save costs the game thread: set a 2 KB record and flush it to disk (goal: p99 ≤ 5 ms).
/// One call per iteration and no outlier removal, so the percentiles are those of single saves.
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- --filter *StoreWrite*</c>
/// </summary>
[Config(typeof(SingleCallConfig))]
public class StoreWriteBenchmarks
{
    private string folder = "";
    private string record = "";
    private SqliteKeyValueStore store = null!;
    private int counter;

    [GlobalSetup]
    public void SetUp()
    {
        folder = Path.Combine(Path.GetTempPath(), "sr-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = new SqliteKeyValueStore(Path.Combine(folder, SqliteKeyValueStore.FileName), new DateTime(2026, 1, 1));
        record = "{\"ChestKey\":0,\"Coin\":1200,\"SkinIDs\":[" + string.Join(',', Enumerable.Range(0, 1000)) + "]}";
        record = record[..2048];
        store.SetString("com.zq..gamedata", record);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void SetTextAndFlush()
    {
        // A different value each call, as a real save would be.
        store.SetString("com.zq..gamedata", (counter++ & 1) == 0 ? record : record.ToUpperInvariant());
        store.Flush();
    }

    [Benchmark]
    public void SetIntAndFlush()
    {
        store.SetInt("AppOpenCount", counter++);
        store.Flush();
    }

    [Benchmark]
    public int ReadText() => store.GetString("com.zq..gamedata").Length;

    private sealed class SingleCallConfig : ManualConfig
    {
        public SingleCallConfig()
        {
            AddJob(Job.Default
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithWarmupCount(20)
                .WithIterationCount(1000)
                .WithOutlierMode(OutlierMode.DontRemove)
                // In process: the benchmark project's assembly name differs from its project
                // file's, which the out-of-process toolchain cannot resolve. A disk-bound call
                // measures the same either way.
                .WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
        }
    }
}
