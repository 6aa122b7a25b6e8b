using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Services.Sound;

/// <summary>
/// A mono mixing buffer that sound recipes layer events into: tones built from harmonics with
/// pitch glides and vibrato, filtered noise with sweeping cutoffs, each under its own envelope.
/// Every clip draws its noise from its own seeded source, so the sounds are the same every run.
/// </summary>
internal sealed class ClipSynth
{
    public const int SampleRate = 44100;

    // Filter coefficients follow a sweeping cutoff in small blocks; finer steps are inaudible.
    private const int SweepBlock = 32;

    [ThreadStatic]
    private static bool lengthsOnlyHere;

    private readonly float[] buffer;
    private readonly RandomSource random;

    // A synth made while its thread makes clips for their lengths only writes no samples.
    private readonly bool silent = lengthsOnlyHere;

    public ClipSynth(float seconds, int seed)
    {
        buffer = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        random = new RandomSource(seed);
    }

    /// <summary>
    /// Runs <paramref name="make"/> with every synth it creates on this thread silent: the same
    /// clip lengths, all samples zero, none of the sample work. For runs that play no sound.
    /// </summary>
    public static T LengthsOnly<T>(Func<T> make)
    {
        bool was = lengthsOnlyHere;
        lengthsOnlyHere = true;
        try
        {
            return make();
        }
        finally
        {
            lengthsOnlyHere = was;
        }
    }

    public float Duration => (float)buffer.Length / SampleRate;

    public RandomSource Random => random;

    /// <summary>
    /// A tone: partial k (1-based) sounds at k × the base frequency with weight
    /// <paramref name="partials"/>[k-1]. <paramref name="frequency"/> maps seconds into the event
    /// to Hz (glides); vibrato wobbles the pitch by <paramref name="vibratoDepth"/> (a fraction).
    /// </summary>
    public void Tone(float start, float duration, Func<float, float> frequency, float[] partials, Envelope envelope, float gain, float vibratoRate = 0f, float vibratoDepth = 0f, float[]? ratios = null)
    {
        if (silent)
        {
            return;
        }

        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(buffer.Length - first, (int)(duration * SampleRate));
        double[] phases = new double[partials.Length];
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float level = envelope.At(t, duration) * gain;
            if (level <= 1e-6f)
            {
                AdvancePhases(phases, frequency(t), ratios);
                continue;
            }

            float wobble = vibratoDepth > 0f ? 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t) * MathF.Min(1f, t / 0.15f)) : 1f;
            float f = frequency(t) * wobble;
            float sum = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                float ratio = ratios?[k] ?? (k + 1);
                if (f * ratio < SampleRate * 0.45f)
                {
                    sum += partials[k] * (float)Math.Sin(phases[k]);
                }

                phases[k] += 2.0 * Math.PI * f * ratio / SampleRate;
            }

            buffer[first + i] += sum * level;
        }
    }

    /// <summary>A tone of fixed pitch.</summary>
    public void Tone(float start, float duration, float frequency, float[] partials, Envelope envelope, float gain, float vibratoRate = 0f, float vibratoDepth = 0f) =>
        Tone(start, duration, _ => frequency, partials, envelope, gain, vibratoRate, vibratoDepth);

    /// <summary>
    /// Noise through a filter whose cutoff moves from <paramref name="cutoffFrom"/> to
    /// <paramref name="cutoffTo"/> Hz (exponentially) over the event.
    /// </summary>
    public void Noise(float start, float duration, NoiseColor color, FilterKind filter, float cutoffFrom, float cutoffTo, float q, Envelope envelope, float gain)
    {
        if (silent)
        {
            return;
        }

        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(buffer.Length - first, (int)(duration * SampleRate));
        var biquad = default(Biquad);
        float brown = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            if (i % SweepBlock == 0)
            {
                float cutoff = cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, t / duration);
                biquad.Set(filter, cutoff, q, SampleRate);
            }

            float white = (random.Value * 2f) - 1f;
            float sample = white;
            if (color == NoiseColor.Brown)
            {
                // Leaky integration keeps the walk from drifting off.
                brown = (brown * 0.995f) + (white * 0.1f);
                sample = brown * 3f;
            }

            buffer[first + i] += biquad.Process(sample) * envelope.At(t, duration) * gain;
        }
    }

    /// <summary>Gentle saturation: loud layers round off instead of clipping hard.</summary>
    public void SoftClip(float drive)
    {
        if (silent)
        {
            return;
        }

        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
        }
    }

    /// <summary>Removes any DC offset and scales the loudest sample to <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        if (silent)
        {
            return;
        }

        var highPass = default(Biquad);
        highPass.Set(FilterKind.HighPass, 18f, 0.707f, SampleRate);
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = highPass.Process(buffer[i]);
            max = MathF.Max(max, MathF.Abs(buffer[i]));
        }

        if (max <= 1e-6f)
        {
            return;
        }

        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>Short fades at both ends so the clip starts and stops without a click.</summary>
    public void Edges(float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        if (silent)
        {
            return;
        }

        int inCount = Math.Min(buffer.Length, (int)(fadeIn * SampleRate));
        for (int i = 0; i < inCount; i++)
        {
            buffer[i] *= (float)i / inCount;
        }

        int outCount = Math.Min(buffer.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < outCount; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / outCount;
        }
    }

    public AudioClip ToClip(string name, float peak)
    {
        Normalize(peak);
        Edges();
        return new AudioClip(name, (float[])buffer.Clone(), 1, SampleRate);
    }

    private static void AdvancePhases(double[] phases, float f, float[]? ratios)
    {
        for (int k = 0; k < phases.Length; k++)
        {
            phases[k] += 2.0 * Math.PI * f * (ratios?[k] ?? (k + 1)) / SampleRate;
        }
    }
}
