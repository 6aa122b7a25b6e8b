using Raylib_cs;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Two Inter faces rasterised and packed into one atlas image with its mip levels: the CPU half
/// of <see cref="FontAtlas.LoadPair"/>. It needs no window, so the window makes it on another
/// thread while the graphics context opens, and only the upload waits for the context.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    public const int Padding = 4;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int perFace, Image atlas, bool chained)
    {
        Glyphs = glyphs;
        Recs = recs;
        PerFace = perFace;
        Atlas = atlas;
        Chained = chained;
    }

    /// <summary>Both faces' glyphs, the regular face's first; freed with the atlas texture once handed over.</summary>
    public GlyphInfo* Glyphs { get; private set; }

    public Rectangle* Recs { get; private set; }

    /// <summary>Glyphs of each face (the same codepoints in both).</summary>
    public int PerFace { get; }

    public Image Atlas { get; private set; }

    /// <summary>Whether <see cref="Atlas"/> carries its mip levels already (otherwise the GPU makes them).</summary>
    public bool Chained { get; }

    /// <summary>
    /// Reads and rasterises both faces; throws <see cref="IOException"/>, <see cref="InvalidDataException"/>,
    /// <see cref="UnauthorizedAccessException"/> or <see cref="BadImageFormatException"/> when Inter cannot be had.
    /// </summary>
    public static FontRaster Make(string regularFace, string boldFace, string path, int[] codepoints)
    {
        byte[] a = InterFontReader.ReadTtf(path, regularFace);
        byte[] b = InterFontReader.ReadTtf(path, boldFace);
        int n = codepoints.Length;
        GlyphInfo* ga;
        GlyphInfo* gb;
        fixed (byte* pa = a)
        fixed (byte* pb = b)
        fixed (int* cps = codepoints)
        {
            ga = Raylib.LoadFontData(pa, a.Length, FontAtlas.BaseSize, cps, n, FontType.Default);
            gb = Raylib.LoadFontData(pb, b.Length, FontAtlas.BaseSize, cps, n, FontType.Default);
        }

        if (ga == null || gb == null)
        {
            Raylib.UnloadFontData(ga, ga == null ? 0 : n);
            Raylib.UnloadFontData(gb, gb == null ? 0 : n);
            throw new InvalidDataException($"{path}: the Inter faces could not be rasterised.");
        }

        // One array for both faces; the per-face arrays are emptied into it and freed.
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(2 * n * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(ga, all, (long)n * sizeof(GlyphInfo), (long)n * sizeof(GlyphInfo));
        Buffer.MemoryCopy(gb, all + n, (long)n * sizeof(GlyphInfo), (long)n * sizeof(GlyphInfo));
        Raylib.MemFree(ga);
        Raylib.MemFree(gb);
        Rectangle* recs;
        Image image = Raylib.GenImageFontAtlas(all, &recs, 2 * n, FontAtlas.BaseSize, Padding, 0);
        bool chained = MipChain.TryBuild(ref image);
        return new FontRaster(all, recs, n, image, chained);
    }

    /// <summary>Gives up the glyph data and rectangles (the atlas's owner frees them now); the image is freed here.</summary>
    public void HandOver()
    {
        Glyphs = null;
        Recs = null;
        Dispose();
    }

    public void Dispose()
    {
        if (Atlas.Data != null)
        {
            Raylib.UnloadImage(Atlas);
            Atlas = default;
        }

        if (Glyphs != null)
        {
            Raylib.UnloadFontData(Glyphs, 2 * PerFace);
            Glyphs = null;
        }

        if (Recs != null)
        {
            Raylib.MemFree(Recs);
            Recs = null;
        }
    }
}
