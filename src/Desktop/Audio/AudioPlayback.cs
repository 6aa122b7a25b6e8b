/*
 * Keeps raylib's sounds in step with the channels of the engine's AudioMixer. Update drops the
 * voices of removed channels, then passes each current channel to Sync, which compares it with
 * what its Voice last applied and issues only the play, pause, resume or stop calls that differ.
 * SoundFor converts a clip once and caches the result, and voices play aliases of that cached
 * sound. Opening and closing the audio device is left to the caller.
 */
using Raylib_cs;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model through raylib: one raylib sound per channel, made from the
/// channel's clip (synthesised PCM or a decoded file, converted once per clip and shared by
/// alias). Each frame it mirrors the model — restart when the play count or loop pass count
/// moves on, follow pause, stop when the channel stopped, copy volume (0 while muted) and pitch.
/// Without a sound device nothing is called at all and the model alone keeps time.
/// </summary>
internal sealed unsafe class AudioPlayback : IDisposable
{
    private readonly Host host;
    /// <summary>
    /// Owns the source sounds, keyed by object identity, so two clip objects with equal content are
    /// still converted separately. Entries stay until Dispose because aliases in use depend on
    /// their samples.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioChannel, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioChannel> gone = [];
    private int channelsVersion = -1;

    public AudioPlayback(Host host)
    {
        this.host = host;
    }

    public int VoiceCount => voices.Count;

    /// <summary>Brings the sounds in line with the model; call once per frame after the game's frame.</summary>
    public void Update()
    {
        if (host.Scenes.Persistent.FindFeature<AudioMixer>() is not { } mixer)
        {
            return;
        }

        IReadOnlyList<AudioChannel> channels = mixer.Channels;
        // The version check spares the search for removed channels on frames where the channel
        // list did not change.
        if (mixer.ChannelsVersion != channelsVersion)
        {
            channelsVersion = mixer.ChannelsVersion;
            DropRemoved(channels);
        }

        for (int i = 0; i < channels.Count; i++)
        {
            AudioChannel ch = channels[i];
            if (!voices.TryGetValue(ch, out Voice? v))
            {
                v = new Voice();
                voices[ch] = v;
            }

            Sync(mixer, ch, v);
        }
    }

    public void Dispose()
    {
        // Aliases go before their sources, because an alias shares the source's sample data and
        // must not outlive it.
        foreach (Voice v in voices.Values)
        {
            v.Release();
        }

        voices.Clear();
        foreach (Sound s in clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        clips.Clear();
    }

    private void Sync(AudioMixer mixer, AudioChannel ch, Voice v)
    {
        if (!ReferenceEquals(ch.Clip, v.Clip))
        {
            v.Release();
            v.Clip = ch.Clip;
            if (ch.Clip is { } clip && SoundFor(clip) is { } source)
            {
                v.Sound = Raylib.LoadSoundAlias(source);
                v.HasSound = true;
            }

            // No real play count is expected to equal -1, so the new clip passes the restart test
            // below even if the channel's own count did not move.
            v.PlayCount = -1;
        }

        if (!v.HasSound)
        {
            return;
        }

        Raylib.SetSoundVolume(v.Sound, mixer.OutputVolume(ch));
        // The floor keeps a zero or negative pitch from reaching raylib.
        Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, ch.Pitch));

        // A higher play count means a new start, and a new loop pass means the clip must be played
        // again, since a raylib sound does not loop by itself.
        if (ch.PlayCount != v.PlayCount || (ch.IsPlaying && ch.LoopPasses != v.LoopPasses))
        {
            v.PlayCount = ch.PlayCount;
            v.LoopPasses = ch.LoopPasses;
            v.Paused = false;
            // A paused channel is started too, so that the pause step below has a playing sound to
            // hold. A channel that already ended only has its counts recorded.
            if (ch.IsPlaying || ch.IsPaused)
            {
                Raylib.PlaySound(v.Sound);
            }
        }

        // Acts on changes only. A channel stopped while paused is resumed here and then silenced
        // by the last check in the same call.
        if (ch.IsPaused != v.Paused)
        {
            v.Paused = ch.IsPaused;
            if (v.Paused)
            {
                Raylib.PauseSound(v.Sound);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }

        if (!ch.IsPlaying && !ch.IsPaused && Raylib.IsSoundPlaying(v.Sound))
        {
            Raylib.StopSound(v.Sound);
        }
    }

    /// <summary>
    /// Returns null, after logging, for a clip that cannot be played. That outcome is not cached,
    /// but Sync asks only when a channel's clip changes, so the error does not repeat every frame.
    /// </summary>
    private Sound? SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out Sound s))
        {
            return s;
        }

        if (clip.FrameCount == 0 || clip.Channels is < 1 or > 2)
        {
            Log.Error($"Sound {clip} cannot be played: it has no samples or {clip.Channels} channels.");
            return null;
        }

        ReadOnlySpan<float> samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast because a sample beyond full scale would not fit in a
            // short. For example, 0.5 becomes 16383 and 1.7 becomes 32767.
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        // The array is pinned only for the call; raylib copies the samples into its own buffer.
        // SampleCount is in frames, so a stereo frame counts once although it holds two samples.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }

        clips[clip] = s;
        return s;
    }

    /// <summary>
    /// Collects first and removes afterwards, so the dictionary is not changed while its keys are
    /// being enumerated. The list is a field so that it can be reused.
    /// </summary>
    private void DropRemoved(IReadOnlyList<AudioChannel> channels)
    {
        gone.Clear();
        foreach (AudioChannel ch in voices.Keys)
        {
            bool present = false;
            for (int i = 0; i < channels.Count && !present; i++)
            {
                present = ReferenceEquals(channels[i], ch);
            }

            if (!present)
            {
                gone.Add(ch);
            }
        }

        foreach (AudioChannel ch in gone)
        {
            voices[ch].Release();
            voices.Remove(ch);
        }
    }

    private sealed class Voice
    {
        public AudioClip? Clip { get; set; }

        public Sound Sound { get; set; }

        public bool HasSound { get; set; }

        public int PlayCount { get; set; } = -1;

        public int LoopPasses { get; set; }

        public bool Paused { get; set; }

        /// <summary>
        /// HasSound makes a second call harmless. Clip is left as it was, so a voice that stays in
        /// use must be given its new clip by the caller, as Sync does.
        /// </summary>
        public void Release()
        {
            if (HasSound)
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
                HasSound = false;
            }
        }
    }
}
