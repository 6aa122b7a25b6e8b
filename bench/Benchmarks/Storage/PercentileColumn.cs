/*
 * Adds one column to a BenchmarkDotNet summary table, showing a chosen percentile of a benchmark's
 * measured times. The number given to the constructor feeds the id, heading, legend and sort
 * position, while GetValue looks up the case's statistics and formats the figure.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace SurvivalRounds.Benchmarks.Storage;

/// <summary>
/// A latency percentile of the measured iterations, in milliseconds. With one invocation per
/// iteration each iteration is one call, so this is the percentile of single calls.
/// </summary>
public sealed class PercentileColumn : IColumn
{
    private readonly int percent;

    public PercentileColumn(int percent)
    {
        this.percent = percent;
    }

    public string Id => "Percentile" + percent.ToString(CultureInfo.InvariantCulture);

    public string ColumnName => "P" + percent.ToString(CultureInfo.InvariantCulture) + " (ms)";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => percent;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"{percent}th percentile of single calls, in milliseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Statistics are missing when a case has no results, and the cell then shows a dash. Times
        // are held in nanoseconds, hence the division by 1e6: 2,500,000 ns prints as 2.500, with a
        // point whatever the machine's culture.
        Statistics? statistics = summary[benchmarkCase]?.ResultStatistics;
        return statistics == null
            ? "-"
            : (statistics.Percentiles.Percentile(percent) / 1e6).ToString("0.000", CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
