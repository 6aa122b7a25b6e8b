using System.Globalization;
using System.Text;

namespace SurvivalRounds.StoreCrashWorker;

/// <summary>
/// Values that check themselves: a text is its key and counter repeated to about 2 KB, so a
/// reader can tell a whole value from a torn or mixed one without knowing what was written.
/// Shared by the worker and the tests that read its store after killing it.
/// </summary>
public static class CrashRecord
{
    public const int TextLength = 2048;

    public static string TextKey(int index) => "t" + index.ToString(CultureInfo.InvariantCulture);

    public static string IntKey(int index) => "n" + index.ToString(CultureInfo.InvariantCulture);

    public static string Text(string key, int counter)
    {
        string unit = key + "#" + counter.ToString(CultureInfo.InvariantCulture) + ";";
        var text = new StringBuilder(TextLength + unit.Length);
        while (text.Length < TextLength)
        {
            text.Append(unit);
        }

        return text.ToString();
    }

    /// <summary>The counter of a whole value of <paramref name="key"/>, or null when the text is not one.</summary>
    public static int? CounterOf(string key, string text)
    {
        string prefix = key + "#";
        int end = text.IndexOf(';', StringComparison.Ordinal);
        if (!text.StartsWith(prefix, StringComparison.Ordinal) || end < 0
            || !int.TryParse(text.AsSpan(prefix.Length, end - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int counter))
        {
            return null;
        }

        return string.Equals(text, Text(key, counter), StringComparison.Ordinal) ? counter : null;
    }
}
