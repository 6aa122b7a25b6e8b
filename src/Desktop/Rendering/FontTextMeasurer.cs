using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>The interface's text layout measured with the glyphs the window really draws.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontAtlas regular;
    private readonly FontAtlas bold;

    public FontTextMeasurer(FontAtlas regular, FontAtlas bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    public float MeasureWidth(string text, float fontSize, bool isBold) => (isBold ? bold : regular).LineWidth(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * FontAtlas.LineSpacing;
}
