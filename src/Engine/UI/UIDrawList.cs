/*
 * Turns the entries of UITree.Collect into UIDrawItem records by carrying each graphic's local
 * rectangle through its LocalToScreen matrix. Collect filters and measures the entries; texts also
 * go through PlaceText, which uses the same matrix to place their layout runs. No state is kept
 * between calls, so each call builds a new list.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Builds the frame's interface draw list: every shown graphic of every live canvas, in draw
/// order, with final screen geometry and colours. Fully transparent graphics and mask graphics
/// that hide themselves are left out (they still take touches).
/// </summary>
public static class UIDrawList
{
    public static List<UIDrawItem> Collect(Host host)
    {
        var items = new List<UIDrawItem>();
        foreach (UIElementEntry entry in UITree.Collect(host))
        {
            if (!entry.Drawn)
            {
                continue;
            }

            Graphic g = entry.Graphic;
            Color color = entry.DrawColor;
            // A text passes even at zero alpha, because a run with its own colour ignores the
            // alpha of the text's colour and may still show.
            if (color.A <= 0f && g is not Text)
            {
                continue;
            }

            RectTransform rt = g.RectTransform;
            Matrix3x2 m = rt.LocalToScreen;
            Rect local = rt.LocalRect;
            // Row lengths give the scale even when rotated: a quarter turn at scale 2 has M11 = 0
            // and M12 = 2, so X is still 2.
            var scale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            IReadOnlyList<UIDrawText> runs = g is Text text ? PlaceText(text, m, local, scale, color, entry.InheritedAlpha * g.TintColor.A) : [];
            if (g is Text && runs.Count == 0)
            {
                continue;
            }

            Vector2[] corners =
            [
                Vector2.Transform(new Vector2(local.Left, local.Top), m),
                Vector2.Transform(new Vector2(local.Right, local.Top), m),
                Vector2.Transform(new Vector2(local.Right, local.Bottom), m),
                Vector2.Transform(new Vector2(local.Left, local.Bottom), m),
            ];
            // Order is the list's count before the add, so skipped entries leave no gaps.
            items.Add(new UIDrawItem
            {
                Source = g,
                Canvas = entry.Canvas,
                Order = items.Count,
                Corners = corners,
                ScreenRect = Rect.Bounds(corners),
                Rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI),
                Scale = scale,
                LocalToScreen = m,
                LocalRect = local,
                Color = color,
                Clip = entry.Clip,
                TextRuns = runs,
            });
        }

        return items;
    }

    private static List<UIDrawText> PlaceText(Text text, Matrix3x2 m, Rect local, Vector2 scale, Color textColor, float alphaFactor)
    {
        var runs = new List<UIDrawText>();
        foreach (TextLine line in text.Layout.Lines)
        {
            foreach (PlacedRun run in line.Runs)
            {
                // A run's own colour takes only the inherited and tint alpha: 0.8 under a group at
                // 0.5 with an opaque tint gives 0.4. Other runs use textColor, which already
                // includes both.
                Color c = run.Color is { } own ? own with { A = own.A * alphaFactor } : textColor;
                if (c.A <= 0f || string.IsNullOrEmpty(run.Text))
                {
                    continue;
                }

                Vector2 position = Vector2.Transform(new Vector2(local.X + run.X, local.Y + run.Y), m);
                runs.Add(new UIDrawText(run.Text, position, run.FontSize * scale.Y, c, run.Bold, run.Italic));
            }
        }

        return runs;
    }
}
