using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>Small floor images drawn as text: one letter a pixel, '.' transparent; the top line is the top row of the image.</summary>
internal static class Designs
{
    private static readonly Dictionary<char, (byte R, byte G, byte B, byte A)> Colours = new()
    {
        ['a'] = (0xE3, 0xC4, 0x8E, 255),
        ['b'] = (0x8E, 0xCF, 0xE8, 255),
        ['c'] = (0xE8, 0x33, 0x6F, 255),
        ['h'] = (0xE3, 0xC4, 0x8E, 128), // a's colour at half alpha
    };

    public static PngImage Image(params string[] rows)
    {
        int h = rows.Length;
        int w = rows[0].Length;
        byte[] rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (rows[y][x] == '.')
                {
                    continue;
                }

                (byte r, byte g, byte b, byte a) = Colours[rows[y][x]];
                int i = ((y * w) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        }

        return new PngImage(w, h, rgba);
    }

    /// <summary>A full w × h image of one colour.</summary>
    public static PngImage Solid(int w, int h) => Image([.. Enumerable.Repeat(new string('a', w), h)]);
}
