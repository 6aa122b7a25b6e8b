/*
 * Checks the clips of the sound bank by measuring their samples, and checks the names by which
 * other data refers to them. SoundLibrary.Get supplies single clips by name, while Make builds
 * whole banks, with sound or silent, for comparison. Walk searches the stage and level JSON for
 * sound names and looks each one up in the bank. EnergyShare tells a short, sharp sound from a
 * sustained one, and a last group of tests covers the WAV round trip and unknown names.
 */
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Yields one test case for each name in the bank, so a newly added clip is measured without a
    /// change here.
    /// </summary>
    public static TheoryData<string> ClipNames => new(SoundLibrary.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_unclipped_and_ends_in_silence(string name)
    {
        AudioClip clip = SoundLibrary.Get(name)!;
        ReadOnlySpan<float> samples = clip.Samples;
        float peak = 0f;
        double energy = 0;
        foreach (float s in samples)
        {
            // Checked for each sample first, so that a NaN or infinity is reported with the clip's
            // name and not as an odd peak or rms later.
            Assert.True(float.IsFinite(s), $"{name} has a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        double rms = Math.Sqrt(energy / samples.Length);
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
        // A constant level has an rms equal to its peak, and a steady sine about 0.71 of it, so
        // both fail. With a peak of 0.8 the rms must stay below 0.48, which calls for a sound that
        // swells or dies away.
        Assert.True(rms < peak * 0.6, $"{name} is a flat block of sound (rms {rms:0.000}, peak {peak:0.00})");
        // A waveform cut off away from zero is heard as a click. The end is held to a tighter
        // limit, 0.001, than the start, 0.01.
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{name} ends with a click");
        Assert.True(MathF.Abs(samples[0]) < 1e-2f, $"{name} starts with a click");
    }

    /// <summary>
    /// A run that plays no sound makes the bank silent: every clip as long as the sounding one
    /// (the red light chant is timed by its clip's length), every sample zero.
    /// </summary>
    [Fact]
    public void A_silent_bank_has_every_clip_at_its_sounding_length()
    {
        Dictionary<string, AudioClip> sounding = SoundLibrary.Make(samples: true);
        Dictionary<string, AudioClip> silent = SoundLibrary.Make(samples: false);
        // The keys are sorted because a dictionary promises no order.
        Assert.Equal(sounding.Keys.Order(), silent.Keys.Order());
        foreach ((string name, AudioClip clip) in sounding)
        {
            AudioClip quiet = silent[name];
            Assert.Equal((clip.FrameCount, clip.Channels, clip.SampleRate), (quiet.FrameCount, quiet.Channels, quiet.SampleRate));
            // IndexOfAnyExcept gives -1 when every sample is zero, so a negative result means
            // silence.
            Assert.True(quiet.Samples.IndexOfAnyExcept(0f) < 0, $"{name}: the silent bank has sound in it");
        }

        // Back on this thread, a new synth sounds again.
        Assert.True(SoundLibrary.Make(samples: true)[SoundLibrary.Gunshot].Samples.IndexOfAnyExcept(0f) >= 0);
    }

    /// <summary>Every sound named in the stage settings and the level files is a clip of the bank.</summary>
    [Fact]
    public void Every_clip_named_in_the_settings_and_level_files_is_in_the_bank()
    {
        string resources = Path.Combine(AppContext.BaseDirectory, "resources");
        // Directory.GetFiles looks only at the top level of StageLevel, so files in subfolders
        // aren't read.
        string[] files = [Path.Combine(resources, "Stage.json"), .. Directory.GetFiles(Path.Combine(resources, "StageLevel"), "*.json")];
        var named = new List<string>();
        var missing = new List<string>();
        foreach (string file in files)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            Walk(doc.RootElement, Path.GetFileName(file), named, missing);
        }

        // Guards against an empty search: if Walk found no names at all, the missing list would be
        // empty too and the next check would pass without having tested anything.
        Assert.Contains("Stage.json sfxWin", named);
        Assert.True(missing.Count == 0, "names no clip: " + string.Join("; ", missing));
    }

    /// <summary>
    /// Visits the JSON tree depth first and adds to both lists as it goes; file serves only as a
    /// label. A name counts when its property contains "sfx" in any letter case and directly holds
    /// a string.
    /// </summary>
    private static void Walk(System.Text.Json.JsonElement e, string file, List<string> named, List<string> missing)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            foreach (System.Text.Json.JsonProperty p in e.EnumerateObject())
            {
                if (p.Name.Contains("sfx", StringComparison.OrdinalIgnoreCase) && p.Value.ValueKind == System.Text.Json.JsonValueKind.String)
                {
                    named.Add($"{file} {p.Name}");
                    if (SoundLibrary.Get(p.Value.GetString()) is null)
                    {
                        missing.Add($"{file} {p.Name} = \"{p.Value.GetString()}\"");
                    }
                }

                // Runs for matched properties as well; a string, number or other plain value meets
                // neither branch and ends the recursion.
                Walk(p.Value, file, named, missing);
            }
        }
        else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            foreach (System.Text.Json.JsonElement item in e.EnumerateArray())
            {
                Walk(item, file, named, missing);
            }
        }
    }

    [Fact]
    public void Gunshot_is_percussive_and_the_chant_is_sustained()
    {
        // A shot puts most of its energy in the first tenth of a second; the song spreads it out.
        Assert.True(EnergyShare(SoundLibrary.Get(SoundLibrary.Gunshot)!, 0.1f) > 0.6);
        Assert.True(EnergyShare(SoundLibrary.Get(SoundLibrary.CountingChant)!, 0.1f) < 0.1);
    }

    [Fact]
    public void Clips_written_as_wav_read_back_the_same()
    {
        string dir = Path.Combine(Path.GetTempPath(), "survival-rounds-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (string name in new[] { SoundLibrary.Explosion, SoundLibrary.CountingChant })
            {
                AudioClip clip = SoundLibrary.Get(name)!;
                string path = Path.Combine(dir, name + ".wav");
                File.WriteAllBytes(path, WavFile.Encode(clip.Samples, clip.Channels, clip.SampleRate));
                AudioClip back = AudioClip.FromWav(name, File.ReadAllBytes(path), path);
                Assert.Equal(clip.FrameCount, back.FrameCount);
                Assert.Equal(clip.SampleRate, back.SampleRate);
                Assert.Equal(clip.Length, back.Length, 3);
                float worst = 0f;
                for (int i = 0; i < clip.Samples.Length; i++)
                {
                    worst = MathF.Max(worst, MathF.Abs(clip.Samples[i] - back.Samples[i]));
                }

                // One step of a 16-bit sample is 1/32768, so the limit of 1/16000 allows an error
                // of just over two steps.
                Assert.True(worst < 1f / 16000f, $"{name} differs by {worst} after a 16-bit round trip");
            }
        }
        finally
        {
            // Runs even when an assertion throws, so a failed test leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Unknown_or_missing_names_find_no_clip()
    {
        Assert.Null(SoundLibrary.Get(null));
        Assert.Null(SoundLibrary.Get("NoSuchSound"));
    }

    /// <summary>
    /// Gives the part of a clip's energy, the sum of its squared samples, that falls in the first
    /// given seconds. At 8000 samples a second, 0.1 seconds puts the cut at sample 800. The cut
    /// counts single samples, so it marks a time only for a one-channel clip. A silent clip gives
    /// 0/0, which is NaN, and fails either comparison.
    /// </summary>
    private static double EnergyShare(AudioClip clip, float seconds)
    {
        ReadOnlySpan<float> s = clip.Samples;
        int cut = (int)(seconds * clip.SampleRate);
        double early = 0, all = 0;
        for (int i = 0; i < s.Length; i++)
        {
            all += s[i] * s[i];
            if (i < cut)
            {
                early += s[i] * s[i];
            }
        }

        return early / all;
    }
}
