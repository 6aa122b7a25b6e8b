namespace SurvivalRounds.Services.Sound;

/// <summary>
/// The short effects: each is a few layers (a pitched body, filtered noise, a tail) so that it
/// reads clearly on small speakers without sounding like a test tone.
/// </summary>
internal static class EffectRecipes
{
    private static readonly float[] Sine = [1f];
    private static readonly float[] Warm = [1f, 0.3f, 0.1f];

    /// <summary>Rifle shot: a bright crack, a falling noise body, a chest thump and a short room tail.</summary>
    public static ClipSynth Gunshot()
    {
        var s = new ClipSynth(0.7f, 101);
        s.Noise(0f, 0.08f, NoiseColor.White, FilterKind.HighPass, 1200f, 900f, 0.7f, Envelope.Percussive(0.0005f, 0.018f), 1.0f);
        s.Noise(0f, 0.35f, NoiseColor.White, FilterKind.LowPass, 5000f, 500f, 0.8f, Envelope.Percussive(0.001f, 0.07f), 0.9f);
        s.Tone(0f, 0.25f, t => 50f + (110f * MathF.Exp(-t / 0.03f)), Sine, Envelope.Percussive(0.001f, 0.06f), 0.9f);
        s.Noise(0.02f, 0.68f, NoiseColor.Brown, FilterKind.LowPass, 900f, 300f, 0.7f, Envelope.Percussive(0.01f, 0.18f), 0.25f);
        s.SoftClip(1.6f);
        return s;
    }

    /// <summary>Explosion: blast, a deep falling boom, rolling brown-noise rumble and scattered debris crackle.</summary>
    public static ClipSynth Explosion()
    {
        var s = new ClipSynth(2.0f, 202);
        s.Noise(0f, 0.25f, NoiseColor.White, FilterKind.LowPass, 6000f, 1500f, 0.7f, Envelope.Percussive(0.001f, 0.05f), 0.8f);
        s.Tone(0f, 1.2f, t => 30f + (45f * MathF.Exp(-t / 0.25f)), Warm, Envelope.Percussive(0.004f, 0.4f), 1.0f);
        s.Noise(0f, 2.0f, NoiseColor.Brown, FilterKind.LowPass, 2000f, 120f, 0.8f, Envelope.Percussive(0.01f, 0.55f), 1.0f);
        for (int i = 0; i < 40; i++)
        {
            float at = 0.05f + (MathF.Pow(s.Random.Value, 1.8f) * 1.1f);
            float loud = 0.35f * MathF.Exp(-at / 0.6f) * (0.5f + (0.5f * s.Random.Value));
            s.Noise(at, 0.03f, NoiseColor.White, FilterKind.BandPass, 2500f + (2000f * s.Random.Value), 1800f, 2f, Envelope.Percussive(0.0005f, 0.006f), loud);
        }

        s.SoftClip(1.8f);
        return s;
    }

    /// <summary>The doll's head turning: a geared motor whir that rises and settles, wooden creaks, a final clunk.</summary>
    public static ClipSynth DollHeadTurn()
    {
        var s = new ClipSynth(0.95f, 303);
        float[] gear = [0.5f, 0.7f, 0.6f, 0.45f, 0.35f, 0.25f, 0.18f, 0.12f];
        s.Tone(0f, 0.8f, t => 95f + (50f * MathF.Sin(MathF.PI * t / 0.8f)), gear, Envelope.Sustained(0.08f, 0.15f), 0.35f, vibratoRate: 17f, vibratoDepth: 0.02f);
        s.Noise(0f, 0.8f, NoiseColor.White, FilterKind.BandPass, 700f, 900f, 3f, Envelope.Sustained(0.1f, 0.2f), 0.12f);
        float at = 0.05f;
        while (at < 0.72f)
        {
            s.Noise(at, 0.02f, NoiseColor.White, FilterKind.BandPass, 1300f + (300f * s.Random.Value), 1200f, 9f, Envelope.Percussive(0.0005f, 0.004f), 0.45f + (0.2f * s.Random.Value));
            at += 0.018f + (0.03f * s.Random.Value);
        }

        s.Tone(0.76f, 0.19f, t => 120f - (40f * t), Warm, Envelope.Percussive(0.001f, 0.04f), 0.7f);
        s.Noise(0.76f, 0.06f, NoiseColor.White, FilterKind.LowPass, 1500f, 600f, 0.7f, Envelope.Percussive(0.0005f, 0.012f), 0.5f);
        return s;
    }

    /// <summary>Bomb clock: a woody tick and a lower tock, half a second apart; loops seamlessly.</summary>
    public static ClipSynth BombTick()
    {
        var s = new ClipSynth(1.0f, 404);
        float[] wood = [1f, 0f, 0.25f, 0f, 0.08f];
        foreach ((float at, float pitch) in new[] { (0f, 1750f), (0.5f, 1250f) })
        {
            s.Tone(at + 0.001f, 0.08f, pitch, wood, Envelope.Percussive(0.0007f, 0.012f), 0.8f);
            s.Noise(at + 0.001f, 0.03f, NoiseColor.White, FilterKind.BandPass, 3200f, 2500f, 1.5f, Envelope.Percussive(0.0003f, 0.003f), 0.6f);
        }

        return s;
    }

    /// <summary>Interface press: a short rounded pop with a faint click.</summary>
    public static ClipSynth Button()
    {
        var s = new ClipSynth(0.14f, 505);
        s.Tone(0f, 0.13f, t => 620f + (380f * MathF.Exp(-t / 0.02f)), [1f, 0.18f], Envelope.Percussive(0.002f, 0.03f), 0.9f);
        s.Noise(0f, 0.01f, NoiseColor.White, FilterKind.HighPass, 4000f, 4000f, 0.7f, Envelope.Percussive(0.0002f, 0.0015f), 0.25f);
        return s;
    }

    /// <summary>A punch landing: falling low thud, a slap of mid noise and a short dull body.</summary>
    public static ClipSynth Hit()
    {
        var s = new ClipSynth(0.3f, 606);
        s.Tone(0f, 0.25f, t => 55f + (120f * MathF.Exp(-t / 0.025f)), Warm, Envelope.Percussive(0.001f, 0.055f), 1.0f);
        s.Noise(0f, 0.08f, NoiseColor.White, FilterKind.LowPass, 3000f, 800f, 0.7f, Envelope.Percussive(0.0005f, 0.016f), 0.6f);
        s.Noise(0f, 0.04f, NoiseColor.White, FilterKind.BandPass, 1600f, 1400f, 1.2f, Envelope.Percussive(0.0003f, 0.006f), 0.45f);
        s.SoftClip(1.4f);
        return s;
    }

    /// <summary>Breaking glass: a sharp crack, then a spray of bright inharmonic shards that thin out.</summary>
    public static ClipSynth GlassBreak()
    {
        var s = new ClipSynth(1.3f, 707);
        s.Noise(0f, 0.12f, NoiseColor.White, FilterKind.HighPass, 3500f, 2500f, 0.8f, Envelope.Percussive(0.0003f, 0.025f), 0.8f);
        s.Noise(0f, 0.5f, NoiseColor.White, FilterKind.BandPass, 6000f, 3500f, 1f, Envelope.Percussive(0.002f, 0.12f), 0.25f);
        // The pane itself giving way: a short dull body under the crack.
        s.Noise(0f, 0.2f, NoiseColor.Brown, FilterKind.LowPass, 900f, 300f, 0.7f, Envelope.Percussive(0.001f, 0.04f), 0.5f);
        float[] shard = [1f, 0.5f, 0.25f];
        float[] ratios = [1f, 2.76f, 5.4f];
        for (int i = 0; i < 55; i++)
        {
            float at = MathF.Pow(s.Random.Value, 2.2f) * 0.9f;
            float pitch = 2400f + (4200f * s.Random.Value);
            float tau = 0.02f + (0.07f * s.Random.Value);
            float loud = (0.12f + (0.3f * s.Random.Value)) * MathF.Exp(-at / 0.5f);
            s.Tone(at, Math.Min(tau * 8f, 1.3f - at), _ => pitch, shard, Envelope.Percussive(0.0005f, tau), loud, ratios: ratios);
        }

        return s;
    }

    /// <summary>Coin pick-up: two bright notes a fourth apart, the second ringing out.</summary>
    public static ClipSynth Coin()
    {
        var s = new ClipSynth(0.55f, 808);
        float[] bright = [1f, 0f, 0.28f, 0f, 0.1f];
        s.Tone(0f, 0.09f, 987.77f, bright, Envelope.Percussive(0.002f, 0.05f), 0.7f);
        s.Tone(0.075f, 0.47f, 1318.51f, bright, Envelope.Percussive(0.002f, 0.14f), 0.8f);
        return s;
    }
}
