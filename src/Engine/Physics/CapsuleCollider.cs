using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps (never less than the
/// diameter), along <see cref="Direction"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set => SetShape(ref direction, value);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        Vector3 s = Abs(scale);
        (float along, float across) = direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float r = Positive(radius * across, "radius");
        float length = MathF.Max(height * along - (2f * r), 0f);
        offset = center * scale;
        // The physics capsule runs along local Y; turn it onto the asked axis.
        rotation = direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new CapsuleShape(r, length);
    }
}
