/*
 * Converts between PNG bytes and a top-down RGBA array. Decode walks the chunks, gathers the
 * header, palette, transparency and compressed data, then hands the joined data to Inflate; each
 * scanline passes through Unfilter and then, pixel by pixel, through WritePixel. Rows must be
 * taken from top to bottom, because a filtered row is rebuilt from the decoded row above it.
 * Encode goes the other way with filter 0 on each row, and WriteChunk frames the results. Input
 * that Decode refuses ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace SurvivalRounds.Engine.Resources;

/// <summary>
/// A small decoded PNG: 8-bit RGBA pixels, rows from the top of the picture down (as the file
/// stores them). Reads the plain, non-interlaced images a drawing program writes — greyscale,
/// truecolour and palette, with or without alpha, 8 bits a channel (palettes also 1, 2 and 4) —
/// and refuses anything else with a message saying what it found. Writes truecolour with alpha.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Images larger than this on a side are refused before anything is allocated.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Keeps the given array without copying it, so later changes by the caller show in the image.
    /// MaxSide is not applied here; only Decode checks it.
    /// </summary>
    public PngImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width} x {height} image needs {width * height * 4} bytes of RGBA, got {rgba.Length}");
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A of each pixel, row by row from the top row.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/> counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Callers keep x below Width: the index is computed from both coordinates together, so
            // a larger x would land in a following row. In a 10-pixel-wide image, (2, 1) starts at
            // byte 48.
            int i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>Decodes a PNG file; <see cref="InvalidDataException"/> says why a file is not one this reader takes.</summary>
    public static PngImage Decode(byte[] file)
    {
        // The length test comes first so that the slice cannot run past a very short file.
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG image (the file does not start with the PNG signature)");
        }

        int pos = Signature.Length;
        // A colour type of -1 means that no header chunk has been seen yet; the check after the
        // loop relies on it.
        int width = 0, height = 0, bitDepth = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var data = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // Eight bytes are needed to read the next chunk's length and type.
            if (pos + 8 > file.Length)
            {
                throw new InvalidDataException("the PNG image is cut short (no IEND chunk)");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = Encoding.ASCII.GetString(file, pos + 4, 4);
            // The 12 covers the length, type and CRC fields around the body. The sum is done in
            // long so that a length near the int limit cannot wrap round and pass.
            if (length < 0 || pos + 12L + length > file.Length)
            {
                throw new InvalidDataException($"the PNG chunk '{type}' runs past the end of the file");
            }

            ReadOnlySpan<byte> body = file.AsSpan(pos + 8, length);
            // Chunk types not listed here fall through and are skipped by the position step below.
            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                    {
                        throw new InvalidDataException("the PNG header chunk has the wrong size");
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colourType = body[9];
                    if (body[10] != 0 || body[11] != 0)
                    {
                        throw new InvalidDataException("the PNG image uses an unknown compression or filter method");
                    }

                    if (body[12] != 0)
                    {
                        throw new InvalidDataException("interlaced PNG images are not read; save it without interlacing");
                    }

                    // Bounding both sides keeps the later int arithmetic in range: 4096 x 4096 x 4
                    // is 67,108,864 bytes.
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                    {
                        throw new InvalidDataException($"the PNG image is {width} x {height}; sides of 1 to {MaxSide} pixels are read");
                    }

                    bool depthOk = colourType == 3 ? bitDepth is 1 or 2 or 4 or 8 : bitDepth == 8 && colourType is 0 or 2 or 4 or 6;
                    if (!depthOk)
                    {
                        throw new InvalidDataException($"PNG colour type {colourType} at {bitDepth} bits is not read; save it as 8-bit RGBA");
                    }

                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // The compressed stream may be split across several IDAT chunks at any byte,
                    // so the pieces are joined before unpacking.
                    data.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            pos += 12 + length;
        }

        if (colourType < 0)
        {
            throw new InvalidDataException("the PNG image has no header chunk");
        }

        // Checked after the loop, when every chunk up to IEND has been read; WritePixel then
        // depends on the palette not being null.
        if (colourType == 3 && palette is null)
        {
            throw new InvalidDataException("the palette PNG image has no palette");
        }

        // The header check has let through only types 0, 2, 3, 4 and 6, so the last arm stands for
        // type 6.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        // Rounds up to whole bytes: 10 pixels at 1 bit give (10 + 7) / 8 = 2 bytes.
        int stride = ((width * bitsPerPixel) + 7) / 8;
        // The distance in bytes to the matching byte of the pixel on the left. Pixels smaller than
        // a byte use 1, since filters work on bytes.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Each row carries one extra leading byte that names its filter.
        byte[] raw = Inflate(data.ToArray(), (stride + 1) * height);
        byte[] rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row.
        byte[] prior = new byte[stride];
        byte[] line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1);
            Unfilter(raw[src], raw.AsSpan(src + 1, stride), line, prior, bpp);
            for (int x = 0; x < width; x++)
            {
                WritePixel(line, x, colourType, bitDepth, palette, transparency, rgba.AsSpan(((y * width) + x) * 4, 4));
            }

            (prior, line) = (line, prior);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>Encodes as 8-bit RGBA, one unfiltered scanline after another.</summary>
    public byte[] Encode()
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < Height; y++)
        {
            raw.WriteByte(0);
            raw.Write(Rgba, y * Width * 4, Width * 4);
        }

        using var packed = new MemoryStream();
        // The compressor must be disposed before the packed bytes are read, because that writes
        // its final block; leaveOpen keeps the target stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Writing left the position at the end, so it goes back to the start before copying.
            raw.Position = 0;
            raw.CopyTo(z);
        }

        // Bytes 10 to 12 stay 0, the same compression, filter and interlace values that Decode
        // requires.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;
        header[9] = 6;
        using var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Unpacks exactly the expected number of bytes; anything beyond them is left unread. One Read
    /// may return less than asked, hence the loop, and a return of 0 means the stream ended early.
    /// </summary>
    private static byte[] Inflate(byte[] compressed, int expected)
    {
        byte[] raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            int read = 0;
            while (read < expected)
            {
                int n = z.Read(raw, read, expected - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            if (read < expected)
            {
                throw new InvalidDataException("the PNG image data is shorter than its size says");
            }
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // An InvalidDataException passes through unchanged; other failures are wrapped so that
            // callers of Decode meet one exception type.
            throw new InvalidDataException("the PNG image data cannot be unpacked: " + e.Message, e);
        }

        return raw;
    }

    /// <summary>
    /// Rebuilds one row into line. The left neighbour is read from line itself, so bytes must be
    /// handled in rising order; the first bpp bytes have no left neighbour and use 0.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> src, Span<byte> line, ReadOnlySpan<byte> prior, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = prior[i];
            int c = i >= bpp ? prior[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"the PNG image uses an unknown line filter {filter}"),
            };
            // The cast keeps the low eight bits, as the filters work modulo 256: 200 + 100 gives
            // 44.
            line[i] = (byte)(src[i] + add);
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper-left lies nearest to a + b - c, with ties going to
    /// a, then b. For a = 10, b = 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and
    /// c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WritePixel(byte[] line, int x, int colourType, int bitDepth, byte[]? palette, byte[]? trns, Span<byte> to)
    {
        switch (colourType)
        {
            case 0:
            {
                byte g = line[x];
                // The transparent grey is stored as a 16-bit value, so a stored 128 clears pixels
                // of grey 128, and a value above 255 matches none.
                bool clear = trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == g;
                Set(to, g, g, g, clear ? (byte)0 : (byte)255);
                break;
            }

            case 2:
            {
                int i = x * 3;
                bool clear = trns is { Length: >= 6 }
                    && BinaryPrimitives.ReadUInt16BigEndian(trns) == line[i]
                    && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) == line[i + 1]
                    && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) == line[i + 2];
                Set(to, line[i], line[i + 1], line[i + 2], clear ? (byte)0 : (byte)255);
                break;
            }

            case 3:
            {
                int perByte = 8 / bitDepth;
                // The leftmost pixel sits in the highest bits. At 2 bits a pixel, x = 5 is in byte
                // 1 with a shift of 8 - 2 - 2 = 4.
                int shift = 8 - bitDepth - ((x % perByte) * bitDepth);
                int index = (line[x / perByte] >> shift) & ((1 << bitDepth) - 1);
                if ((index * 3) + 2 >= palette!.Length)
                {
                    throw new InvalidDataException($"the PNG image names palette entry {index}, past the end of its palette");
                }

                // The transparency table may be shorter than the palette; entries past its end are
                // opaque.
                byte alpha = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                Set(to, palette[index * 3], palette[(index * 3) + 1], palette[(index * 3) + 2], alpha);
                break;
            }

            case 4:
                Set(to, line[x * 2], line[x * 2], line[x * 2], line[(x * 2) + 1]);
                break;
            default:
                Set(to, line[x * 4], line[(x * 4) + 1], line[(x * 4) + 2], line[(x * 4) + 3]);
                break;
        }
    }

    private static void Set(Span<byte> to, byte r, byte g, byte b, byte a)
    {
        to[0] = r;
        to[1] = g;
        to[2] = b;
        to[3] = a;
    }

    /// <summary>
    /// Writes the big-endian body length, the type, the body and the CRC. The CRC covers the type
    /// and body but not the length.
    /// </summary>
    private static void WriteChunk(Stream file, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(body);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>
    /// Takes and returns the running value, so a checksum can continue over several arrays; the
    /// caller supplies the starting value and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
