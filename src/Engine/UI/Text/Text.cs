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

    /// <summary>Shrink the font (never below <see cref="MinFontSize"/>, never above <see cref="FontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>The base font size the last layout used (below <see cref="FontSize"/> when best fit shrank it).</summary>
    public float ResolvedFontSize { get; private set; }

    /// <summary>This text's own metrics, or null for <see cref="DefaultMeasurer"/>.</summary>
    public ITextMeasurer? Measurer { get; set; }

    /// <summary>The runs after tag parsing (one plain run when rich text is off).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            // By value: a label refreshed every frame with an equal string keeps its parse and layout.
            if (!string.Equals(parsedContent, Content, StringComparison.Ordinal) || parsedRich != RichText)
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
            var key = new LayoutKey(Runs, FontSize, Bold, RectTransform.Size, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, measurer, BestFit ? MinFontSize : -1f);
            if (cachedLayout is null || key != cachedKey)
            {
                cachedKey = key;
                (cachedLayout, float size) = BestFit ? Fit(key, measurer) : (Build(FontSize, key, measurer), FontSize);
                ResolvedFontSize = size;
            }

            return cachedLayout;
        }
    }

    public float PreferredWidth => Layout.PreferredWidth;

    public float PreferredHeight => Layout.PreferredHeight;

    private (TextLayoutResult Layout, float Size) Fit(LayoutKey key, ITextMeasurer measurer)
    {
        TextLayoutResult full = Build(FontSize, key, measurer);
        if (Fits(full, key.Box))
        {
            return (full, FontSize);
        }

        float low = Math.Min(MinFontSize, FontSize);
        float high = FontSize;
        TextLayoutResult best = Build(low, key, measurer);
        float bestSize = low;
        for (int i = 0; i < 10 && high - low > 0.25f; i++)
        {
            float mid = (low + high) * 0.5f;
            TextLayoutResult attempt = Build(mid, key, measurer);
            if (Fits(attempt, key.Box))
            {
                low = mid;
                best = attempt;
                bestSize = mid;
            }
            else
            {
                high = mid;
            }
        }

        return (best, bestSize);
    }

    private TextLayoutResult Build(float size, LayoutKey key, ITextMeasurer measurer)
    {
        IReadOnlyList<TextRun> runs = Runs;
        if (size != FontSize && FontSize > 0f)
        {
            // Sized tags shrink in proportion so a big number stays bigger than its label.
            float ratio = size / FontSize;
            var scaled = new List<TextRun>(runs.Count);
            foreach (TextRun run in runs)
            {
                scaled.Add(run.Size is { } s ? run with { Size = s * ratio } : run);
            }

            runs = scaled;
        }

        return TextLayout.Build(runs, size, Bold, key.Box, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, measurer);
    }

    private static bool Fits(TextLayoutResult layout, System.Numerics.Vector2 box) =>
        layout.PreferredHeight <= box.Y + 0.01f && layout.PreferredWidth <= box.X + 0.01f && !layout.Truncated;

    private readonly record struct LayoutKey(
        IReadOnlyList<TextRun> Runs,
        float Size,
        bool Bold,
        System.Numerics.Vector2 Box,
        TextAnchor Alignment,
        HorizontalWrapMode Horizontal,
        VerticalWrapMode Vertical,
        float Spacing,
        ITextMeasurer Measurer,
        float FitMinimum);
}
