using System.Numerics;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// A straight-down controller move that left the capsule where it was (standing on something),
/// with what it found: the same move from the same spot through an unchanged neighbourhood
/// finds the same again. <see cref="Seen"/> is the world's change count before its casts.
/// </summary>
internal readonly record struct RestingMove(
    PhysicsWorld? World,
    Vector3 Center,
    Vector3 Motion,
    float Radius,
    float Length,
    float Skin,
    float CosSlope,
    int Layer,
    long Seen,
    CollisionFlags Flags,
    bool Grounded)
{
    private long FilterEpoch { get; init; } = World?.FilterEpoch ?? -1;

    public bool Matches(PhysicsWorld world, Vector3 center, Vector3 motion, float radius, float length, float skin, float cosSlope, int layer) =>
        World == world && FilterEpoch == world.FilterEpoch && Center == center && Motion == motion
        && Radius == radius && Length == length && Skin == skin && CosSlope == cosSlope && Layer == layer;
}
