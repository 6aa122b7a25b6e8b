namespace SurvivalRounds.Platform;

/// <summary>The device's vibration motor. Pulses are fired at the moment of the event, never queued.</summary>
public interface IHaptics
{
    /// <summary>Prepares the motor; called once at start-up, before any pulse.</summary>
    void Initialize();

    void Pulse(HapticTypes type);
}
