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
            Color own = g.Color;
            Color tint = g.TintColor;
            var color = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A * entry.InheritedAlpha);
            if (color.A <= 0f && g is not Text)
            {
                continue;
            }

            RectTransform rt = g.RectTransform;
            Matrix3x2 m = rt.LocalToScreen;
            Rect local = rt.LocalRect;
            IReadOnlyList<UIDrawText> runs = g is Text text ? PlaceText(text, m, local, rt.ScreenScale, color, entry.InheritedAlpha * tint.A) : [];
            if (g is Text && runs.Count == 0)
            {
                continue;
            }

            items.Add(new UIDrawItem
            {
                Source = g,
                Canvas = entry.Canvas,
                Order = items.Count,
                Corners = rt.ScreenCorners,
                ScreenRect = rt.ScreenRect,
                Rotation = rt.ScreenRotation,
                Scale = rt.ScreenScale,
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
