namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Width from per-character classes of a typical sans-serif face (narrow i/l/punctuation, wide
/// m/w/capitals, digits in between): close enough that headless wrapping matches the window's in
/// most lines, and fully repeatable.
/// </summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    public static readonly EstimateTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char c in text)
        {
            em += CharWidth(c);
        }

        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float CharWidth(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.26f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.36f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
        >= '0' and <= '9' => 0.56f,
        >= 'A' and <= 'Z' => 0.66f,
        _ => 0.54f,
    };
}
