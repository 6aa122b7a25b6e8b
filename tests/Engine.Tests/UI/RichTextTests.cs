/*
 * Checks how tagged text is split into styled runs, how the Text component caches them and what
 * reaches the draw list. The parser cases compare a compact string made by Describe. The other two
 * tests go through a real Text on a fixture canvas, where base style, panel alpha and canvas scale
 * come in.
 */
using System.Numerics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Writes a run as [text]colour,size with ",b" and ",i" added for bold and italic. A dash means
    /// that no tag set the value, so "[x]-,-,b" is bold x in the label's own colour and size. The
    /// invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" | ", runs.Select(r =>
    {
        string style = (r.Color is { } c ? c.ToHex() : "-") + "," + (r.Size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-") + (r.Bold ? ",b" : string.Empty) + (r.Italic ? ",i" : string.Empty);
        return $"[{r.Text}]{style}";
    }));

    /// <summary>
    /// Styles nest: closing the inner colour in the fourth row falls back to size 60, not to plain.
    /// A tag left open lasts to the end of the text. A closing tag that does not match the
    /// innermost open one stays as text and leaves the style alone, and so does a tag with a bad
    /// value.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain]-,-")]
    [InlineData("<color=#FF0000>red</color> rest", "[red]#FF0000FF,- | [ rest]-,-")]
    [InlineData("<color=#00FF0080>half</color>", "[half]#00FF0080,-")]
    [InlineData("a<size=60>big<color=#0000FF>blue</color>still</size>z", "[a]-,- | [big]-,60 | [blue]#0000FFFF,60 | [still]-,60 | [z]-,-")]
    [InlineData("<b>x<i>y</i></b>", "[x]-,-,b | [y]-,-,b,i")]
    [InlineData("<color=red>r</color>", "[r]#FF0000FF,-")]
    [InlineData("<size=70>open", "[open]-,70")]
    [InlineData("<color=#GG0000>bad</color>", "[<color=#GG0000>bad</color>]-,-")]
    [InlineData("<size=abc>x</size>", "[<size=abc>x</size>]-,-")]
    [InlineData("<size=-4>x", "[<size=-4>x]-,-")]
    [InlineData("<foo>x</foo>", "[<foo>x</foo>]-,-")]
    [InlineData("1 < 2 and 3 > 2", "[1 < 2 and 3 > 2]-,-")]
    [InlineData("<<b>x</b>", "[<]-,- | [x]-,-,b")]
    [InlineData("x</b>", "[x</b>]-,-")]
    [InlineData("<color=#FF0000>a</size>b", "[a</size>b]#FF0000FF,-")]
    [InlineData("<color=\"#FFFFFF\">q</color>", "[q]#FFFFFFFF,-")]
    public void Tags_become_runs_and_anything_unrecognised_stays_literal(string content, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(content)));
    }

    [Fact]
    public void Text_component_parses_once_per_content_and_can_turn_tags_off()
    {
        var f = new UiFixture();
        Text text = UIBuilder.CreateText(f.Root, "Label", "<color=#FF0000>Season</color> 3");
        Assert.Equal("Season 3", text.PlainText);
        IReadOnlyList<TextRun> first = text.Runs;
        // The same list instance must come back, which shows that the second read did not parse
        // again.
        Assert.Same(first, text.Runs);

        text.RichText = false;
        Assert.Equal("<color=#FF0000>Season</color> 3", text.PlainText);
    }

    [Fact]
    public void Draw_runs_take_tag_colours_with_the_panel_alpha_and_sizes_in_pixels()
    {
        var f = new UiFixture(540, 960);
        CanvasGroup panel = UIBuilder.CreatePanel(f.Root, "Panel", 0.5f);
        Text text = UIBuilder.CreateText(panel.Node, "Label", "a<color=#00FF00>b</color><size=80>c</size>", 40f, new Vector2(1000, 200));
        text.Color = Color.White;

        UIDrawItem item = Assert.Single(UIDrawList.Collect(f.Host));
        // One draw item carries all three runs, and the panel adds none of its own. The 540 wide
        // screen has a canvas scale of 0.5, so sizes 40 and 80 become 20 and 40 pixels.
        Assert.Equal(3, item.TextRuns.Count);
        Assert.Equal(new Color(1, 1, 1, 0.5f), item.TextRuns[0].Color);
        Assert.Equal(new Color(0, 1, 0, 0.5f), item.TextRuns[1].Color);
        Assert.Equal(20f, item.TextRuns[0].FontSize);
        Assert.Equal(40f, item.TextRuns[2].FontSize);
    }
}
