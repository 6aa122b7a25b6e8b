namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Font metrics for layout. The engine ships an estimate (<see cref="EstimateTextMeasurer"/>) so
/// wrapping works headless; the desktop plugs in the real font through <see cref="Text.DefaultMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>, in the same units.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Height of one line at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
