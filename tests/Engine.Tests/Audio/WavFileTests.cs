/*
 * Checks that WAV bytes turn into the right samples, and that broken ones raise an error naming
 * both the file and the fault. Valid input comes from WavFile.Encode, which writes 16-bit PCM
 * behind a 44-byte header; the other cases are made by overwriting header fields at fixed offsets.
 */
using System.Buffers.Binary;
using SurvivalRounds.Engine.Audio;

namespace SurvivalRounds.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void Stereo_pcm16_round_trips_and_reports_its_length()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        byte[] wav = WavFile.Encode(samples, 2, 8000);
        AudioClip clip = AudioClip.FromWav("s", wav, "Audio/s.wav");
        Assert.Equal(2, clip.Channels);
        // The six samples are interleaved left and right, so two channels make three frames, and
        // the length is counted in frames, not samples.
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3f / 8000f, clip.Length, 6);
        Assert.Equal("Audio/s.wav", clip.ResourceName);
        for (int i = 0; i < samples.Length; i++)
        {
            // Three decimals are coarse enough for 16-bit rounding, whose step is about 0.00003.
            Assert.Equal(samples[i], clip.Samples[i], 3);
        }
    }

    [Fact]
    public void Float_wav_decodes()
    {
        byte[] wav = WavFile.Encode([0f, 0f], 1, 8000);
        // Rewrite as 32-bit float with one sample of 0.75.
        byte[] f = new byte[48];
        wav.AsSpan(0, 44).CopyTo(f);
        // The size field at offset 4 leaves out the first 8 bytes: 48 - 8 = 40. Format tag 3 at
        // offset 20 means IEEE float, offset 34 holds the bits per sample and offset 40 the data
        // size of one 4-byte sample.
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), 40);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(20), 3);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(34), 32);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(40), 4);
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(44), 0.75f);
        Assert.Equal(0.75f, WavFile.Decode(f, "f.wav").Samples[0]);
    }

    [Theory]
    [InlineData("garbage", "not a RIFF WAVE file")]
    [InlineData("nodata", "no data chunk")]
    [InlineData("mulaw", "format 7 with 8 bits")]
    [InlineData("surround", "6 channels")]
    public void Broken_files_name_the_file_and_the_fault(string kind, string expected)
    {
        byte[] wav = WavFile.Encode([0.1f, 0.2f], 1, 8000);
        // Cutting at 36 keeps the 12-byte RIFF header and the 24-byte fmt chunk but drops the data
        // chunk. The last arm serves "surround" and writes the channel count at offset 22 twice,
        // since Patch takes two writes.
        byte[] broken = kind switch
        {
            "garbage" => [1, 2, 3],
            "nodata" => wav[..36],
            "mulaw" => Patch(wav, 20, 7, 34, 8),
            _ => Patch(wav, 22, 6, 22, 6),
        };
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Decode(broken, "Audio/bad.wav"));
        Assert.Contains("Audio/bad.wav", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a copy, so the encoded array is left as it was. Both values are written as 16-bit
    /// little-endian, the width of the header fields used here.
    /// </summary>
    private static byte[] Patch(byte[] wav, int at1, ushort v1, int at2, ushort v2)
    {
        byte[] copy = (byte[])wav.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at1), v1);
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at2), v2);
        return copy;
    }
}
