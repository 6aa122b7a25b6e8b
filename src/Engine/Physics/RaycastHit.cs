using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Node Node => Collider.Node;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
