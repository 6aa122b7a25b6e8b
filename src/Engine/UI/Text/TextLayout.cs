/*
 * Turns styled runs into positioned lines for a box. The public Build tries SingleWord for a lone
 * run and otherwise goes the general way: the private Build cuts each run into tokens with
 * NextToken and gathers them as measured pieces into lines, then Place joins pieces into runs,
 * drops lines that must go and aligns the rest. SingleWord repeats the general arithmetic, so a
 * change to sizes or positions in Place or AddRun has to be made there too. Working lists sit in a
 * Scratch kept per thread between calls.
 */
using System.Numerics;
using System.Text;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Breaks styled runs into lines inside a box: at line breaks always; at spaces when wrapping, and
/// inside a word only when that word alone is wider than the box. Lines stack from the top with
/// a height of the tallest piece × line spacing; pieces in a line share its bottom. The block is
/// then placed by the alignment; with truncation, lines below the box are dropped.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Slack for float rounding in every fit test: a word measured at 100.005 still fits a box 100
    /// wide instead of wrapping.
    /// </summary>
    private const float Epsilon = 0.01f;

    // The working lists of the last layout on this thread, reused by the next (only the result's
    // own lines and runs are made new). Taken while a layout runs, so a nested one makes its own.
    [ThreadStatic]
    private static Scratch? spare;

    public static TextLayoutResult Build(
        IReadOnlyList<TextRun> runs,
        float baseSize,
        bool baseBold,
        Vector2 box,
        TextAnchor alignment,
        HorizontalWrapMode horizontal,
        VerticalWrapMode vertical,
        float lineSpacing,
        ITextMeasurer measurer)
    {
        if (runs.Count == 0)
        {
            return TextLayoutResult.Empty;
        }

        // A box with no width cannot guide wrapping; every word would be cut into single
        // characters. Such a box is laid out as if lines may overflow.
        bool wrap = horizontal == HorizontalWrapMode.Wrap && box.X > 0f;
        // A null answer means the word needs the general path, which starts again from the runs.
        if (runs.Count == 1 && SingleWord(runs[0], baseSize, baseBold, box, alignment, wrap, vertical, lineSpacing, measurer) is { } word)
        {
            return word;
        }

        // The slot is emptied before any measuring, so a layout started from inside the measurer
        // finds null and cannot overwrite the lists in use here.
        Scratch work = spare ?? new Scratch();
        spare = null;
        try
        {
            return Build(work, runs, baseSize, baseBold, box, alignment, wrap, vertical, lineSpacing, measurer);
        }
        finally
        {
            // Runs even when the measurer throws, so the lists go back to the slot empty and the
            // next layout never sees leftover lines.
            work.Release();
            spare = work;
        }
    }

    /// <summary>
    /// Fills lines greedily: each word goes on the current line if it fits, else on the next. Line
    /// widths here are sums of separately measured pieces and serve only to decide breaks; Place
    /// measures again for the final positions.
    /// </summary>
    private static TextLayoutResult Build(
        Scratch work,
        IReadOnlyList<TextRun> runs,
        float baseSize,
        bool baseBold,
        Vector2 box,
        TextAnchor alignment,
        bool wrap,
        VerticalWrapMode vertical,
        float lineSpacing,
        ITextMeasurer measurer)
    {
        List<List<Piece>> lines = work.Lines;
        List<Piece> current = work.RentLine();
        float currentWidth = 0f;
        // True while the current line was begun by wrapping rather than by a line break. It
        // decides whether spaces at the line's start are dropped or kept.
        bool softStart = false;

        // Stores the current line and starts an empty one. The captured locals are replaced
        // together, since a width left over from the old line would make the next word wrap too
        // early.
        void EndLine(bool soft)
        {
            TrimTrailingSpaces(current);
            lines.Add(current);
            current = work.RentLine();
            currentWidth = 0f;
            softStart = soft;
        }

        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            // A run's size replaces the base size, but bold is combined: a run can add bold to a
            // bold label's text, never take it away.
            var style = new Style(run.Size ?? baseSize, run.Bold || baseBold, run.Italic, run.Color);
            string text = run.Text;
            int at = 0;
            while (NextToken(text, ref at, out string token, out TokenKind kind))
            {
                // Breaks count even on an empty line, so "a\n\nb" gives three lines with a blank
                // one between.
                if (kind == TokenKind.Break)
                {
                    EndLine(soft: false);
                    continue;
                }

                float width = measurer.MeasureWidth(token, style.Size, style.Bold);
                if (kind == TokenKind.Space)
                {
                    // The space that caused a wrap must not indent the next line. After a real
                    // line break leading spaces are kept, as an indent the text asked for.
                    if (current.Count == 0 && softStart)
                    {
                        continue;
                    }

                    current.Add(new Piece(token, width, style, IsSpace: true));
                    currentWidth += width;
                    continue;
                }

                // With a box of 100 and 80 used, a word of 30 makes 110 and starts a new line. A
                // line holding only spaces is not ended, as that would leave a blank line above
                // the word.
                if (wrap && HasContent(current) && currentWidth + width > box.X + Epsilon)
                {
                    EndLine(soft: true);
                }

                // Only a word wider than the whole box gets here. The check above has already
                // ended any line with words on it, so the current line is empty or holds just an
                // indent, which narrows the first chunk's room.
                if (wrap && width > box.X + Epsilon && currentWidth + width > box.X + Epsilon)
                {
                    foreach (string chunk in SplitWord(token, box.X - currentWidth, box.X, style, measurer))
                    {
                        // The first chunk joins the indent, and each later chunk closes the line
                        // before it. The last chunk's line stays open, so following words can
                        // share it.
                        if (HasContent(current))
                        {
                            EndLine(soft: true);
                        }

                        float w = measurer.MeasureWidth(chunk, style.Size, style.Bold);
                        current.Add(new Piece(chunk, w, style, IsSpace: false));
                        currentWidth += w;
                    }

                    continue;
                }

                current.Add(new Piece(token, width, style, IsSpace: false));
                currentWidth += width;
            }
        }

        // The last line is stored directly, since no new one follows. It is added even when empty,
        // so text ending in a break has a blank last line.
        TrimTrailingSpaces(current);
        lines.Add(current);

        return Place(work, lines, baseSize, box, alignment, vertical, lineSpacing, measurer);
    }

    /// <summary>
    /// Works in two passes: runs are first placed relative to their own line, because the block's
    /// height and each line's width must be known before alignment can shift them.
    /// </summary>
    private static TextLayoutResult Place(
        Scratch work,
        List<List<Piece>> lines,
        float baseSize,
        Vector2 box,
        TextAnchor alignment,
        VerticalWrapMode vertical,
        float lineSpacing,
        ITextMeasurer measurer)
    {
        // Zero or negative spacing counts as 1; otherwise lines would collapse onto each other or
        // stack upwards.
        float spacing = lineSpacing > 0f ? lineSpacing : 1f;
        List<(List<PlacedRun> Runs, float Width, float Height)> built = work.Built;
        float preferredWidth = 0f;
        float preferredHeight = 0f;
        foreach (List<Piece> pieces in lines)
        {
            // A line without pieces takes the height of the base font, so blank lines still take
            // up room.
            float height = measurer.LineHeight(baseSize);
            if (pieces.Count > 0)
            {
                height = 0f;
                foreach (Piece p in pieces)
                {
                    height = Math.Max(height, measurer.LineHeight(p.Style.Size));
                }
            }

            height *= spacing;
            var runs = new List<PlacedRun>();
            float x = 0f;

            // Neighbouring pieces of one style become one run.
            StringBuilder sb = work.Text;
            sb.Clear();
            // The style of the text gathered in the builder, null before the first piece. A change
            // of style closes the run, and the check after the loop closes the last one.
            Style? open = null;
            foreach (Piece p in pieces)
            {
                if (open is { } s && s != p.Style)
                {
                    x = AddRun(runs, sb.ToString(), s, x, height, spacing, measurer);
                    sb.Clear();
                }

                open = p.Style;
                sb.Append(p.Text);
            }

            if (open is { } last && sb.Length > 0)
            {
                x = AddRun(runs, sb.ToString(), last, x, height, spacing, measurer);
            }

            built.Add((runs, x, height));
            // Both preferred sizes are summed before truncation, so they describe the full text
            // even when lines are dropped below.
            preferredWidth = Math.Max(preferredWidth, x);
            preferredHeight += height;
        }

        bool truncated = false;
        // Keeps whole lines from the top and stops at the first that does not fit. With lines of
        // 48 and a box of 100, two fit at 96 and a third would need 144, so it goes. If even the
        // first is too tall, none remain.
        if (vertical == VerticalWrapMode.Truncate)
        {
            float used = 0f;
            int keep = 0;
            while (keep < built.Count && used + built[keep].Height <= box.Y + Epsilon)
            {
                used += built[keep].Height;
                keep++;
            }

            truncated = keep < built.Count;
            built.RemoveRange(keep, built.Count - keep);
        }

        // Only the kept lines count, so a shortened block is aligned by what is left of it.
        float blockHeight = 0f;
        foreach ((_, _, float h) in built)
        {
            blockHeight += h;
        }

        // An overflowing block can start above the box: 140 high, centred in 100, gives a top of
        // -20 and sticks out equally at both ends.
        float top = Top(alignment, box, blockHeight);
        var result = new List<TextLine>(built.Count);
        float y = top;
        foreach ((List<PlacedRun> runs, float width, float height) in built)
        {
            // Each line is aligned by its own width, so centred lines of different lengths start
            // at different places.
            float left = Left(alignment, box, width);

            // The line's own list, moved into place: it is the result's from here on.
            for (int i = 0; i < runs.Count; i++)
            {
                PlacedRun r = runs[i];
                runs[i] = r with { X = r.X + left, Y = r.Y + y };
            }

            result.Add(new TextLine(runs, left, y, width, height));
            y += height;
        }

        return new TextLayoutResult(result, preferredWidth, preferredHeight, truncated);
    }

    private static float AddRun(List<PlacedRun> runs, string text, Style style, float x, float height, float spacing, ITextMeasurer measurer)
    {
        float w = measurer.MeasureWidth(text, style.Size, style.Bold);
        float h = measurer.LineHeight(style.Size);
        runs.Add(new PlacedRun(text, x, height - (h * spacing), w, h, style.Size, style.Color, style.Bold, style.Italic));
        return x + w;
    }

    /// <summary>
    /// One word in one style that needs no split — a clock or a counter, which may change every
    /// frame: the same result as the general path, without its working lists. Null otherwise.
    /// </summary>
    private static TextLayoutResult? SingleWord(
        TextRun run,
        float baseSize,
        bool baseBold,
        Vector2 box,
        TextAnchor alignment,
        bool wrap,
        VerticalWrapMode vertical,
        float lineSpacing,
        ITextMeasurer measurer)
    {
        string text = run.Text;
        // Spaces, tabs and breaks need the tokenizer, and so does '\r', which it drops. Empty text
        // also goes the general way, where it becomes one blank line of the base font's height.
        if (text.Length == 0 || text.AsSpan().IndexOfAny(" \t\n\r") >= 0)
        {
            return null;
        }

        var style = new Style(run.Size ?? baseSize, run.Bold || baseBold, run.Italic, run.Color);
        float width = measurer.MeasureWidth(text, style.Size, style.Bold);
        // Too wide for the box means the word must be split, which only the general path does.
        if (wrap && width > box.X + Epsilon)
        {
            return null;
        }

        // The general path's arithmetic for one line holding one piece, without its lists.
        float spacing = lineSpacing > 0f ? lineSpacing : 1f;
        float h = measurer.LineHeight(style.Size);
        float height = h * spacing;
        // A word too tall for a truncating box yields no lines, but its width and height are still
        // reported and the result is marked truncated.
        bool kept = vertical != VerticalWrapMode.Truncate || height <= box.Y + Epsilon;
        float top = Top(alignment, box, kept ? height : 0f);
        var result = new List<TextLine>(kept ? 1 : 0);
        if (kept)
        {
            float left = Left(alignment, box, width);
            // The subtraction is AddRun's formula. For a lone piece it comes to zero, so the word
            // sits at the line's top.
            var placed = new List<PlacedRun>(1)
            {
                new(text, left, height - (h * spacing) + top, width, h, style.Size, style.Color, style.Bold, style.Italic),
            };
            result.Add(new TextLine(placed, left, top, width, height));
        }

        return new TextLayoutResult(result, width, height, !kept);
    }

    /// <summary>Where a block of <paramref name="blockHeight"/> starts in the box for <paramref name="alignment"/>'s row.</summary>
    private static float Top(TextAnchor alignment, Vector2 box, float blockHeight) => ((int)alignment / 3) switch
    {
        0 => 0f,
        1 => (box.Y - blockHeight) * 0.5f,
        _ => box.Y - blockHeight,
    };

    /// <summary>Where a line of <paramref name="width"/> starts in the box for <paramref name="alignment"/>'s column.</summary>
    private static float Left(TextAnchor alignment, Vector2 box, float width) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (box.X - width) * 0.5f,
        _ => box.X - width,
    };

    /// <summary>The token at <paramref name="i"/> (a line break, a run of spaces or a word), moving past it; false at the end.</summary>
    private static bool NextToken(string text, ref int i, out string token, out TokenKind kind)
    {
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                i++;
                token = "\n";
                kind = TokenKind.Break;
                return true;
            }

            // Skipped without a token, so "\r\n" counts as one break and a '\r' alone breaks no
            // line.
            if (c == '\r')
            {
                i++;
                continue;
            }

            int start = i;
            bool space = c == ' ' || c == '\t';
            // Runs to the first character of the other kind or a line ending. The first character
            // matches its own kind, so the token is never empty and the index moves on.
            while (i < text.Length && text[i] != '\n' && text[i] != '\r' && ((text[i] == ' ' || text[i] == '\t') == space))
            {
                i++;
            }

            // Each tab becomes one space, both for measuring and in the placed text.
            token = text[start..i].Replace('\t', ' ');
            kind = space ? TokenKind.Space : TokenKind.Word;
            return true;
        }

        token = string.Empty;
        kind = TokenKind.Word;
        return false;
    }

    /// <summary>
    /// Cuts a word into chunks that fit, the first into the room left on the line and the rest into
    /// the full width. With letters 10 wide, a first room of 25 and a full one of 30, "abcdef"
    /// becomes "ab", "cde", "f".
    /// </summary>
    private static List<string> SplitWord(string word, float firstRoom, float room, Style style, ITextMeasurer measurer)
    {
        var chunks = new List<string>();
        var sb = new StringBuilder();
        float limit = firstRoom;
        foreach (char c in word)
        {
            sb.Append(c);
            // Measures the whole chunk again after each letter. A single character is accepted
            // even when too wide, so a very narrow box gives one character per line and no empty
            // chunks.
            if (sb.Length > 1 && measurer.MeasureWidth(sb.ToString(), style.Size, style.Bold) > limit + Epsilon)
            {
                sb.Length--;
                chunks.Add(sb.ToString());
                sb.Clear();
                sb.Append(c);
                limit = room;
            }
        }

        if (sb.Length > 0)
        {
            chunks.Add(sb.ToString());
        }

        return chunks;
    }

    /// <summary>
    /// Spaces alone do not count, which lets an indent stay on the line with the word after it.
    /// </summary>
    private static bool HasContent(List<Piece> pieces)
    {
        foreach (Piece p in pieces)
        {
            if (!p.IsSpace)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Spaces at a line's end would push right-aligned or centred text off its place. A line of
    /// nothing but spaces ends up empty and is treated as blank. The running width is not
    /// corrected, so call this only when the line is finished.
    /// </summary>
    private static void TrimTrailingSpaces(List<Piece> pieces)
    {
        while (pieces.Count > 0 && pieces[^1].IsSpace)
        {
            pieces.RemoveAt(pieces.Count - 1);
        }
    }

    private enum TokenKind
    {
        Word,
        Space,
        Break,
    }

    /// <summary>
    /// Equality by value is what lets Place join neighbouring pieces, even from different runs,
    /// into one.
    /// </summary>
    private readonly record struct Style(float Size, bool Bold, bool Italic, Color? Color);

    private readonly record struct Piece(string Text, float Width, Style Style, bool IsSpace);

    /// <summary>
    /// Holds the lists one layout works in. A line handed out by RentLine comes back for reuse only
    /// by being added to Lines before Release.
    /// </summary>
    private sealed class Scratch
    {
        private readonly Stack<List<Piece>> spareLines = new();

        public List<List<Piece>> Lines { get; } = [];

        public List<(List<PlacedRun> Runs, float Width, float Height)> Built { get; } = [];

        public StringBuilder Text { get; } = new();

        public List<Piece> RentLine() => spareLines.Count > 0 ? spareLines.Pop() : [];

        /// <summary>Empties everything for the next layout (keeping the room the lists grew to).</summary>
        public void Release()
        {
            // Lines are cleared before they go on the stack, as RentLine hands them out without
            // checking that they are empty.
            foreach (List<Piece> line in Lines)
            {
                line.Clear();
                spareLines.Push(line);
            }

            Lines.Clear();
            // Forgets the run lists without clearing them: they now belong to the returned result,
            // and emptying them would erase its text.
            Built.Clear();
            Text.Clear();
        }
    }
}
