using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// The convex hull of a set of points in the node's frame (candy pieces, glass fragments).
/// Fewer than four distinct points, or a flat set, gives no volume; such a hull is replaced by
/// a thin box around the points and logged.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] points = [];

    /// <summary>The hull's points in the node's local space (a copy is kept).</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set
        {
            points = [.. value];
            Refresh();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        offset = Vector3.Zero;
        if (points.Length == 0)
        {
            Diagnostics.Log.Error($"MeshCollider on {Node.Path} has no points; using a small box.");
            return new BoxShape(MinExtent);
        }

        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i] * scale;
            scaled[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Vector3 extent = max - min;
        offset = (min + max) * 0.5f;
        if (points.Length < 4 || extent.X < MinExtent || extent.Y < MinExtent || extent.Z < MinExtent)
        {
            Diagnostics.Log.Error($"MeshCollider on {Node.Path}: the {points.Length} points enclose no volume; using their bounding box.");
            return new BoxShape(MathF.Max(extent.X, MinExtent), MathF.Max(extent.Y, MinExtent), MathF.Max(extent.Z, MinExtent));
        }

        // Centre the cloud so the body's mass sits inside it; the offset puts it back.
        for (int i = 0; i < scaled.Length; i++)
        {
            scaled[i] -= (JVector)offset;
        }

        // The cloud is centred by hand; keep the library from shifting it a second time.
        return new PointCloudShape(scaled) { Shift = JVector.Zero };
    }
}
