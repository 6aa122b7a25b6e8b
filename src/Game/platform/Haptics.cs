namespace SurvivalRounds.Platform;

/// <summary>
/// The game's door to the haptics service. Game code calls <see cref="Pulse"/> directly with a
/// feedback kind; no stored switch is consulted. The service is process state that a test
/// replaces or resets.
/// </summary>
public static class Haptics
{
    public static IHaptics Service { get; set; } = new RecordingHaptics();

    /// <summary>The pulses issued this run when the service records them (this machine's default), else 0.</summary>
    public static int PulseCount => (Service as RecordingHaptics)?.PulseCount ?? 0;

    public static void Initialize() => Service.Initialize();

    public static void Pulse(HapticTypes type) => Service.Pulse(type);

    /// <summary>Back to a fresh recording service (a new process, or a test).</summary>
    public static void Reset() => Service = new RecordingHaptics();
}
