/*
 * Turns the level file's floor entries into PixelMap records, stopping at the first problem. The
 * public Load walks the entries in order and passes each to the private Load, which resolves the
 * name, reads and decodes the image, then checks size, visibility and start cells. Later checks
 * rely on earlier ones: the cell test indexes the image only after its bounds are known. No array
 * is returned unless every entry passes.
 */
using System.Globalization;
using System.Numerics;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// Reads the floor designs a level file names and checks each before anything is built: the
/// image must exist, be a PNG, hold at least one visible pixel and be at most 64 × 64; there
/// must be two start cells or more, each inside the image and on a visible pixel. A problem is a
/// <see cref="LevelDataException"/> naming the file and the field.
/// </summary>
public static class PixelFloorLoader
{
    /// <summary>
    /// Inclusive limit for each side: 64 passes and 65 is refused, which caps a floor at 4096
    /// tiles.
    /// </summary>
    public const int MaxSide = 64;

    public static PixelMap[] Load(ResourceStore resources, PixelMapData[] entries, string file)
    {
        if (entries.Length == 0)
        {
            throw new LevelDataException(file, "Layout.maps", "a bomb pass level needs at least one floor design");
        }

        var maps = new PixelMap[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            // The index goes into the field path, so a fault in the third entry is reported under
            // Layout.maps[2].
            maps[i] = Load(resources, entries[i], file, $"Layout.maps[{i}]");
        }

        return maps;
    }

    private static PixelMap Load(ResourceStore resources, PixelMapData entry, string file, string field)
    {
        string name = entry.Texture;
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new LevelDataException(file, field + ".Texture", "no design image is named");
        }

        // The extension is optional and its case is ignored: "PixelFloors/Quilt" becomes
        // "PixelFloors/Quilt.png", while a name ending in ".PNG" is kept as written.
        string resource = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
        byte[] bytes;
        try
        {
            // Only missing, unreadable or forbidden resources are turned into a level data error;
            // other exceptions pass through unchanged.
            bytes = resources.LoadBytes(resource);
        }
        catch (Exception e) when (e is ResourceException or IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(file, field + ".Texture", $"the design image '{resource}' cannot be read: {e.Message}");
        }

        PngImage image;
        try
        {
            image = PngImage.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new LevelDataException(file, field + ".Texture", $"'{resource}' cannot be used: {e.Message}");
        }

        if (image.Width > MaxSide || image.Height > MaxSide)
        {
            throw new LevelDataException(file, field + ".Texture", $"'{resource}' is {image.Width} x {image.Height}; a floor design is at most {MaxSide} x {MaxSide} pixels");
        }

        if (!HasVisiblePixel(image))
        {
            throw new LevelDataException(file, field + ".Texture", $"'{resource}' is fully transparent: the floor would have no tiles");
        }

        if (entry.StartLocations.Length < 2)
        {
            throw new LevelDataException(file, field + ".StartLocations", $"{entry.StartLocations.Length} start cells given; the player and at least one AI contestant need two or more");
        }

        for (int k = 0; k < entry.StartLocations.Length; k++)
        {
            Vector2 at = entry.StartLocations[k];
            // The casts drop the fraction, so (2.7, 3.2) means cell (2, 3). The sign is therefore
            // tested on the floats below, since -0.5 would otherwise truncate to a valid 0.
            int x = (int)at.X;
            int y = (int)at.Y;
            string where = $"{field}.StartLocations[{k}]";
            if (at.X < 0f || at.Y < 0f || x >= image.Width || y >= image.Height)
            {
                throw new LevelDataException(file, where, string.Create(CultureInfo.InvariantCulture, $"cell ({at.X}, {at.Y}) is outside the {image.Width} x {image.Height} design"));
            }

            // Cells count rows from the bottom, so the row is flipped as in
            // PixelMap3DController.GenerateMap: in a design 10 high, cell row 0 reads image row 9.
            // Both treat only alpha 0 as a hole.
            if (image[x, image.Height - 1 - y].A == 0)
            {
                throw new LevelDataException(file, where, $"cell ({x}, {y}) is a hole in the design (a transparent pixel)");
            }
        }

        // The start cells are handed on as given, fractions included; the truncated values served
        // only the checks.
        return new PixelMap(image, entry.StartLocations, entry.BoardPos) { Name = resource };
    }

    private static bool HasVisiblePixel(PngImage image)
    {
        // Pixels take four bytes with alpha last, so the scan visits bytes 3, 7, 11 and so on,
        // ending at the first non-zero one.
        for (int i = 3; i < image.Rgba.Length; i += 4)
        {
            if (image.Rgba[i] != 0)
            {
                return true;
            }
        }

        return false;
    }
}
