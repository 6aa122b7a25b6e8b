/*
 * Tests PNG decoding and encoding in memory. One test round-trips an image through the class's own
 * encoder; the others mostly feed the decoder files assembled by the Png helper, which compresses
 * raw scanlines and wraps them in chunks, so that filters, palettes and faulty headers can be
 * chosen freely. Raw data passed to Png must already hold a filter byte at the start of each line.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Engine.Tests.Resources;

/// <summary>The PNG reader against files written here by hand: every line filter, palettes with transparency, and what it refuses.</summary>
public sealed class PngImageTests
{
    [Fact]
    public void What_it_writes_it_reads_back_pixel_for_pixel_top_row_first()
    {
        // Six pixels of four bytes each. The second row starts at byte 12 with 10, 20, 30, 40,
        // which is what the indexer must return for column 0, row 1.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 255];
        var image = new PngImage(3, 2, rgba);
        PngImage back = PngImage.Decode(image.Encode());
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
        Assert.Equal(((byte)10, (byte)20, (byte)30, (byte)40), back[0, 1]);
    }

    [Fact]
    public void Every_line_filter_of_an_RGBA_file_decodes_to_the_same_pixels()
    {
        const int w = 5, h = 5;
        byte[] pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Mixes two patterns, so neighbouring bytes differ and a filter undone with the wrong
            // neighbour is likely to show.
            pixels[i] = (byte)((i * 37) ^ (i >> 3));
        }

        // Line y uses filter y (none, sub, up, average, Paeth), written the way an encoder would.
        using var raw = new MemoryStream();
        int stride = w * 4;
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte((byte)y);
            for (int x = 0; x < stride; x++)
            {
                int cur = pixels[(y * stride) + x];
                // The neighbours are the same channel one pixel to the left (a), above (b) and
                // above left (c). Four bytes back is one RGBA pixel, and positions outside the
                // image count as 0.
                int a = x >= 4 ? pixels[(y * stride) + x - 4] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + x] : 0;
                int c = x >= 4 && y > 0 ? pixels[((y - 1) * stride) + x - 4] : 0;
                int predictor = y switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // The difference wraps modulo 256: 10 with predictor 250 gives -240, stored as 16,
                // and the reader gets back 16 + 250 = 266, again 10.
                raw.WriteByte((byte)(cur - predictor));
            }
        }

        byte[] file = Png(w, h, colourType: 6, bitDepth: 8, raw.ToArray());
        Assert.Equal(pixels, PngImage.Decode(file).Rgba);
    }

    [Fact]
    public void A_two_bit_palette_with_a_transparent_entry_reads_as_RGBA()
    {
        // Four pixels on one line, entries 0, 1, 2, 1: two bits each, one byte.
        byte[] raw = [0, 0b00_01_10_01];
        byte[] plte = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Alpha for entries 0 and 1 only; entry 2 has none listed and must come out opaque.
        byte[] trns = [255, 0];
        byte[] file = Png(4, 1, colourType: 3, bitDepth: 2, raw, ("PLTE", plte), ("tRNS", trns));
        PngImage image = PngImage.Decode(file);
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), image[0, 0]);
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)0), image[1, 0]);
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), image[2, 0]);
    }

    /// <summary>
    /// Pairs a fragment of the expected message with a file that provokes it. Signature and header
    /// chunk take 33 bytes, so cutting at 30 ends inside the header chunk, and dropping the last 12
    /// removes exactly the empty end chunk. A 4 by 4 RGBA image needs 4 × 17 = 68 raw bytes, where
    /// 3 are given.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "not a PNG image", Encoding.UTF8.GetBytes("{ \"not\": \"an image\" }") },
        { "runs past the end", new PngImage(2, 2, new byte[16]).Encode()[..30] },
        { "no IEND", new PngImage(2, 2, new byte[16]).Encode()[..^12] },
        { "interlaced", Png(1, 1, 6, 8, [0, 1, 2, 3, 4], interlace: 1) },
        { "16 bits", Png(1, 1, 6, 16, new byte[9]) },
        { "shorter than its size", Png(4, 4, 6, 8, [0, 1, 2]) },
        { "no palette", Png(1, 1, 3, 8, [0, 0]) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_it_cannot_read_is_refused_with_what_is_wrong(string message, byte[] file)
    {
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(file));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Png(int w, int h, int colourType, int bitDepth, byte[] raw, params (string Type, byte[] Body)[] extra) =>
        Png(w, h, colourType, bitDepth, raw, 0, extra);

    private static byte[] Png(int w, int h, int colourType, int bitDepth, byte[] raw, int interlace, params (string Type, byte[] Body)[] extra)
    {
        using var packed = new MemoryStream();
        // The compressor must be closed before packed is read, because closing writes its last
        // bytes; leaveOpen keeps the memory stream open.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colourType;
        header[12] = (byte)interlace;
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(file, "IHDR", header);
        // Extra chunks go before the image data, since a palette has to be known before the pixels
        // that use it.
        foreach ((string type, byte[] body) in extra)
        {
            Chunk(file, type, body);
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A chunk with a zero checksum: the reader does not check it.</summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        // The length counts the body alone, not the type or the checksum.
        byte[] len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }
}
