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

    /// <summary>The world's change count up to which the log was found quiet around this spot.</summary>
    private long Checked { get; init; } = Seen;

    /// <summary><see cref="Core.Node.ParentChanges"/> when <see cref="Checked"/> was taken.</summary>
    private long Parents { get; init; } = Core.Node.ParentChanges;

    /// <summary>Where the next look at the log starts: after what was already found quiet, unless parents changed since.</summary>
    public long ScanFrom => Parents == Core.Node.ParentChanges ? Checked : Seen;

    /// <summary>The same rest with the log found quiet up to <paramref name="count"/>.</summary>
    public RestingMove QuietUpTo(long count) => this with { Checked = count, Parents = Core.Node.ParentChanges };

    public bool Matches(PhysicsWorld world, Vector3 center, Vector3 motion, float radius, float length, float skin, float cosSlope, int layer) =>
        World == world && FilterEpoch == world.FilterEpoch && Center == center && Motion == motion
        && Radius == radius && Length == length && Skin == skin && CosSlope == cosSlope && Layer == layer;
}
