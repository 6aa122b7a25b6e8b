using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Engine.Audio;

/// <summary>
/// A sound: PCM samples as floats in [-1, 1], interleaved when stereo, at a sample rate. Clips
/// are either synthesised in code or decoded from a WAV resource (then <see cref="ResourceName"/>
/// names the file). A clip never changes after it is made, so players may cache what they build
/// from it by reference.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        }

        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000..192000 Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The resource the clip was decoded from, or null for a synthesised clip.</summary>
    public string? ResourceName { get; private init; }

    /// <summary>All samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Decodes a WAV file's bytes into a clip.</summary>
    public static AudioClip FromWav(string name, byte[] wav, string? resourceName = null)
    {
        WavData data = WavFile.Decode(wav, resourceName ?? name);
        return new AudioClip(name, data.Samples, data.Channels, data.SampleRate) { ResourceName = resourceName };
    }

    /// <summary>Loads a WAV resource ("Audio/theme.wav"); a missing or broken file names itself in the exception.</summary>
    public static AudioClip Load(ResourceStore resources, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(resources);
        byte[] bytes = resources.LoadBytes(resourceName);
        try
        {
            return FromWav(Path.GetFileNameWithoutExtension(resourceName), bytes, resourceName);
        }
        catch (InvalidDataException e)
        {
            throw new ResourceException(resourceName, e.Message);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
