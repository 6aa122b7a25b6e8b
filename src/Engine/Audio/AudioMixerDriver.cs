using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Audio;

/// <summary>
/// Ticks the host's mixer on real time. It is made with the mixer, before the game's behaviours
/// that play sounds, so it updates first in a frame: a sound started this frame starts counting
/// from the next one.
/// </summary>
public sealed class AudioMixerDriver : Behaviour
{
    public AudioMixer? Mixer { get; init; }

    protected internal override void Update() => Mixer?.Tick(Clock.UnscaledDeltaTime);
}
