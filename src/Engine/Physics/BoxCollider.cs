/*
 * Describes a box by centre and size, where setting either refreshes the collider and BuildShape
 * applies the scale it is given.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SurvivalRounds.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> is the full edge length on each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // A mirrored scale must not give negative edges: size 2 at scale -3 becomes 6, while the
        // centre keeps its sign.
        Vector3 s = Abs(size * scale);
        offset = center * scale;
        rotation = Quaternion.Identity;
        return new BoxShape(Positive(s.X, "size.x"), Positive(s.Y, "size.y"), Positive(s.Z, "size.z"));
    }
}
