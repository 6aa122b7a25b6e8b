/*
 * Turns WAV bytes into float samples and float samples back into WAV bytes, all in memory and with
 * no state kept between calls. Decode walks the RIFF chunks in file order, remembers the fields of
 * the fmt chunk, and returns at the first data chunk, so fmt has to come first. DecodeSamples
 * picks a reader by format and bit depth, and Convert applies it to each sample. Encode writes a
 * fixed header and then passes each sample through ToPcm16.
 */
using System.Buffers.Binary;
using System.Text;

namespace SurvivalRounds.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files: PCM 8/16/24/32-bit and 32-bit float in, 16-bit PCM out.
/// A malformed file is an <see cref="InvalidDataException"/> that names the file and what is wrong.
/// </summary>
public static class WavFile
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// The file name serves only the error messages. Chunks other than fmt and data are stepped
    /// over, and anything after the first data chunk is not read.
    /// </summary>
    public static WavData Decode(byte[] bytes, string fileName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ReadOnlySpan<byte> data = bytes;
        // The length test comes first so that the slices after it stay in range; bytes 4 to 7, the
        // RIFF size, are not checked.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{fileName}: not a RIFF WAVE file.");
        }

        // A format of -1 means that no fmt chunk has been read yet, which the data branch tests.
        int format = -1, channels = 0, rate = 0, bits = 0;
        int offset = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (offset + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            if (size < 0 || body + size > data.Length)
            {
                // Some writers leave a wrong size on the last chunk; take what is there.
                size = data.Length - body;
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException($"{fileName}: the fmt chunk is {size} bytes, at least 16 expected.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // An extensible header holds the real format code in the first two bytes of its
                // sub-format field, 24 bytes into the chunk, hence the need for 26 bytes.
                if (format == FormatExtensible && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format < 0)
                {
                    throw new InvalidDataException($"{fileName}: the data chunk comes before any fmt chunk.");
                }

                // Checked before the remainder below, where zero channels would divide by zero.
                int channelCount = CheckChannels(channels, fileName);
                float[] samples = DecodeSamples(data.Slice(body, size), format, bits, fileName);
                if (samples.Length % channelCount != 0)
                {
                    // A cut-off last frame: drop the half frame rather than the file.
                    Array.Resize(ref samples, samples.Length - (samples.Length % channelCount));
                }

                return new WavData(samples, channelCount, CheckRate(rate, fileName));
            }

            // RIFF pads chunks to an even length without counting the pad byte: a chunk of size 5
            // moves the offset on by 6.
            offset = body + size + (size & 1);
        }

        throw new InvalidDataException($"{fileName}: no data chunk.");
    }

    /// <summary>Encodes interleaved float samples (clamped to [-1, 1]) as 16-bit PCM.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        // Two bytes per sample, after a 44-byte header: 12 for RIFF/WAVE, 24 for fmt and 8 for the
        // data chunk header.
        int dataBytes = samples.Length * 2;
        byte[] bytes = new byte[44 + dataBytes];
        Span<byte> s = bytes;
        Encoding.ASCII.GetBytes("RIFF", s[..4]);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(4, 4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", s.Slice(8, 8));
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(16, 4), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(20, 2), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(22, 2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(24, 4), sampleRate);
        // Bytes per second: 48000 Hz in stereo gives 48000 * 2 * 2 = 192000.
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(28, 4), sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(32, 2), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(34, 2), 16);
        Encoding.ASCII.GetBytes("data", s.Slice(36, 4));
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(40, 4), dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s.Slice(44 + (i * 2), 2), ToPcm16(samples[i]));
        }

        return bytes;
    }

    /// <summary>A float sample as 16-bit PCM, clamped.</summary>
    public static short ToPcm16(float sample)
    {
        // Math.Clamp passes NaN through, so NaN is turned into silence first.
        float clamped = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        // Scaling by 32767 keeps 1 within a short, and makes -1 come out as -32767. Decode divides
        // by 32768, so a full-scale sample reads back slightly below 1.
        return (short)MathF.Round(clamped * short.MaxValue);
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> body, int format, int bits, string fileName)
    {
        switch (format, bits)
        {
            case (FormatPcm, 8):
                // 8-bit PCM is unsigned with silence at 128: 0 gives -1 and 255 gives about 0.992.
                return Convert(body, 1, b => (b[0] - 128) / 128f);
            case (FormatPcm, 16):
                return Convert(body, 2, b => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f);
            case (FormatPcm, 24):
                // Shifting up and back down by 8 copies the sign bit into the top byte: bytes 00
                // 00 80 become -8388608, which gives -1.
                return Convert(body, 3, b => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f);
            case (FormatPcm, 32):
                return Convert(body, 4, b => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f);
            case (FormatFloat, 32):
                // Float samples are taken as stored, so they may lie outside [-1, 1].
                return Convert(body, 4, BinaryPrimitives.ReadSingleLittleEndian);
            default:
                throw new InvalidDataException($"{fileName}: format {format} with {bits} bits per sample is not supported (PCM 8/16/24/32 or float 32).");
        }
    }

    private delegate float SampleReader(ReadOnlySpan<byte> bytes);

    /// <summary>
    /// The division rounds down, so bytes short of a whole sample are dropped: 7 bytes at width 2
    /// give 3 samples.
    /// </summary>
    private static float[] Convert(ReadOnlySpan<byte> body, int width, SampleReader read)
    {
        float[] result = new float[body.Length / width];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = read(body.Slice(i * width, width));
        }

        return result;
    }

    private static int CheckChannels(int channels, string fileName) =>
        channels is 1 or 2 ? channels : throw new InvalidDataException($"{fileName}: {channels} channels; mono or stereo expected.");

    private static int CheckRate(int rate, string fileName) =>
        rate is >= 1000 and <= 192000 ? rate : throw new InvalidDataException($"{fileName}: sample rate {rate} Hz is out of range.");
}
