namespace SurvivalRounds.Services.Sound;

/// <summary>
/// The loudness shape of one synthesised event: a linear attack, then either an exponential
/// decay (percussive, <see cref="DecayTau"/> &gt; 0) or a held level, and a linear release over
/// the last <see cref="Release"/> seconds so nothing ends with a click.
/// </summary>
internal readonly record struct Envelope(float Attack, float DecayTau, float Release)
{
    /// <summary>Strikes: fast attack, exponential fall with time constant <paramref name="tau"/>.</summary>
    public static Envelope Percussive(float attack, float tau) => new(attack, tau, Math.Min(0.01f, tau));

    /// <summary>Held notes: attack, full level, release.</summary>
    public static Envelope Sustained(float attack, float release) => new(attack, 0f, release);

    /// <summary>Level at <paramref name="t"/> seconds into an event that lasts <paramref name="duration"/>.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }

        float level = Attack > 0f && t < Attack ? t / Attack : 1f;
        if (DecayTau > 0f && t > Attack)
        {
            level *= MathF.Exp(-(t - Attack) / DecayTau);
        }

        float untilEnd = duration - t;
        if (Release > 0f && untilEnd < Release)
        {
            level *= untilEnd / Release;
        }

        return level;
    }
}
