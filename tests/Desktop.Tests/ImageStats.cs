/*
 * Measures a picture so that window tests can assert on what was drawn: brightness variance and
 * distinct colours over the whole image, or how many pixels pass a colour test. Each method loads
 * its own copy of the pixels, indexes it as y * width + x and frees it in a finally block, so a
 * predicate that throws leaks nothing. The Image itself stays the caller's to unload.
 */
using Raylib_cs;

namespace SurvivalRounds.Desktop.Tests;

internal readonly record struct ImageStats(double Variance, int Distinct)
{
    public static unsafe ImageStats Of(Image image)
    {
        Color* pixels = Raylib.LoadImageColors(image);
        try
        {
            // One pass is enough, as variance is the mean of the squares minus the square of the
            // mean: half black, half white gives 32512.5 - 127.5² = 16256.25, and one flat colour
            // about 0.
            int n = image.Width * image.Height;
            double sum = 0;
            double sumSq = 0;
            var distinct = new HashSet<int>();
            for (int i = 0; i < n; i++)
            {
                Color c = pixels[i];
                double l = (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);
                sum += l;
                sumSq += l * l;
                // Alpha is left out, so pixels that differ only in alpha count as one colour.
                distinct.Add((c.R << 16) | (c.G << 8) | c.B);
            }

            double mean = sum / n;
            return new ImageStats((sumSq / n) - (mean * mean), distinct.Count);
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }
    }

    public static unsafe (float X, int Count) CentroidOf(Image image, Func<Color, bool> match)
    {
        Color* pixels = Raylib.LoadImageColors(image);
        try
        {
            double sx = 0;
            int count = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    if (match(pixels[(y * image.Width) + x]))
                    {
                        sx += x;
                        count++;
                    }
                }
            }

            // NaN marks "nothing matched", because 0 would be a real position at the left edge.
            return (count == 0 ? float.NaN : (float)(sx / count), count);
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }
    }

    /// <summary>Pixels matching <paramref name="match"/> inside the rectangle [x0, x1) × [y0, y1).</summary>
    public static unsafe int CountIn(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        Color* pixels = Raylib.LoadImageColors(image);
        try
        {
            int count = 0;
            // Clamping keeps the raw pointer inside the pixels; a rectangle wholly outside the
            // image counts 0.
            for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            {
                for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                {
                    if (match(pixels[(y * image.Width) + x]))
                    {
                        count++;
                    }
                }
            }

            return count;
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }
    }
}
