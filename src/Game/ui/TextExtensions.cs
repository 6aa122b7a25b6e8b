using System.Globalization;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

public static class TextExtensions
{
    /// <summary>Shows a whole number the same on every machine (no culture's digit grouping); a missing text is skipped.</summary>
    public static void SetNumber(this Text? text, int value)
    {
        if (text is not null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
