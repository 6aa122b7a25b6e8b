namespace SurvivalRounds.Services.Sound;

/// <summary>
/// The tuned and voiced sounds: the doll's counting chant, the win jingle and the death cry.
/// Notes are equal-tempered; voices are harmonics weighted by vowel formants.
/// </summary>
internal static class VoiceRecipes
{
    // The chant in G major pentatonic: (semitones from G4, beats). One beat is 0.25 s at pitch 1;
    // the red-light caller changes the pitch to fit the song to the green light.
    private static readonly (int Note, float Beats)[] ChantMelody =
    [
        (7, 1), (7, 1), (4, 1), (7, 1), (9, 1), (7, 1), (4, 2),
        (2, 1), (4, 1), (7, 1), (4, 1), (2, 1), (0, 1), (0, 2),
    ];

    private const float ChantBeat = 0.25f;

    private const float G4 = 392.00f;

    // Vowel "ah": formant centre (Hz), bandwidth (Hz), weight.
    private static readonly (float Centre, float Width, float Weight)[] VowelAh =
    [
        (800f, 90f, 1f), (1150f, 100f, 0.6f), (2900f, 130f, 0.25f),
    ];

    // Vowel "oo" for the chant: soft and round.
    private static readonly (float Centre, float Width, float Weight)[] VowelOo =
    [
        (350f, 70f, 1f), (800f, 90f, 0.35f), (2300f, 150f, 0.08f),
    ];

    public static float Semitone(float root, float semitones) => root * MathF.Pow(2f, semitones / 12f);

    /// <summary>The doll's song: a sung pentatonic line over a soft music-box accompaniment.</summary>
    public static ClipSynth CountingChant()
    {
        float total = ChantMelody.Sum(n => n.Beats) * ChantBeat;
        var s = new ClipSynth(total + 0.3f, 909);
        float at = 0f;
        foreach ((int note, float beats) in ChantMelody)
        {
            float f = Semitone(G4, note);
            float length = (beats * ChantBeat) + 0.04f;
            s.Tone(at, length, f, VoicedPartials(f, VowelOo, 12), Envelope.Sustained(0.03f, 0.07f), 0.5f, vibratoRate: 5.5f, vibratoDepth: 0.006f);
            s.Noise(at, length, NoiseColor.White, FilterKind.BandPass, 2600f, 2600f, 2f, Envelope.Sustained(0.02f, 0.05f), 0.015f);
            at += beats * ChantBeat;
        }

        // Music box on every other beat: the root and fifth, two octaves up, plucked.
        float[] box = [1f, 0f, 0.2f, 0f, 0.05f];
        for (int beat = 0; beat * ChantBeat < total; beat += 2)
        {
            float f = Semitone(G4, beat % 8 < 4 ? 12 : 19);
            s.Tone(beat * ChantBeat, 0.5f, f, box, Envelope.Percussive(0.002f, 0.15f), 0.12f);
        }

        return s;
    }

    /// <summary>Win: a bright rising arpeggio landing on a ringing major chord.</summary>
    public static ClipSynth WinJingle()
    {
        const float C5 = 523.25f;
        var s = new ClipSynth(1.8f, 1010);
        float[] chime = [1f, 0.45f, 0.22f, 0.1f];
        float[] times = [0f, 0.11f, 0.22f, 0.36f];
        float[] notes = [0, 4, 7, 12];
        for (int i = 0; i < times.Length; i++)
        {
            bool last = i == times.Length - 1;
            float f = Semitone(C5, notes[i]);
            s.Tone(times[i], last ? 1.4f : 0.45f, f, chime, Envelope.Percussive(0.003f, last ? 0.55f : 0.18f), last ? 0.7f : 0.55f);
        }

        foreach (float chord in new float[] { 4, 7, 16 })
        {
            s.Tone(0.36f, 1.4f, Semitone(C5, chord), [1f, 0.3f], Envelope.Percussive(0.01f, 0.5f), 0.22f);
        }

        // A quick sparkle above the landing note.
        s.Tone(0.36f, 0.5f, t => Semitone(C5, 24) * (1f + (0.5f * t)), [1f], Envelope.Percussive(0.002f, 0.08f), 0.12f);
        return s;
    }

    /// <summary>Death cry: a voiced "ah" that breaks upward, then falls away, with breath and tremble.</summary>
    public static ClipSynth DeathCry()
    {
        const float Length = 0.95f;
        var s = new ClipSynth(Length, 1111);
        Func<float, float> glide = t => t < 0.12f ? 330f + (150f * t / 0.12f) : 480f * MathF.Pow(0.45f, (t - 0.12f) / (Length - 0.12f));
        // The formant weights are fixed at the average pitch; they change little over the glide.
        float[] partials = VoicedPartials(320f, VowelAh, 18);
        s.Tone(0f, Length, glide, partials, new Envelope(0.04f, 0f, 0.4f), 0.6f, vibratoRate: 7f, vibratoDepth: 0.025f);
        s.Noise(0f, Length, NoiseColor.White, FilterKind.BandPass, 1400f, 900f, 3f, new Envelope(0.03f, 0f, 0.5f), 0.035f);
        s.SoftClip(1.2f);
        return s;
    }

    /// <summary>Harmonic weights of a voice at <paramref name="f0"/>: a falling source shaped by formant peaks.</summary>
    private static float[] VoicedPartials(float f0, (float Centre, float Width, float Weight)[] vowel, int count)
    {
        float[] weights = new float[count];
        for (int k = 1; k <= count; k++)
        {
            float f = k * f0;
            float shape = 0.05f;
            foreach ((float centre, float width, float weight) in vowel)
            {
                float d = (f - centre) / width;
                shape += weight / (1f + (d * d));
            }

            weights[k - 1] = shape / k;
        }

        return weights;
    }
}
