namespace SurvivalRounds.Platform;

/// <summary>
/// The haptics of a machine without a motor: every pulse is recorded (kind and count), so the
/// trace and tests can see what a phone would have felt.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticTypes> pulses = [];

    public bool IsInitialized { get; private set; }

    public int PulseCount => pulses.Count;

    public IReadOnlyList<HapticTypes> Pulses => pulses;

    public int CountOf(HapticTypes type) => pulses.Count(p => p == type);

    public void Initialize() => IsInitialized = true;

    public void Pulse(HapticTypes type) => pulses.Add(type);

    public void Clear() => pulses.Clear();
}
