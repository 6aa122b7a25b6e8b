namespace SurvivalRounds.Engine.Timing;

/// <summary>
/// The single place that reads the operating system's clock: the start instant of a windowed
/// run, the elapsed-time source the window uses to measure its frames, and the random seed of a
/// windowed run started without one. Headless runs and tests never touch it.
/// </summary>
public static class SystemTime
{
#pragma warning disable RS0030 // The engine's clock is the one place allowed to read OS time.
    public static DateTime LocalNow() => DateTime.Now;

    public static long Timestamp() => System.Diagnostics.Stopwatch.GetTimestamp();

    public static double SecondsBetween(long start, long end) =>
        (end - start) / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>A seed for a run nobody gave one: a positive number from the wall clock and the tick counter.</summary>
    public static int ClockSeed()
    {
        ulong mixed = unchecked((ulong)DateTime.UtcNow.Ticks ^ ((ulong)System.Diagnostics.Stopwatch.GetTimestamp() * 0x9E3779B97F4A7C15UL));
        int seed = (int)((mixed ^ (mixed >> 31)) & 0x7FFFFFFFUL);
        return seed == 0 ? 1 : seed;
    }
#pragma warning restore RS0030
}
