namespace SurvivalRounds.Engine.Timing;

/// <summary>
/// The single place that reads the operating system's clock: the start instant of a windowed
/// run and the elapsed-time source the window uses to measure its frames. Headless runs and
/// tests never touch it.
/// </summary>
public static class SystemTime
{
#pragma warning disable RS0030 // The engine's clock is the one place allowed to read OS time.
    public static DateTime LocalNow() => DateTime.Now;

    public static long Timestamp() => System.Diagnostics.Stopwatch.GetTimestamp();

    public static double SecondsBetween(long start, long end) =>
        (end - start) / (double)System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030
}
