/*
 * Splits a tagged string into runs of plain text, each with the style in force where it stood.
 * Parse walks the string, copying ordinary characters to a buffer and handing each possible tag to
 * TryApply, which recognises it and updates the open styles. Those styles are two stacks, for
 * colour and size, and two counters, for bold and italic, all local to one Parse call. TryApply
 * must flush the buffer before it changes a style, or the text before the tag would take on the
 * new look.
 */
using System.Globalization;
using System.Text;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Parses the interface's rich-text tags into styled runs: <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c> (also a few colour names), <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>
/// and <c>&lt;i&gt;</c>, each closed by its <c>&lt;/…&gt;</c> and nestable. Anything else that
/// looks like a tag — an unknown name, a bad value, a closing tag with nothing open — stays in
/// the text literally, so a typo in a message shows up instead of eating the words. A tag left
/// open runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Lookup ignores case, so a name matches however the message spells it.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["orange"] = new Color(1f, 0.65f, 0f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
    };

    /// <summary>
    /// Null or empty text gives an empty list, not a run with empty text. Otherwise
    /// "a&lt;b&gt;b&lt;/b&gt;c" gives three runs: plain "a", bold "b", plain "c".
    /// </summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }

        if (!text.Contains('<'))
        {
            // No tag can start: one plain run (a clock or counter refreshed every frame parses here).
            runs.Add(new TextRun(text));
            return runs;
        }

        // The last entry of each list is the value in force, so closing a tag brings back the one
        // around it. Bold and italic have no value to restore and only need a depth: in
        // "<b><b>x</b>y</b>" the count falls from 2 to 1 and y stays bold.
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0;
        int italic = 0;
        var buffer = new StringBuilder();

        // Ends the buffered text as a run in the current style. An empty buffer adds nothing, so
        // "<b></b>" leaves no run behind.
        void Flush()
        {
            if (buffer.Length == 0)
            {
                return;
            }

            var run = new TextRun(
                buffer.ToString(),
                colors.Count > 0 ? colors[^1] : null,
                sizes.Count > 0 ? sizes[^1] : null,
                bold > 0,
                italic > 0);
            buffer.Clear();
            // Tags that change nothing in the end must not split the text: in "a<b></b>b" both
            // letters are plain and join into one run "ab".
            if (runs.Count > 0 && SameStyle(runs[^1], run))
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            }
            else
            {
                runs.Add(run);
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c != '<')
            {
                buffer.Append(c);
                i++;
                continue;
            }

            // A tag needs a '>' before the next '<'. In "1 < 2 <b>x</b>" the first '<' meets
            // another '<' first, so it is kept as text and the real tag is still found.
            int close = text.IndexOf('>', i + 1);
            int nextOpen = text.IndexOf('<', i + 1);
            if (close < 0 || (nextOpen >= 0 && nextOpen < close))
            {
                buffer.Append(c);
                i++;
                continue;
            }

            string tag = text.Substring(i + 1, close - i - 1).Trim();
            // A refused tag gives up only its '<' here; the following passes copy the rest as
            // ordinary characters, so it appears whole.
            if (!TryApply(tag, colors, sizes, ref bold, ref italic, Flush))
            {
                buffer.Append(c);
                i++;
                continue;
            }

            i = close + 1;
        }

        // Emits what follows the last tag. Styles still open apply to it without any closing step.
        Flush();
        return runs;
    }

    /// <summary>The text with every recognised tag removed (what a player reads).</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (TextRun run in Parse(text))
        {
            sb.Append(run.Text);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Returns false with nothing flushed and no style changed, so the caller can treat the tag as
    /// text. Each branch therefore checks first, then flushes, then changes the style.
    /// </summary>
    private static bool TryApply(string tag, List<Color> colors, List<float> sizes, ref int bold, ref int italic, Action flush)
    {
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b":
                flush();
                bold++;
                return true;
            case "i":
                flush();
                italic++;
                return true;
            case "/b":
                if (bold == 0)
                {
                    return false;
                }

                flush();
                bold--;
                return true;
            case "/i":
                if (italic == 0)
                {
                    return false;
                }

                flush();
                italic--;
                return true;
            case "/color":
                return Pop(colors, flush);
            case "/size":
                return Pop(sizes, flush);
        }

        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            // The lowered copy only picks the branch; the value is cut from the tag as written.
            string value = Unquote(tag["color=".Length..]);
            if (!TryParseColor(value, out Color color))
            {
                return false;
            }

            flush();
            colors.Add(color);
            return true;
        }

        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            string value = Unquote(tag["size=".Length..]);
            // The invariant culture makes "1.5" parse alike on every machine. Zero, negative,
            // infinite and NaN sizes are refused, so they never reach layout.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
                || !float.IsFinite(size) || size <= 0f)
            {
                return false;
            }

            flush();
            sizes.Add(size);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Closes the latest tag of its own kind, whatever else was opened since. Overlaps therefore
    /// work: in "&lt;color=red&gt;&lt;size=20&gt;x&lt;/color&gt;y&lt;/size&gt;" y loses the colour
    /// and keeps the size.
    /// </summary>
    private static bool Pop<T>(List<T> stack, Action flush)
    {
        if (stack.Count == 0)
        {
            return false;
        }

        flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHex(value, out color);
        }

        return NamedColors.TryGetValue(value, out color);
    }

    /// <summary>
    /// Removes one pair of matching quotes, so color="red" and color='red' both give red. A lone or
    /// mismatched quote stays in the value.
    /// </summary>
    private static string Unquote(string value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }

    private static bool SameStyle(TextRun a, TextRun b) =>
        a.Color == b.Color && a.Size == b.Size && a.Bold == b.Bold && a.Italic == b.Italic;
}
