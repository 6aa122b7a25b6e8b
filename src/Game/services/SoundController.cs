using SurvivalRounds.Core;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Services;

/// <summary>
/// The game's one sound service, on the persistent root. It owns fifteen channels of the host's
/// mixer: nine effect channels taken in order (the ninth is cut off when all are busy), five
/// exclusive channels that never double a looping clip, and the music channel. The sound switch
/// <see cref="GlobalController.IsSoundOn"/> gates effects; music always runs, silently with the
/// switch off. Every play operation returns the channel that took the sound, or null.
/// </summary>
public sealed partial class SoundController : Singleton<SoundController>
{
    private const int EffectCount = 9;

    private AudioChannel[] effects = [];
    private AudioChannel[] exclusives = [];

#pragma warning disable IDE1006 // designers' channel names
    public AudioChannel? efxSource1 => Effect(0);

    public AudioChannel? efxSource2 => Effect(1);

    public AudioChannel? efxSource3 => Effect(2);

    public AudioChannel? efxSource4 => Effect(3);

    public AudioChannel? efxSource5 => Effect(4);

    public AudioChannel? efxSource6 => Effect(5);

    public AudioChannel? efxSource7 => Effect(6);

    public AudioChannel? efxSource8 => Effect(7);

    public AudioChannel? efxSource9 => Effect(8);

    public AudioChannel? musicSource { get; private set; }
#pragma warning restore IDE1006

    public AudioChannel? ExclusiveSource => Exclusive(0);

    public AudioChannel? ExclusiveSource1 => Exclusive(1);

    public AudioChannel? ExclusiveSource2 => Exclusive(2);

    public AudioChannel? ExclusiveSource3 => Exclusive(3);

    public AudioChannel? ExclusiveSource4 => Exclusive(4);

    /// <summary>The clip that was on the music channel when <see cref="StopMusic"/> last ran.</summary>
    public AudioClip? StoppedMusic { get; private set; }

    /// <summary>What a button without a clip of its own plays.</summary>
    public AudioClip? SfxButton { get; set; }

    /// <summary>Silence the output of the whole run (the desktop's --mute); the switch is untouched.</summary>
    public bool muteOutput;

    public IReadOnlyList<AudioChannel> EffectChannels => effects;

    public IReadOnlyList<AudioChannel> ExclusiveChannels => exclusives;

    /// <summary>The host's mixer these channels live on.</summary>
    public AudioMixer? Mixer { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        Mixer = AudioMixer.For(Host);
        Mixer.Muted |= muteOutput;
        effects = new AudioChannel[EffectCount];
        for (int i = 0; i < EffectCount; i++)
        {
            effects[i] = Mixer.CreateChannel($"efxSource{i + 1}");
        }

        exclusives = new AudioChannel[5];
        for (int i = 0; i < exclusives.Length; i++)
        {
            exclusives[i] = Mixer.CreateChannel(i == 0 ? "ExclusiveSource" : $"ExclusiveSource{i}");
        }

        musicSource = Mixer.CreateChannel("musicSource");
        SfxButton ??= SoundLibrary.Get(SoundLibrary.Button);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Mixer is null)
        {
            return;
        }

        foreach (AudioChannel channel in effects.Concat(exclusives))
        {
            Mixer.RemoveChannel(channel);
        }

        if (musicSource is not null)
        {
            Mixer.RemoveChannel(musicSource);
        }
    }

    private static bool SoundOn => GlobalController.IsSoundOn;

    private AudioChannel? Effect(int index) => index < effects.Length ? effects[index] : null;

    private AudioChannel? Exclusive(int index) => index < exclusives.Length ? exclusives[index] : null;

    private static AudioChannel Start(AudioChannel channel, AudioClip clip, float pitch, bool loop, float volume)
    {
        channel.Clip = clip;
        channel.Volume = volume;
        channel.Pitch = pitch;
        channel.Loop = loop;
        channel.Play();
        return channel;
    }
}
