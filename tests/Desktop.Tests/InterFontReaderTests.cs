/*
 * Checks that a TrueType font can be read out of the font package's assembly by face name, and
 * that each kind of bad input ends in an exception instead of wrong bytes. Only the cut-short case
 * calls FindFile directly on bytes in memory; the others go through ReadTtf and a path.
 */
using SurvivalRounds.Desktop.Rendering;

namespace SurvivalRounds.Desktop.Tests;

public class InterFontReaderTests
{
    [Theory]
    [InlineData("Inter-Medium")]
    [InlineData("Inter-Bold")]
    public void Shipped_package_yields_a_truetype_font(string face)
    {
        byte[] ttf = InterFontReader.ReadTtf(InterFontReader.DefaultAssemblyPath, face);

        Assert.True(ttf.Length > 100_000, $"{ttf.Length} bytes");
        // A font file with TrueType outlines starts with version 1.0, stored as these four bytes.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf[..4]);
    }

    [Fact]
    public void Missing_face_missing_file_and_foreign_file_are_reported()
    {
        var noFace = Assert.Throws<InvalidDataException>(() => InterFontReader.ReadTtf(InterFontReader.DefaultAssemblyPath, "Inter-Wide"));
        Assert.Contains("/Assets/Inter-Wide.ttf", noFace.Message, StringComparison.Ordinal);

        // ThrowsAny also accepts derived types, such as DirectoryNotFoundException for this path.
        Assert.ThrowsAny<IOException>(() => InterFontReader.ReadTtf("/nonexistent/Avalonia.Fonts.Inter.dll"));

        string foreign = Path.GetTempFileName();
        try
        {
            File.WriteAllText(foreign, "not an assembly at all");
            Assert.ThrowsAny<Exception>(() => InterFontReader.ReadTtf(foreign));
        }
        finally
        {
            File.Delete(foreign);
        }
    }

    [Fact]
    public void Cut_short_resource_index_is_reported()
    {
        // The data ends after twelve bytes, so the lookup must report that itself and not fail on
        // an index.
        byte[] data = [10, 0, 0, 0, 2, 0, 0, 0, 5, 0, 0, 0];
        var e = Assert.Throws<InvalidDataException>(() => InterFontReader.FindFile(data, "/Assets/Inter-Bold.ttf", "x.dll"));
        Assert.Contains("cut short", e.Message, StringComparison.Ordinal);
    }
}
