/*
 * Turns script text into a list of checked commands, in script order. ParseFile reads the text and
 * hands it to Parse, which strips comments and passes each remaining line to ParseLine. The
 * helpers there signal bad input with FormatException, and Parse rewraps it with the source and
 * line number. Parsing stops at the first bad line, so a caller gets the whole script or none of
 * it.
 */
using System.Globalization;
using System.Numerics;

namespace SurvivalRounds.Desktop.Scripting;

/// <summary>
/// Reads a script: one command per line, blank lines and lines starting with '#' skipped. A '#'
/// after white space starts a comment to the end of the line ("wait 1.5   # real seconds"); a
/// '#' inside a word stays part of it. Every fault is a <see cref="ScriptException"/> naming the source and the line.
/// </summary>
internal static class ScriptParser
{
    /// <summary>Longest wait or timeout a script may ask for; a typo like "wait 6000" should not hang a run for hours.</summary>
    public const float MaxSeconds = 3600f;

    public static List<ScriptCommand> ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }

        return Parse(text, path);
    }

    public static List<ScriptCommand> Parse(string text, string source = "script")
    {
        var result = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trim also removes the '\r' that splitting on '\n' leaves behind in files with
            // Windows line endings.
            string line = WithoutComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                // Lines count from 1 and skipped lines still count, so the number matches what an
                // editor shows.
                result.Add(ParseLine(i + 1, line));
            }
            catch (FormatException e)
            {
                throw new ScriptException($"{source}:{i + 1}: {e.Message} (in \"{line}\")");
            }
        }

        return result;
    }

    /// <summary>
    /// Cuts at the first '#' that opens the line or follows white space: "tap 5 6 # go" becomes
    /// "tap 5 6 ", while "press a#b" stays whole.
    /// </summary>
    private static string WithoutComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }

    /// <summary>
    /// Splits on runs of white space, so no value can contain a space: a condition must be written
    /// "a.b&gt;=3", not "a.b &gt;= 3". The line must not be blank, since the first word is read
    /// unchecked; Parse skips blank lines before calling. Verbs match in lower case only.
    /// </summary>
    private static ScriptCommand ParseLine(int n, string line)
    {
        string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = w[0];
        switch (verb)
        {
            case "wait":
                // In each case Args runs first, because it guarantees that the w[1] and w[2] read
                // afterwards exist.
                Args(w, 1, "wait SECONDS");
                return new ScriptCommand(n, ScriptCommandKind.Wait) { Seconds = Seconds(w[1]) };
            case "frames":
                Args(w, 1, "frames N");
                return new ScriptCommand(n, ScriptCommandKind.Frames) { Count = Count(w[1]) };
            case "down":
            case "move":
            case "up":
            case "tap":
                Args(w, 2, verb + " X Y");
                return new ScriptCommand(n, verb switch
                {
                    "down" => ScriptCommandKind.Down,
                    "move" => ScriptCommandKind.Move,
                    "up" => ScriptCommandKind.Up,
                    _ => ScriptCommandKind.Tap,
                }) { Point = new Vector2(Coordinate(w[1]), Coordinate(w[2])) };
            case "press":
                Args(w, 1, "press NAME");
                return new ScriptCommand(n, ScriptCommandKind.Press) { Text = w[1] };
            case "hold":
                Args(w, 2, "hold NAME SECONDS");
                return new ScriptCommand(n, ScriptCommandKind.Hold) { Text = w[1], Seconds = Seconds(w[2]) };
            case "until":
            case "waitfor":
                Args(w, 2, verb + " CONDITION SECONDS");
                // Both verbs carry the same data; they differ when time runs out, where until
                // fails the run and waitfor lets it go on.
                return new ScriptCommand(n, verb == "until" ? ScriptCommandKind.Until : ScriptCommandKind.WaitFor)
                {
                    Text = w[1],
                    Condition = Condition.Parse(w[1]),
                    Seconds = Seconds(w[2]),
                };
            case "expect":
                Args(w, 1, "expect CONDITION");
                // Condition.Parse throws FormatException for a malformed condition, so that error
                // gets its line number in Parse too. Text keeps the source form for the runner's
                // messages.
                return new ScriptCommand(n, ScriptCommandKind.Expect) { Text = w[1], Condition = Condition.Parse(w[1]) };
            case "screenshot":
                Args(w, 1, "screenshot FILE");
                return new ScriptCommand(n, ScriptCommandKind.Screenshot) { Text = w[1] };
            case "quit":
                Args(w, 0, "quit");
                return new ScriptCommand(n, ScriptCommandKind.Quit);
            default:
                throw new FormatException($"unknown command '{verb}'");
        }
    }

    /// <summary>
    /// Requires exactly count values after the verb, so surplus words are refused as well: "tap 5"
    /// fails with "'tap' takes 2 values: tap X Y".
    /// </summary>
    private static void Args(string[] w, int count, string form)
    {
        if (w.Length - 1 != count)
        {
            throw new FormatException($"'{w[0]}' takes {count} value{(count == 1 ? string.Empty : "s")}: {form}");
        }
    }

    private static float Seconds(string s)
    {
        // The invariant culture makes "1.5" mean the same on every machine. Exponents are
        // accepted, so "1e3" is 1000 seconds; NaN needs the IsFinite test, since it would pass
        // both range comparisons.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0f || v > MaxSeconds)
        {
            throw new FormatException($"'{s}' is not a number of seconds from 0 to {MaxSeconds}");
        }

        return v;
    }

    private static int Count(string s)
    {
        // NumberStyles.None admits digits only, so "+5", "-1" and "1.0" are refused, and a number
        // too large for int fails the parse. Zero is valid and runs no frame.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 0 || v > 1_000_000)
        {
            throw new FormatException($"'{s}' is not a frame count from 0 to 1000000");
        }

        return v;
    }

    /// <summary>
    /// Negative and fractional values are accepted, and no upper bound applies, because the parser
    /// does not know the window size.
    /// </summary>
    private static float Coordinate(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new FormatException($"'{s}' is not a screen coordinate");
        }

        return v;
    }
}
