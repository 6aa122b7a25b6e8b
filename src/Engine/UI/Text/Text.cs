namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A label. <see cref="Content"/> may carry rich-text tags (see <see cref="RichText"/>) unless
/// <see cref="RichText"/> is off.
///
/// For drawing: <see cref="Layout"/> gives the lines and their styled runs (font size in canvas
/// units, colour null = <see cref="Graphic.FinalColor"/>), positioned from the top-left of
/// <see cref="RectTransform.LocalRect"/>; multiply by the rect's screen scale for pixels and
/// multiply a run's own colour alpha by <see cref="Graphic.InheritedAlpha"/>. The layout is cached
/// until the content, style, size or measurer changes.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayoutResult? cachedLayout;
    private LayoutKey cachedKey;
    private string? parsedContent;
    private bool parsedRich;
    private List<TextRun> parsedRuns = [];

    /// <summary>The measurer every text uses unless it has its own: an estimate until the desktop installs real font metrics.</summary>
    public static ITextMeasurer DefaultMeasurer { get; set; } = EstimateTextMeasurer.Instance;

    public string Content { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    public float LineSpacing { get; set; } = 1f;

    public bool RichText { get; set; } = true;

    /// <summary>This text's own metrics, or null for <see cref="DefaultMeasurer"/>.</summary>
    public ITextMeasurer? Measurer { get; set; }

    /// <summary>The runs after tag parsing (one plain run when rich text is off).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(parsedContent, Content) || parsedRich != RichText)
            {
                parsedContent = Content;
                parsedRich = RichText;
                parsedRuns = RichText
                    ? UI.RichText.Parse(Content)
                    : (string.IsNullOrEmpty(Content) ? [] : [new TextRun(Content)]);
            }

            return parsedRuns;
        }
    }

    /// <summary>What a player reads: the content without its tags.</summary>
    public string PlainText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            foreach (TextRun run in Runs)
            {
                sb.Append(run.Text);
            }

            return sb.ToString();
        }
    }

    public TextLayoutResult Layout
    {
        get
        {
            ITextMeasurer measurer = Measurer ?? DefaultMeasurer;
            var key = new LayoutKey(Runs, FontSize, Bold, RectTransform.Size, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, measurer);
            if (cachedLayout is null || key != cachedKey)
            {
                cachedKey = key;
                cachedLayout = TextLayout.Build(Runs, FontSize, Bold, key.Box, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, measurer);
            }

            return cachedLayout;
        }
    }

    public float PreferredWidth => Layout.PreferredWidth;

    public float PreferredHeight => Layout.PreferredHeight;

    private readonly record struct LayoutKey(
        IReadOnlyList<TextRun> Runs,
        float Size,
        bool Bold,
        System.Numerics.Vector2 Box,
        TextAnchor Alignment,
        HorizontalWrapMode Horizontal,
        VerticalWrapMode Vertical,
        float Spacing,
        ITextMeasurer Measurer);
}
