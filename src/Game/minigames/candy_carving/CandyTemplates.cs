using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// The candy templates: a round flat candy of square pieces standing upright (its face towards
/// −z), each piece tagged by where its centre lies against the shape pressed into it — inside the
/// shape a core piece, within the ring width outside it a ring piece, further out an outer piece.
/// The shapes are signed distances in the candy's plane (x right, y up, metres).
/// </summary>
public static class CandyTemplates
{
    public const float Radius = 1.9f;
    public const float Thickness = 0.12f;

    private static readonly Color Outer = Color.FromBytes(0xe7, 0xb0, 0x62);
    private static readonly Color Ring = Color.FromBytes(0xb8, 0x78, 0x2f);
    private static readonly Color Core = Color.FromBytes(0xf3, 0xc8, 0x80);

    /// <summary>Signed distance from <paramref name="p"/> to the edge of <paramref name="shape"/>: negative inside.</summary>
    public static float Distance(CandyShape shape, Vector2 p) => shape switch
    {
        CandyShape.Circle => p.Length() - 0.95f,
        CandyShape.Triangle => Triangle(p - new Vector2(0f, -0.15f), 1.25f),
        CandyShape.Star => Star(p, 1.4f, 0.62f),
        _ => Umbrella(p),
    };

    /// <summary>What a piece centred on <paramref name="p"/> is, or null for a point off the candy.</summary>
    public static string? TagAt(CandyShape shape, Vector2 p, float ringWidth)
    {
        if (p.Length() > Radius)
        {
            return null;
        }

        float d = Distance(shape, p);
        return d <= 0f ? Constants.Tag.CandyPiece : d <= ringWidth ? Constants.Tag.CandyPieceToBreak : "Untagged";
    }

    /// <summary>How many ring pieces a candy of this shape has with these pieces.</summary>
    public static int RingPieces(CandyShape shape, float pieceSize, float ringWidth) =>
        Cells(pieceSize).Count(p => TagAt(shape, p, ringWidth) == Constants.Tag.CandyPieceToBreak);

    /// <summary>A copy of the candy (inactive) under <paramref name="parent"/>, named as a copy of its template.</summary>
    public static Node Build(Node parent, CandyShape shape, float pieceSize, float ringWidth)
    {
        var candy = new Node(shape + "(Clone)", parent);
        candy.SetActive(false);
        var size = new Vector3(pieceSize * 0.94f, pieceSize * 0.94f, Thickness);
        foreach (Vector2 p in Cells(pieceSize))
        {
            if (TagAt(shape, p, ringWidth) is not { } tag)
            {
                continue;
            }

            var piece = new Node("Piece", candy) { Tag = tag, LocalPosition = new Vector3(p.X, p.Y, 0f) };
            Color colour = tag == Constants.Tag.CandyPiece ? Core : tag == Constants.Tag.CandyPieceToBreak ? Ring : Outer;

            // The ring is pressed in a little, so the shape's outline reads as a groove.
            float depth = tag == Constants.Tag.CandyPieceToBreak ? 0.04f : 0f;
            LevelProps.Shape(piece, "Candy", PrimitiveKind.Cube, new Vector3(0f, 0f, depth), size, colour);
            piece.AddComponent(new CandyPiece { size = new Vector3(pieceSize, pieceSize, Thickness) });
        }

        return candy;
    }

    private static IEnumerable<Vector2> Cells(float pieceSize)
    {
        int n = (int)MathF.Ceiling(Radius / pieceSize);
        for (int y = -n; y <= n; y++)
        {
            for (int x = -n; x <= n; x++)
            {
                yield return new Vector2(x * pieceSize, y * pieceSize);
            }
        }
    }

    /// <summary>An equilateral triangle, point up, with circumradius <paramref name="r"/>.</summary>
    private static float Triangle(Vector2 p, float r)
    {
        float best = float.MinValue;
        for (int i = 0; i < 3; i++)
        {
            // Each side's outward normal; the sides lie r / 2 from the centre.
            float a = (MathF.PI / 2f) + MathF.PI + (i * MathF.Tau / 3f);
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            best = MathF.Max(best, Vector2.Dot(p, n) - (r / 2f));
        }

        return best;
    }

    /// <summary>A five-pointed star, one point up: the distance to its outline of ten edges, negative inside.</summary>
    private static float Star(Vector2 p, float outer, float inner)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(p, corners);
    }

    /// <summary>A canopy (the upper half of a disc), a stem, and a hook at its foot.</summary>
    private static float Umbrella(Vector2 p)
    {
        Vector2 top = p - new Vector2(0f, 0.1f);
        float canopy = MathF.Max(top.Length() - 1.35f, -top.Y);
        float stem = Segment(p, new Vector2(0f, 0.1f), new Vector2(0f, -1.05f)) - 0.14f;
        Vector2 h = p - new Vector2(-0.35f, -1.05f);
        float hook = MathF.Max(MathF.Abs(h.Length() - 0.35f) - 0.14f, h.Y);
        return MathF.Min(canopy, MathF.Min(stem, hook));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < ((v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }
}
