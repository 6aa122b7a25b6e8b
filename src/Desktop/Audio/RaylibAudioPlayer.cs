using Raylib_cs;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model through raylib. The window loop calls <see cref="Attach"/>
/// once (it opens the audio device), <see cref="Update"/> once per frame after the host's frame,
/// and <see cref="Dispose"/> at shutdown. Each model channel gets its own raylib voice (an alias
/// of one sound per clip, so the samples are uploaded once); the model decides when a sound
/// starts, pauses, stops or ends, and the voice follows. Without a sound card raylib reports no
/// device: then nothing is loaded and the game plays silently after one log line.
/// </summary>
public sealed class RaylibAudioPlayer : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clipSounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioChannel, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioChannel> live = new(ReferenceEqualityComparer.Instance);
    private AudioMixer? mixer;
    private bool deviceOpen;
    private bool silent = true;
    private int seenChannelsVersion = -1;

    /// <summary>True when there is no audio device (or nothing attached): every update is a no-op.</summary>
    public bool IsSilent => silent;

    /// <summary>Opens the audio device (once) and starts following <paramref name="audio"/>.</summary>
    public void Attach(AudioMixer audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (!deviceOpen)
        {
            Raylib.InitAudioDevice();
            deviceOpen = true;
            silent = !Raylib.IsAudioDeviceReady();
            if (silent)
            {
                Log.Info("No audio device is available: the game plays silently.");
            }
        }

        if (!ReferenceEquals(mixer, audio))
        {
            ReleaseVoices();
            mixer = audio;
            seenChannelsVersion = -1;
        }
    }

    /// <summary>Brings every voice in line with its channel; call once per frame.</summary>
    public void Update()
    {
        if (silent || mixer is null)
        {
            return;
        }

        if (seenChannelsVersion != mixer.ChannelsVersion)
        {
            DropRemovedChannels(mixer);
            seenChannelsVersion = mixer.ChannelsVersion;
        }

        IReadOnlyList<AudioChannel> channels = mixer.Channels;
        for (int i = 0; i < channels.Count; i++)
        {
            Follow(channels[i], mixer.OutputVolume(channels[i]));
        }
    }

    public void Dispose()
    {
        ReleaseVoices();
        foreach (Sound sound in clipSounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        clipSounds.Clear();
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }

        silent = true;
        mixer = null;
    }

    private void Follow(AudioChannel channel, float volume)
    {
        if (!voices.TryGetValue(channel, out Voice? voice))
        {
            voice = new Voice { PlayCount = channel.PlayCount };
            voices[channel] = voice;
        }

        if (!ReferenceEquals(voice.Clip, channel.Clip))
        {
            voice.Release();
            voice.Clip = channel.Clip;
            if (channel.Clip is { } clip)
            {
                voice.Sound = Raylib.LoadSoundAlias(SoundFor(clip));
                voice.HasSound = true;
            }
        }

        if (!voice.HasSound)
        {
            voice.PlayCount = channel.PlayCount;
            return;
        }

        Sound sound = voice.Sound;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, Math.Max(channel.Pitch, 0.01f));

        if (voice.PlayCount != channel.PlayCount)
        {
            voice.PlayCount = channel.PlayCount;
            voice.Paused = false;
            if (channel.IsPlaying)
            {
                Raylib.PlaySound(sound);
            }
        }

        if (channel.IsPaused && !voice.Paused)
        {
            Raylib.PauseSound(sound);
            voice.Paused = true;
        }
        else if (channel.IsPlaying && voice.Paused)
        {
            Raylib.ResumeSound(sound);
            voice.Paused = false;
        }
        else if (!channel.IsPlaying && !channel.IsPaused)
        {
            if (Raylib.IsSoundPlaying(sound))
            {
                Raylib.StopSound(sound);
            }

            voice.Paused = false;
        }
        else if (channel.IsPlaying && channel.Loop && !Raylib.IsSoundPlaying(sound))
        {
            // raylib sounds do not loop by themselves: start the next pass when one ends.
            Raylib.PlaySound(sound);
        }
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (clipSounds.TryGetValue(clip, out Sound existing))
        {
            return existing;
        }

        ReadOnlySpan<float> samples = clip.Samples;
        short[] pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = WavFile.ToPcm16(samples[i]);
        }

        Sound sound;
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer; the array only has to live through the
            // call. SampleCount is frames per channel here.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        clipSounds[clip] = sound;
        return sound;
    }

    private void DropRemovedChannels(AudioMixer audio)
    {
        live.Clear();
        foreach (AudioChannel channel in audio.Channels)
        {
            live.Add(channel);
        }

        foreach (AudioChannel gone in voices.Keys.Where(c => !live.Contains(c)).ToList())
        {
            voices[gone].Release();
            voices.Remove(gone);
        }
    }

    private void ReleaseVoices()
    {
        foreach (Voice voice in voices.Values)
        {
            voice.Release();
        }

        voices.Clear();
    }

    private sealed class Voice
    {
        public AudioClip? Clip { get; set; }

        public Sound Sound { get; set; }

        public bool HasSound { get; set; }

        public int PlayCount { get; set; }

        public bool Paused { get; set; }

        public void Release()
        {
            if (HasSound)
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
                HasSound = false;
            }

            Clip = null;
            Paused = false;
        }
    }
}
