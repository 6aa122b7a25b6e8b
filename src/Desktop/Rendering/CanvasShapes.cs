/*
 * Turns a sprite's shape into triangles, quads and strokes handed to ShapeBatch. Draw paints the
 * whole shape, while DrawRadial paints the part between two angles, for fills that grow round a
 * centre. Curved outlines take two steps: a helper writes points into the shared Outline buffer
 * and returns how many, then Fan joins them to a middle point. Since that buffer is static, each
 * outline must be fanned before the next is built, and two threads must not draw at once. Angles
 * are in degrees, clockwise from up, so a point is (sin, -cos) with y down.
 */
using System.Numerics;
using SurvivalRounds.Engine.UI;
using RColor = Raylib_cs.Color;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// The procedural sprite shapes, in an element's local units (y down, as the layout is), filling
/// the rectangle they are given. Directional shapes point up. Outlines are built into one reused
/// buffer and drawn as fans from the middle (every shape here is star-shaped around it).
/// </summary>
internal static class CanvasShapes
{
    /// <summary>
    /// Segments in a full turn, 9 degrees each. Partial sweeps take a proportional share, so a
    /// quarter turn gets 10.
    /// </summary>
    private const int RoundSegments = 40;
    private const int CornerSegments = 6;

    /// <summary>
    /// Shared scratch space, valid only up to the count the last helper returned. The fixed-size
    /// shapes stay well inside it: the largest star needs 120 points, the heart 48 and a rounded
    /// rectangle 28.
    /// </summary>
    private static readonly Vector2[] Outline = new Vector2[256];

    /// <summary>Draws <paramref name="shape"/> over <paramref name="r"/>; batch must be open.</summary>
    public static void Draw(in Matrix3x2 m, Rect r, Sprite sprite, RColor color)
    {
        ShapeBatch.Color(color);
        // Half the shorter side. It caps the corner radius, so a radius of 30 on a 100 by 40
        // rectangle becomes 20 and gives a capsule, and it is the unit that stroke thickness is a
        // fraction of.
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 c = r.Center;
        switch (sprite.Shape)
        {
            case SpriteShape.RoundedRect:
                Fan(m, c, RoundedRect(r, MathF.Min(sprite.CornerRadius, half)));
                break;
            case SpriteShape.Circle:
                Fan(m, c, Ellipse(r, 0f, 360f));
                break;
            case SpriteShape.Ring:
                Ring(m, r, sprite.Thickness, 0f, 360f);
                break;
            case SpriteShape.Triangle:
                ShapeBatch.Triangle(m, new Vector2(c.X, r.Top), new Vector2(r.Right, r.Bottom), new Vector2(r.Left, r.Bottom));
                break;
            case SpriteShape.Arrow:
                float headBottom = r.Top + (r.Height * 0.55f);
                ShapeBatch.Triangle(m, new Vector2(c.X, r.Top), new Vector2(r.Right, headBottom), new Vector2(r.Left, headBottom));
                float shaft = r.Width * 0.18f;
                // The shaft reaches 0.18 of the width to each side of the middle and starts half a
                // unit inside the head, so no gap opens between the two pieces.
                ShapeBatch.Quad(m, new Vector2(c.X - shaft, headBottom - 0.5f), new Vector2(c.X + shaft, headBottom - 0.5f), new Vector2(c.X + shaft, r.Bottom), new Vector2(c.X - shaft, r.Bottom));
                break;
            case SpriteShape.Star:
                // The upper limit of 60 tips keeps the outline within the buffer, and the lower
                // limits keep the star from collapsing into lines.
                Fan(m, c, Star(r, Math.Clamp(sprite.Points, 3, 60), Math.Clamp(sprite.InnerRatio, 0.05f, 1f)));
                break;
            case SpriteShape.Heart:
                // The fan starts at 45% of the height rather than the centre, below the notch at
                // about 24%, so straight lines from it reach the outline without crossing it.
                Fan(m, new Vector2(c.X, r.Top + (r.Height * 0.45f)), Heart(r));
                break;
            case SpriteShape.Diamond:
                ShapeBatch.Quad(m, new Vector2(c.X, r.Top), new Vector2(r.Right, c.Y), new Vector2(c.X, r.Bottom), new Vector2(r.Left, c.Y));
                break;
            case SpriteShape.Cross:
                float w = sprite.Thickness * half;
                // Both strokes are inset by half their width, because a stroke spreads to either
                // side of its line.
                ShapeBatch.Stroke(m, new Vector2(r.Left + (w * 0.5f), r.Top + (w * 0.5f)), new Vector2(r.Right - (w * 0.5f), r.Bottom - (w * 0.5f)), w);
                ShapeBatch.Stroke(m, new Vector2(r.Right - (w * 0.5f), r.Top + (w * 0.5f)), new Vector2(r.Left + (w * 0.5f), r.Bottom - (w * 0.5f)), w);
                break;
            case SpriteShape.Check:
                // Switch sections share one scope in C#, so the stroke width needs a different
                // name in each of these cases.
                float cw = sprite.Thickness * half;
                var knee = new Vector2(r.Left + (r.Width * 0.38f), r.Bottom - (cw * 0.7f));
                ShapeBatch.Stroke(m, new Vector2(r.Left + (cw * 0.5f), r.Top + (r.Height * 0.55f)), knee, cw);
                ShapeBatch.Stroke(m, knee, new Vector2(r.Right - (cw * 0.5f), r.Top + (cw * 0.5f)), cw);
                break;
            case SpriteShape.Chevron:
                float vw = sprite.Thickness * half;
                // The tip sits 20% below the top and the ends 20% above the bottom, so the
                // stroke's centre line covers the middle 60% of the height.
                var tip = new Vector2(c.X, r.Top + (r.Height * 0.2f));
                ShapeBatch.Stroke(m, new Vector2(r.Left + (vw * 0.5f), r.Bottom - (r.Height * 0.2f)), tip, vw);
                ShapeBatch.Stroke(m, tip, new Vector2(r.Right - (vw * 0.5f), r.Bottom - (r.Height * 0.2f)), vw);
                break;
            default:
                // Any shape without a case of its own is drawn as a plain rectangle.
                ShapeBatch.Quad(m, new Vector2(r.Left, r.Top), new Vector2(r.Right, r.Top), new Vector2(r.Right, r.Bottom), new Vector2(r.Left, r.Bottom));
                break;
        }
    }

    /// <summary>
    /// A radial fill: the part of the shape swept from <paramref name="startDegrees"/> (clockwise
    /// from up) through <paramref name="sweepDegrees"/>. Rings keep their hole; other shapes fill a
    /// pie slice of their rectangle.
    /// </summary>
    public static void DrawRadial(in Matrix3x2 m, Rect r, Sprite sprite, RColor color, float startDegrees, float sweepDegrees)
    {
        ShapeBatch.Color(color);
        // A negative sweep runs anticlockwise. Sorting the ends lets the helpers assume an
        // ascending range: start 90 with sweep -30 becomes 60 to 90.
        float from = MathF.Min(startDegrees, startDegrees + sweepDegrees);
        float to = MathF.Max(startDegrees, startDegrees + sweepDegrees);
        switch (sprite.Shape)
        {
            case SpriteShape.Ring:
                Ring(m, r, sprite.Thickness, from, to);
                break;
            case SpriteShape.Circle:
                // A partial slice must stay open, or Fan would add a triangle joining its last
                // point to its first. The 359.99 limit has to match the one in Ellipse, which
                // leaves out the duplicate end point for a full turn.
                Fan(m, r.Center, Ellipse(r, from, to), closed: to - from >= 359.99f);
                break;
            default:
                // RectSweep writes both end points even for a full turn, so the fan never needs
                // closing.
                Fan(m, r.Center, RectSweep(r, from, to), closed: false);
                break;
        }
    }

    private static void Fan(in Matrix3x2 m, Vector2 centre, int count, bool closed = true)
    {
        int last = closed ? count : count - 1;
        for (int i = 0; i < last; i++)
        {
            // The modulo matters only for a closed outline, where the last triangle runs from the
            // final point back to point 0. An open outline of n points gives n - 1 triangles.
            ShapeBatch.Triangle(m, centre, Outline[i], Outline[(i + 1) % count]);
        }
    }

    private static int Ellipse(Rect r, float fromDegrees, float toDegrees)
    {
        Vector2 c = r.Center;
        var radius = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        // At least two steps are used, so a tiny sweep still has a valid outline. A zero sweep
        // yields identical points and triangles without area.
        int steps = Math.Max(2, (int)MathF.Ceiling(RoundSegments * (toDegrees - fromDegrees) / 360f));
        bool full = toDegrees - fromDegrees >= 359.99f;
        // A full turn leaves out the end point because it equals the first, giving 40 points. A
        // quarter needs both ends, giving 11.
        int n = full ? steps : steps + 1;
        for (int i = 0; i < n; i++)
        {
            float a = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * (MathF.PI / 180f);
            Outline[i] = c + new Vector2(MathF.Sin(a) * radius.X, -MathF.Cos(a) * radius.Y);
        }

        return n;
    }

    private static void Ring(in Matrix3x2 m, Rect r, float thickness, float fromDegrees, float toDegrees)
    {
        Vector2 c = r.Center;
        var outer = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        float half = MathF.Min(outer.X, outer.Y);
        // The same band width is taken off both radii, so the ring is evenly thick along both axes
        // of an oblong. On 100 by 60 with thickness 0.25 the band is 7.5, and the radii go from
        // (50, 30) to (42.5, 22.5).
        Vector2 inner = outer - new Vector2(Math.Clamp(thickness, 0.01f, 1f) * half);
        inner = Vector2.Max(inner, Vector2.Zero);
        int steps = Math.Max(2, (int)MathF.Ceiling(RoundSegments * (toDegrees - fromDegrees) / 360f));
        // Each quad works out both of its edges, so a ring needs neither the Outline buffer nor a
        // special case for a full turn.
        for (int i = 0; i < steps; i++)
        {
            float a0 = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * (MathF.PI / 180f);
            float a1 = (fromDegrees + ((toDegrees - fromDegrees) * (i + 1) / steps)) * (MathF.PI / 180f);
            var d0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
            var d1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
            ShapeBatch.Quad(m, c + (d0 * inner), c + (d0 * outer), c + (d1 * outer), c + (d1 * inner));
        }
    }

    private static int RoundedRect(Rect r, float radius)
    {
        // With practically no radius every arc would shrink to a point, so four corners are
        // enough.
        if (radius <= 0.01f)
        {
            Outline[0] = new Vector2(r.Left, r.Top);
            Outline[1] = new Vector2(r.Right, r.Top);
            Outline[2] = new Vector2(r.Right, r.Bottom);
            Outline[3] = new Vector2(r.Left, r.Bottom);
            return 4;
        }

        int n = 0;
        // Corner centres clockwise from the top-right; each arc turns a quarter.
        Span<Vector2> centres =
        [
            new(r.Right - radius, r.Top + radius), new(r.Right - radius, r.Bottom - radius),
            new(r.Left + radius, r.Bottom - radius), new(r.Left + radius, r.Top + radius),
        ];
        for (int k = 0; k < 4; k++)
        {
            for (int s = 0; s <= CornerSegments; s++)
            {
                // Corner k covers the angles from 90k to 90k + 90, which is why the centres must
                // stay in that clockwise order. The straight sides come from joining one arc's
                // last point to the next arc's first.
                float a = ((k * 90f) + (90f * s / CornerSegments)) * (MathF.PI / 180f);
                Outline[n++] = centres[k] + new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
            }
        }

        return n;
    }

    private static int Star(Rect r, int points, float innerRatio)
    {
        Vector2 c = r.Center;
        var outer = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        int n = points * 2;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI / points;
            // Even points are tips on the full radius and odd ones are notches pulled in by the
            // ratio. Five tips give ten points, 36 degrees apart, the first pointing up.
            float k = (i & 1) == 0 ? 1f : innerRatio;
            Outline[i] = c + new Vector2(MathF.Sin(a) * outer.X * k, -MathF.Cos(a) * outer.Y * k);
        }

        return n;
    }

    private static int Heart(Rect r)
    {
        // The classic heart curve spans x −16..16 and y −17..12 (y up); map it onto the rectangle.
        const int n = 48;
        for (int i = 0; i < n; i++)
        {
            float t = 2f * MathF.PI * i / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            // The curve's y points up, so it is subtracted from 12 to flip it. At t = 0, y is 5
            // and lands 7/29 of the way down, the notch; at half a turn y is -17 and lands on the
            // bottom edge.
            Outline[i] = new Vector2(r.Left + ((x + 16f) / 32f * r.Width), r.Top + ((12f - y) / 29f * r.Height));
        }

        return n;
    }

    /// <summary>Points where rays from the centre, swept through the angles, leave the rectangle.</summary>
    private static int RectSweep(Rect r, float fromDegrees, float toDegrees)
    {
        Vector2 c = r.Center;
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        int steps = Math.Max(2, (int)MathF.Ceiling(RoundSegments * (toDegrees - fromDegrees) / 360f));
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * (MathF.PI / 180f);
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Distance along the ray to the left or right side, with ty doing the same for top and
            // bottom; the nearer one is where the ray leaves. On 100 by 60 at 45 degrees these are
            // about 70.7 and 42.4, so the ray ends on the top edge. A ray parallel to a pair of
            // sides gets a huge distance instead of a division by zero.
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
            Outline[i] = c + (d * MathF.Min(tx, ty));
        }

        return steps + 1;
    }
}
