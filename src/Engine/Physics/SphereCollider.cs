/*
 * Holds a sphere's centre and radius, changed through SetShape, and builds the Jitter2 shape from
 * them at a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SurvivalRounds.Engine.Physics;

/// <summary>A sphere; under a non-uniform scale the largest axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // Scale (1, 2, -3) gives s = 3, so a radius of 0.5 becomes 1.5.
        float s = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        // Scaled per axis with its sign, so a negative scale mirrors the centre.
        offset = center * scale;
        rotation = Quaternion.Identity;
        return new SphereShape(Positive(radius * s, "radius"));
    }
}
