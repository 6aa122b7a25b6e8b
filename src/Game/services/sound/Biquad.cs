/*
 * Filters a signal one sample at a time: Set computes the coefficients, then Process applies them
 * to the new sample and the last two inputs and outputs.
 */
namespace SurvivalRounds.Services.Sound;

/// <summary>A second-order filter (the usual audio-cookbook low, high and band pass).</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    /// <summary>
    /// Leaves the sample history untouched, so a sweeping cutoff can change mid-sound.
    /// </summary>
    public void Set(FilterKind kind, float cutoff, float q, int sampleRate)
    {
        // The clamp keeps w below pi: at 44100 Hz the cutoff stops at 21950 Hz.
        float w = 2f * MathF.PI * Math.Clamp(cutoff, 10f, (sampleRate * 0.5f) - 100f) / sampleRate;
        float cos = MathF.Cos(w);
        float alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float a0 = 1f + alpha;
        (float n0, float n1, float n2) = kind switch
        {
            FilterKind.LowPass => ((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f),
            FilterKind.HighPass => ((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f),
            _ => (alpha, 0f, -alpha),
        };
        b0 = n0 / a0;
        b1 = n1 / a0;
        b2 = n2 / a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        // Older values shift first, or the previous sample would be lost.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
