/*
 * Formats benchmark samples as text and leaves the printing to the caller: Phases returns one line
 * of median, p99 and maximum per phase, Worst one line per slow frame. Both sort copies, so the
 * caller's samples keep their frame order. GameWindow also calls Percentile directly on its own
 * sorted frame times.
 */
using System.Globalization;
using System.Text;

namespace SurvivalRounds.Desktop.Window;

/// <summary>
/// Turns the benchmark's frame samples into the lines it prints: percentiles of the whole frame
/// and of each phase, and the slowest frames with what happened in them.
/// </summary>
internal static class FrameReport
{
    public const int WorstShown = 8;

    /// <summary>
    /// Picks an actual sample by nearest rank, without interpolating. The first count entries must
    /// be in ascending order. With 5 values, 0.5 gives ceil(2.5) - 1 = index 2; the clamp keeps a
    /// fraction of 0 at index 0.
    /// </summary>
    public static double Percentile(double[] sorted, int count, double fraction) =>
        count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(count * fraction) - 1, 0, count - 1)];

    public static string Phases(ReadOnlySpan<FrameSample> samples)
    {
        var sb = new StringBuilder();
        sb.Append("bench phases (median / p99 / max ms):");
        Append(sb, "logic", samples, s => s.LogicMs);
        Append(sb, "draw", samples, s => s.DrawMs);
        Append(sb, "present", samples, s => s.PresentMs);
        Append(sb, "after", samples, s => s.AfterMs);
        return sb.ToString();
    }

    public static IEnumerable<string> Worst(ReadOnlySpan<FrameSample> samples)
    {
        FrameSample[] sorted = samples.ToArray();
        // Comparing b with a sorts in descending order, so the slowest frame comes first.
        Array.Sort(sorted, (a, b) => b.TotalMs.CompareTo(a.TotalMs));
        var lines = new List<string>();
        for (int i = 0; i < Math.Min(WorstShown, sorted.Length); i++)
        {
            FrameSample s = sorted[i];
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"bench worst #{i + 1}: frame {s.Index} (game time {s.GameTime:F2} s) {s.TotalMs:F2} ms = logic {s.LogicMs:F2} ({s.FixedSteps} physics steps) + draw {s.DrawMs:F2} + present {s.PresentMs:F2} + after {s.AfterMs:F2}; " +
                $"allocated {s.LogicBytes}/{s.DrawBytes}/{s.OtherBytes} bytes (logic/draw/after), {s.Collections} collections, {s.Uploads} uploads, {s.JitMethods} methods compiled ({s.JitMs:F2} ms)"));
        }

        return lines;
    }

    private static void Append(StringBuilder sb, string name, ReadOnlySpan<FrameSample> samples, Func<FrameSample, double> pick)
    {
        // Each phase is sorted separately, so its percentiles may come from different frames than
        // another phase's and need not add up to a whole frame.
        var values = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            values[i] = pick(samples[i]);
        }

        Array.Sort(values);
        sb.Append(CultureInfo.InvariantCulture,
            $" {name} {Percentile(values, values.Length, 0.5):F2}/{Percentile(values, values.Length, 0.99):F2}/{(values.Length > 0 ? values[^1] : 0):F2}");
    }
}
