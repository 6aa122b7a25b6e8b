using Raylib_cs;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// A texture's smaller levels made on the CPU, each texel the mean of the 2 × 2 block under it,
/// down to 1 × 1. The software GL driver under Xvfb compiles a program of its own for each
/// pixel format the first time it is asked to make mipmaps (about 0.1 s each), and the font atlas
/// alone is 2048 × 2048: made here the levels are plain arithmetic that can run on any thread,
/// and the upload sends them all at once.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Bytes per pixel of the formats this handles (one byte a channel); 0 for the rest.</summary>
    public static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>Levels of a full chain for a <paramref name="width"/> × <paramref name="height"/> image, the image itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>
    /// Replaces a single-level image's pixels with the whole chain, levels one after another as
    /// raylib uploads them. False (and the image untouched) for a format it does not handle or an
    /// image that already has levels.
    /// </summary>
    public static bool TryBuild(ref Image image)
    {
        int bpp = BytesPerPixel(image.Format);
        if (bpp == 0 || image.Mipmaps != 1 || image.Data == null || image.Width < 1 || image.Height < 1)
        {
            return false;
        }

        int levels = LevelCount(image.Width, image.Height);
        long total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += (long)Math.Max(1, image.Width >> i) * Math.Max(1, image.Height >> i) * bpp;
        }

        byte* chain = (byte*)Raylib.MemAlloc((uint)total);
        if (chain == null)
        {
            return false;
        }

        long first = (long)image.Width * image.Height * bpp;
        Buffer.MemoryCopy(image.Data, chain, total, first);
        byte* src = chain;
        byte* dst = chain + first;
        int w = image.Width;
        int h = image.Height;
        for (int i = 1; i < levels; i++)
        {
            int nw = Math.Max(1, w >> 1);
            int nh = Math.Max(1, h >> 1);
            Halve(src, w, h, dst, nw, nh, bpp);
            src = dst;
            dst += (long)nw * nh * bpp;
            w = nw;
            h = nh;
        }

        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
        return true;
    }

    /// <summary>
    /// One level down: each texel averages the 2 × 2 block at twice its position, rounded to
    /// nearest; a side of one texel (the chain's tail of a long thin image) averages 1 × 2 or 2 × 1.
    /// </summary>
    internal static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh, int bpp)
    {
        int dx = w > 1 ? bpp : 0;
        long dy = h > 1 ? (long)w * bpp : 0;
        for (int y = 0; y < nh; y++)
        {
            byte* row = src + ((long)y * 2 * w * bpp);
            byte* outRow = dst + ((long)y * nw * bpp);
            for (int x = 0; x < nw; x++)
            {
                byte* p = row + ((long)x * 2 * bpp);
                byte* q = outRow + ((long)x * bpp);
                for (int c = 0; c < bpp; c++)
                {
                    int sum = p[c] + p[c + dx] + p[c + dy] + p[c + dx + dy];
                    q[c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
