using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// The interface font on the GPU (Inter, rasterised once at a large size and mipmapped so it
/// stays clean when drawn small), with glyph metrics for measuring and drawing without
/// allocating. When Inter cannot be read, raylib's built-in font stands in and one line says so.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 96;

    /// <summary>Distance between the baselines of two lines, in multiples of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private const int DirectLookup = 0x2200;

    private static readonly int[] ExtraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713,
    ];

    private readonly int[] glyphIndex = new int[DirectLookup];
    private readonly float[] advance;
    private readonly int[] lineBuffer = new int[512];
    private readonly bool owned;
    private readonly int fallbackGlyph;

    private readonly SharedAtlas? shared;

    private FontAtlas(Font font, bool owned, bool isInter, SharedAtlas? shared = null)
    {
        Font = font;
        this.owned = owned;
        this.shared = shared;
        IsInter = isInter;
        Array.Fill(glyphIndex, -1);
        advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            if ((uint)g.Value < DirectLookup && glyphIndex[g.Value] < 0)
            {
                glyphIndex[g.Value] = i;
            }
        }

        fallbackGlyph = glyphIndex['?'] >= 0 ? glyphIndex['?'] : 0;
        float w = Math.Max(1, font.Texture.Width);
        float h = Math.Max(1, font.Texture.Height);
        if (isInter)
        {
            WhiteUv = new Vector2((w - 1.5f) / w, (h - 1.5f) / h);
        }
        else
        {
            Rectangle r = Raylib.GetShapesTextureRectangle();
            WhiteUv = new Vector2((r.X + (r.Width * 0.5f)) / w, (r.Y + (r.Height * 0.5f)) / h);
        }
    }

    public Font Font { get; }

    /// <summary>
    /// Texture coordinates of a pure white texel of the atlas: raylib leaves a 3 × 3 white block in
    /// the bottom-right corner of atlases it packs, and its built-in font has the texel raylib's own
    /// shapes use.
    /// </summary>
    public Vector2 WhiteUv { get; private set; }

    public bool IsInter { get; }

    /// <summary>Loads Inter from its package assembly, or raylib's default font (with one log line) when that fails. Needs the window.</summary>
    public static FontAtlas Load(string face = InterFontReader.DefaultFace, string? assemblyPath = null)
    {
        string path = assemblyPath ?? InterFontReader.DefaultAssemblyPath;
        try
        {
            byte[] ttf = InterFontReader.ReadTtf(path, face);
            int[] codepoints = Codepoints();
            Font font;
            fixed (byte* data = ttf)
            fixed (int* cps = codepoints)
            {
                sbyte* ext = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
                font = Raylib.LoadFontFromMemory(ext, data, ttf.Length, BaseSize, cps, codepoints.Length);
            }

            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Texture2D tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                font.Texture = tex;
                return new FontAtlas(font, owned: true, isInter: true);
            }

            Log.Info($"The Inter font in {path} could not be rasterised; using the built-in font.");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or BadImageFormatException)
        {
            Log.Info($"The Inter font could not be read ({e.Message}); using the built-in font.");
        }

        return new FontAtlas(Raylib.GetFontDefault(), owned: false, isInter: false);
    }

    /// <summary>Width and height of <paramref name="text"/> drawn at <paramref name="size"/> pixels (lines split at '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / Font.BaseSize;
        float widest = 0f;
        float line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }

            line += Advance(NextCodepoint(text, ref i)) * scale;
        }

        widest = MathF.Max(widest, line);
        return new Vector2(widest, size + ((lines - 1) * size * LineSpacing));
    }

    /// <summary>Width of one line (no line breaks expected) at <paramref name="size"/>.</summary>
    public float LineWidth(ReadOnlySpan<char> text, float size)
    {
        float scale = size / Font.BaseSize;
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(NextCodepoint(text, ref i)) * scale;
        }

        return w;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/> (screen pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        int n = 0;
        for (int i = 0; i < text.Length && n < lineBuffer.Length; i++)
        {
            lineBuffer[n++] = NextCodepoint(text, ref i);
        }

        if (n == 0)
        {
            return;
        }

        fixed (int* cps = lineBuffer)
        {
            Raylib.DrawTextCodepoints(Font, cps, n, position, size, 0f, color);
        }
    }

    /// <summary>
    /// Draws one line slanted like an italic (Inter ships no italic face here): each glyph's top
    /// leans right by a fifth of its height. Same placement and advance as <see cref="DrawLine"/>.
    /// </summary>
    public void DrawItalicLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        const float slant = 0.2f;
        float scale = size / Font.BaseSize;
        float pad = Font.GlyphPadding;
        float tw = Font.Texture.Width;
        float th = Font.Texture.Height;
        float baseline = position.Y + (Font.BaseSize * 0.8f * scale);
        float pen = position.X;
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            int g = GlyphFor(cp);
            Rectangle rec = Font.Recs[g];
            GlyphInfo info = Font.Glyphs[g];
            if (cp != ' ' && rec.Width > 0 && rec.Height > 0)
            {
                float x0 = pen + ((info.OffsetX - pad) * scale);
                float y0 = position.Y + ((info.OffsetY - pad) * scale);
                float x1 = x0 + ((rec.Width + (2 * pad)) * scale);
                float y1 = y0 + ((rec.Height + (2 * pad)) * scale);
                float u0 = (rec.X - pad) / tw;
                float v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw;
                float v1 = (rec.Y + rec.Height + pad) / th;
                float lean0 = (baseline - y0) * slant;
                float lean1 = (baseline - y1) * slant;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(x0 + lean0, y0);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(x0 + lean1, y1);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(x1 + lean1, y1);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(x1 + lean0, y0);
            }

            pen += Advance(cp) * scale;
        }

        Rlgl.End();
    }

    /// <summary>Glyph slot for a codepoint (a '?' for anything the atlas lacks).</summary>
    public int GlyphFor(int codepoint)
    {
        if ((uint)codepoint < DirectLookup && glyphIndex[codepoint] >= 0)
        {
            return glyphIndex[codepoint];
        }

        return fallbackGlyph;
    }

    public float Advance(int codepoint) => advance.Length == 0 ? 0f : advance[GlyphFor(codepoint)];

    /// <summary>
    /// Loads two faces into one atlas texture, so texts that mix them (rich-text bold runs) and
    /// the interface shapes all draw from one texture without breaking raylib's batch. Falls back
    /// to raylib's built-in font for both, with one log line, when Inter cannot be read. Needs the window.
    /// </summary>
    public static (FontAtlas Regular, FontAtlas Bold) LoadPair(string regularFace, string boldFace, string? assemblyPath = null)
    {
        string path = assemblyPath ?? InterFontReader.DefaultAssemblyPath;
        FontRaster raster;
        try
        {
            raster = FontRaster.Make(regularFace, boldFace, path, Codepoints());
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            return Fallback(e);
        }

        return Upload(raster);
    }

    /// <summary>
    /// Starts the CPU half of <see cref="LoadPair(string, string, string?)"/> on a pool thread: it
    /// needs no window, so it can run while the window opens. <see cref="LoadPair(Lazy{FontRaster})"/>
    /// finishes it, waiting only for what is left (or doing it all, when no pool thread got to it).
    /// </summary>
    public static Lazy<FontRaster> RasteriseInBackground(string regularFace, string boldFace, string? assemblyPath = null)
    {
        string path = assemblyPath ?? InterFontReader.DefaultAssemblyPath;
        int[] codepoints = Codepoints();
        var raster = new Lazy<FontRaster>(() => FontRaster.Make(regularFace, boldFace, path, codepoints), LazyThreadSafetyMode.ExecutionAndPublication);
        // A failure stays in the lazy value and reaches LoadPair, as without this.
        _ = Task.Run(() => raster.Value.PerFace);
        return raster;
    }

    /// <summary>The pair from a rasterising started by <see cref="RasteriseInBackground"/>; needs the window.</summary>
    public static (FontAtlas Regular, FontAtlas Bold) LoadPair(Lazy<FontRaster> rasterising)
    {
        FontRaster raster;
        try
        {
            raster = rasterising.Value;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            return Fallback(e);
        }

        return Upload(raster);
    }

    private static bool IsUnreadable(Exception e) =>
        e is IOException or InvalidDataException or UnauthorizedAccessException or BadImageFormatException;

    private static (FontAtlas Regular, FontAtlas Bold) Fallback(Exception e)
    {
        Log.Info($"The Inter font could not be read ({e.Message}); using the built-in font.");
        var fallback = new FontAtlas(Raylib.GetFontDefault(), owned: false, isInter: false);
        return (fallback, fallback);
    }

    private static (FontAtlas Regular, FontAtlas Bold) Upload(FontRaster raster)
    {
        int n = raster.PerFace;
        Texture2D tex = Raylib.LoadTextureFromImage(raster.Atlas);
        if (!raster.Chained)
        {
            Raylib.GenTextureMipmaps(ref tex);
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        GlyphInfo* all = raster.Glyphs;
        Rectangle* recs = raster.Recs;
        raster.HandOver();
        var owner = new SharedAtlas(all, recs, 2 * n, tex);
        var regular = new Font { BaseSize = BaseSize, GlyphCount = n, GlyphPadding = FontRaster.Padding, Texture = tex, Recs = recs, Glyphs = all };
        var bold = new Font { BaseSize = BaseSize, GlyphCount = n, GlyphPadding = FontRaster.Padding, Texture = tex, Recs = recs + n, Glyphs = all + n };
        return (new FontAtlas(regular, owned: false, isInter: true, owner), new FontAtlas(bold, owned: false, isInter: true, owner));
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }

        shared?.Dispose();
    }

    /// <summary>The glyph data and texture two faces share; freed once.</summary>
    private sealed class SharedAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Texture2D texture) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            Raylib.UnloadTexture(texture);
        }
    }

    internal static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(ExtraCodepoints);
        return [.. list];
    }
}
