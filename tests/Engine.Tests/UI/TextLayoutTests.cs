using System.Numerics;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character half the font size wide, lines exactly the font size tall.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Bold is ignored, so a bold run is as wide as a plain one and the tests need no second
        /// set of numbers.
        /// </summary>
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;

        public float LineHeight(float fontSize) => fontSize;
    }

    private static TextLayoutResult Lay(string content, float width, float height, TextAnchor align = TextAnchor.UpperLeft, HorizontalWrapMode h = HorizontalWrapMode.Wrap, VerticalWrapMode v = VerticalWrapMode.Overflow) =>
        TextLayout.Build(RichText.Parse(content), 20f, false, new Vector2(width, height), align, h, v, 1f, new MonoMeasurer());

    /// <summary>
    /// Joins the runs of each line, so a change of style within a line does not show in the result.
    /// </summary>
    private static string[] LineTexts(TextLayoutResult r) => [.. r.Lines.Select(l => string.Concat(l.Runs.Select(x => x.Text)))];

    [Fact]
    public void Wraps_at_spaces_breaks_long_words_and_keeps_hard_breaks()
    {
        // 10 px per character, 100 px wide: 10 characters per line.
        Assert.Equal(["tap to", "start the", "level"], LineTexts(Lay("tap to start the level", 95, 100)));
        // Ten characters fill 100 exactly and still fit; the break comes before the eleventh.
        Assert.Equal(["abcdefghij", "klm"], LineTexts(Lay("abcdefghijklm", 100, 100)));
        Assert.Equal(["one", string.Empty, "two"], LineTexts(Lay("one\n\ntwo", 100, 100)));
        Assert.Equal(["a long line that overflows"], LineTexts(Lay("a long line that overflows", 100, 100, h: HorizontalWrapMode.Overflow)));
    }

    [Fact]
    public void Alignment_places_the_block_and_truncation_drops_lines_below()
    {
        TextLayoutResult centred = Lay("abcd", 100, 100, TextAnchor.MiddleCenter);
        TextLine line = Assert.Single(centred.Lines);
        // The word is 40 wide and 20 high, so it starts at (100 - 40) / 2 = 30 across and (100 -
        // 20) / 2 = 40 down.
        Assert.Equal(30f, line.X);
        Assert.Equal(40f, line.Y);

        TextLayoutResult right = Lay("ab\nabcd", 100, 100, TextAnchor.LowerRight);
        // Each line is aligned by its own width, 100 - 20 = 80 and 100 - 40 = 60, while the block
        // of two lines moves down as a whole to 100 - 40 = 60.
        Assert.Equal(80f, right.Lines[0].X);
        Assert.Equal(60f, right.Lines[0].Y);
        Assert.Equal(60f, right.Lines[1].X);

        TextLayoutResult cut = Lay("one two three four", 50, 45, v: VerticalWrapMode.Truncate);
        // Two lines take 40 of the 45 units and a third would need 60. The preferred height still
        // counts all four lines, 4 × 20 = 80, so a caller can tell how much room the text wants.
        Assert.Equal(["one", "two"], LineTexts(cut));
        Assert.True(cut.Truncated);
        Assert.Equal(80f, cut.PreferredHeight);
    }

    [Fact]
    public void A_layout_takes_nothing_over_from_the_one_before_it_and_leaves_that_one_as_it_was()
    {
        // The working lists are kept from one layout to the next on a thread.
        TextLayoutResult first = Lay("one two three four <b>five</b> six", 50, 200);
        // The texts are copied out before the second layout runs. If the first result shared its
        // lists with the working ones, the later comparison would show it changed.
        string[] firstLines = LineTexts(first);
        Assert.Equal(["one", "two", "three", "four", "five", "six"], firstLines);

        TextLayoutResult second = Lay("a <b>b</b>", 200, 100);
        TextLine line = Assert.Single(second.Lines);
        Assert.Equal(["a ", "b"], line.Runs.Select(r => r.Text));
        Assert.Equal([false, true], line.Runs.Select(r => r.Bold));
        Assert.Equal(firstLines, LineTexts(first));
        Assert.True(first.Lines[4].Runs[0].Bold);
    }

    [Fact]
    public void Mixed_sizes_share_the_line_bottom()
    {
        TextLayoutResult r = Lay("a<size=40>B</size>", 200, 100);
        TextLine line = Assert.Single(r.Lines);
        Assert.Equal(40f, line.Height);
        // The smaller run is pushed down by 40 - 20 = 20 so that both end at the bottom of the
        // line.
        Assert.Equal(20f, line.Runs[0].Y);
        Assert.Equal(0f, line.Runs[1].Y);
        Assert.Equal(10f, line.Runs[1].X);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_label_to_its_box_and_keeps_short_ones_at_full_size()
    {
        var f = new UiFixture();
        Text text = UIBuilder.CreateText(f.Root, "Label", "00:10", 100f, new Vector2(300, 120));
        text.Measurer = new MonoMeasurer();
        text.BestFit = true;
        // Without wrapping, shrinking is the one way to make the text fit; otherwise it could
        // break into more lines instead.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;

        Assert.Single(text.Layout.Lines);
        // Five characters at size 100 are 250 wide and 100 high, which fits the box of 300 × 120.
        Assert.Equal(100f, text.ResolvedFontSize);

        text.Content = "Thank you for your rating!";
        TextLayoutResult layout = text.Layout;
        // The text has 26 characters, so its width is 13 times the font size and the largest size
        // that fits is 300 / 13, about 23.08. The check above 22 further down rules out a size
        // that fits but wastes room.
        Assert.InRange(text.ResolvedFontSize, 20f, 300f / 26f * 2f);
        Assert.True(layout.PreferredWidth <= 300.01f);
        Assert.True(text.ResolvedFontSize > 22f, "uses nearly all the room");
    }

    /// <summary>
    /// At size 30 the word is 5 × 15 = 75 wide and 30 high. It fits the first two boxes, sticks out
    /// of the next two, and in a width of 35 breaks after each second character.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 200f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 200f, 100f)]
    [InlineData(TextAnchor.LowerRight, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, 30f, 10f)] // wider and taller than its box: cut away
    [InlineData(TextAnchor.MiddleRight, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 30f, 10f)]
    [InlineData(TextAnchor.UpperRight, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 35f, 100f)] // split inside the word
    public void A_lone_word_lays_out_exactly_as_it_does_with_a_trailing_space(TextAnchor align, HorizontalWrapMode h, VerticalWrapMode v, float width, float height)
    {
        // A clock label changes every frame and takes a shorter way through the layout; a trailing
        // space (trimmed) sends the same word the long way.
        TextLayoutResult word = Lay("<size=30><b>12.57</b></size>", width, height, align, h, v);
        TextLayoutResult spaced = Lay("<size=30><b>12.57 </b></size>", width, height, align, h, v);

        Assert.Equal((spaced.PreferredWidth, spaced.PreferredHeight, spaced.Truncated), (word.PreferredWidth, word.PreferredHeight, word.Truncated));
        // Equal counts make the indexing below valid. Where truncation leaves no lines the loop
        // checks nothing, and the sizes compared above carry the test.
        Assert.Equal(spaced.Lines.Count, word.Lines.Count);
        for (int i = 0; i < word.Lines.Count; i++)
        {
            TextLine a = spaced.Lines[i];
            TextLine b = word.Lines[i];
            Assert.Equal((a.X, a.Y, a.Width, a.Height), (b.X, b.Y, b.Width, b.Height));
            Assert.Equal(a.Runs, b.Runs);
        }
    }
}
