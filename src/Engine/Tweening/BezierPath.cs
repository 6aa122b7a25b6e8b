using System.Numerics;

namespace SurvivalRounds.Engine.Tweening;

/// <summary>
/// A chain of cubic Bézier segments: points P0, C0a, C0b, P1, C1a, C1b, P2, ... (3n + 1 points;
/// each segment runs from its end point through its two control points to the next end point).
/// Sampled by arc length so that a tween along it moves at constant speed; the table is built
/// once, when the path is made, so following it allocates nothing.
/// </summary>
public sealed class BezierPath
{
    private const int SamplesPerSegment = 24;

    private readonly Vector3[] points;
    private readonly float[] lengths;

    public BezierPath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 4 || (points.Count - 1) % 3 != 0)
        {
            throw new ArgumentException(
                $"A Bézier path needs 3n + 1 points (start, then two control points and an end per segment); got {points.Count}.",
                nameof(points));
        }

        this.points = [.. points];
        SegmentCount = (this.points.Length - 1) / 3;
        lengths = new float[(SegmentCount * SamplesPerSegment) + 1];
        Vector3 previous = this.points[0];
        float total = 0f;
        for (int i = 1; i < lengths.Length; i++)
        {
            Vector3 p = AtParameter(i / (float)SamplesPerSegment);
            total += Vector3.Distance(previous, p);
            lengths[i] = total;
            previous = p;
        }

        Length = total;
    }

    public int SegmentCount { get; }

    /// <summary>Length along the curve (sampled).</summary>
    public float Length { get; }

    public Vector3 Start => points[0];

    public Vector3 End => points[^1];

    /// <summary>The point at fraction <paramref name="distanceFraction"/> (0..1) of the length along the path.</summary>
    public Vector3 Evaluate(float distanceFraction)
    {
        if (distanceFraction <= 0f || Length <= 0f)
        {
            return points[0];
        }

        if (distanceFraction >= 1f)
        {
            return points[^1];
        }

        float wanted = distanceFraction * Length;
        int lo = 0;
        int hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] < wanted)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = lengths[hi] - lengths[lo];
        float within = span > 0f ? (wanted - lengths[lo]) / span : 0f;
        return AtParameter((lo + within) / SamplesPerSegment);
    }

    /// <summary>The point at curve parameter <paramref name="u"/> in 0..<see cref="SegmentCount"/> (not uniform in distance).</summary>
    public Vector3 AtParameter(float u)
    {
        int segment = Math.Clamp((int)u, 0, SegmentCount - 1);
        float t = Math.Clamp(u - segment, 0f, 1f);
        int i = segment * 3;
        float m = 1f - t;
        return (m * m * m * points[i])
            + (3f * m * m * t * points[i + 1])
            + (3f * m * t * t * points[i + 2])
            + (t * t * t * points[i + 3]);
    }
}
