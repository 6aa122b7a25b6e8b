using System.Numerics;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// An axis-aligned rectangle with y growing downwards: (<see cref="X"/>, <see cref="Y"/>) is the
/// top-left corner. Used both for screen pixels and for canvas units.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Empty = new(0f, 0f, 0f, 0f);

    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(Right, Bottom);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inside or on the edge (a tap exactly on a border counts, as players expect).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public bool Overlaps(Rect other) => other.X < Right && other.Right > X && other.Y < Bottom && other.Bottom > Y;

    /// <summary>The common part; an empty rectangle (zero size) at the nearest corner when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float x0 = Math.Max(X, other.X);
        float y0 = Math.Max(Y, other.Y);
        float x1 = Math.Min(Right, other.Right);
        float y1 = Math.Min(Bottom, other.Bottom);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    /// <summary>Smallest rectangle holding all <paramref name="points"/>.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty)
        {
            return Empty;
        }

        Vector2 min = points[0];
        Vector2 max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return FromMinMax(min, max);
    }

    public override string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
