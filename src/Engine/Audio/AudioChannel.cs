namespace SurvivalRounds.Engine.Audio;

/// <summary>
/// One voice of the mixer: a clip with volume, pitch and loop flag, and a playing state.
///
/// <para>Playing restarts the clip from its beginning. The playback position advances on real
/// time × pitch when the mixer ticks (once per frame, time scale ignored), so a non-looping clip
/// stops playing by itself when it reaches its end, with or without a sound card; a looping one
/// wraps. Clearing <see cref="Loop"/> while playing lets the current pass finish.</para>
///
/// <para>Paused counts as not playing (a search for a free channel may take a paused one);
/// <see cref="UnPause"/> resumes where it was. A player mirrors the model: it restarts its
/// sound when <see cref="PlayCount"/> changes, follows <see cref="IsPaused"/>, stops when neither
/// playing nor paused, and reads volume and pitch every frame.</para>
/// </summary>
public sealed class AudioChannel
{
    public const float MaxPitch = 3f;

    private AudioClip? clip;

    public AudioChannel(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The clip to play; changing it stops the channel.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                Stop();
                clip = value;
            }
        }
    }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Playback speed (and pitch) 0..<see cref="MaxPitch"/>; 1 is the clip as made.</summary>
    public float Pitch
    {
        get;
        set => field = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    } = 1f;

    public bool Loop { get; set; }

    /// <summary>Started, not paused, not finished.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get;
        set => field = clip is null || float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, clip.Length);
    }

    /// <summary>Counts play requests: a player restarts its sound whenever this changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Completed passes of a looping clip since the last play (players replay on each).</summary>
    public int LoopPasses { get; private set; }

    public void Play()
    {
        PlayCount++;
        LoopPasses = 0;
        Time = 0f;
        IsPaused = false;
        IsPlaying = clip is not null && clip.FrameCount > 0;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
    }

    /// <summary>Moves the position on by <paramref name="realSeconds"/> × pitch; the mixer calls this once per frame.</summary>
    public void Advance(float realSeconds)
    {
        if (!IsPlaying || clip is null || realSeconds <= 0f)
        {
            return;
        }

        float length = clip.Length;
        float position = Time + (realSeconds * Pitch);
        while (position >= length)
        {
            if (!Loop)
            {
                Stop();
                return;
            }

            position -= length;
            LoopPasses++;
        }

        Time = position;
    }

    public override string ToString() =>
        $"{Name}: {clip?.Name ?? "no clip"} {(IsPlaying ? "playing" : IsPaused ? "paused" : "stopped")} vol {Volume:0.##} pitch {Pitch:0.##}{(Loop ? " loop" : string.Empty)}";
}
