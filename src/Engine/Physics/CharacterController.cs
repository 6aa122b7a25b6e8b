using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// A kinematic upright capsule moved by <see cref="Move"/>: it slides along solid colliders, climbs
/// steps up to <see cref="StepOffset"/> high, stays off slopes steeper than <see cref="SlopeLimit"/>
/// and reports ground. It is a collider in the world, so triggers see it and casts hit it, but it
/// never pushes bodies. Disabled (<see cref="Collider.Enabled"/> false) it neither moves nor collides.
/// <see cref="Center"/> is in the node's frame, scaled but not turned (characters turn about up).
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private float verticalSpeed;
    private CapsuleShape? probe;
    private RestingMove rest;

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

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge the controller walks up onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement of the last move divided by the frame (or step) it happened in.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool IsStaticShape => false;

    /// <summary>Distance moved since the last physics step: triggers check the path, not only the end.</summary>
    internal Vector3 TravelSinceStep { get; set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsLive || World is null || Shape is null)
        {
            return CollisionFlags.None;
        }

        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Error($"CharacterController on {Node.Path}: Move({motion}) is not finite; ignored.");
            return CollisionFlags.None;
        }

        if (motion.Length() < MinMoveDistance)
        {
            return CollisionFlags;
        }

        // See the world as it is now: platforms and doors moved since the last step included.
        World.SyncTransforms();
        Vector3 scale = Node.LossyScale;
        (float r, float length) = Dimensions(scale);
        if (probe is null || probe.Radius != r || probe.Length != length)
        {
            probe = new CapsuleShape(r, length);
        }

        float half = length * 0.5f;
        float skin = MathF.Max(SkinWidth, 1e-3f);
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        Vector3 offset = center * scale;
        Vector3 start = Node.Position + offset;
        // Overlaps left from before (something moved into us) are resolved after the move:
        // casts ignore what they start inside, so the character can always walk out.
        Vector3 c = start;
        var flags = CollisionFlags.None;

        Vector3 side = new(motion.X, 0f, motion.Z);
        bool straightDown = motion.X == 0f && motion.Z == 0f && motion.Y <= 0f;
        JBoundingBox region = default;
        long seen = World.ChangeCount;
        if (straightDown)
        {
            region = RestRegion(c, r, half, skin, motion.Y);
            if (rest.Matches(World, c, motion, r, length, skin, cosSlope, Node.Layer)
                && !World.ChangedSince(rest.Seen, rest.ScanFrom, region, Node))
            {
                // Pressed down again from the same spot, and nothing solid came, went or moved
                // near it: the casts would find what they found last time, so it stays put.
                rest = rest.QuietUpTo(seen);
                Finish(start, offset, start, rest.Flags, rest.Grounded);
                return rest.Flags;
            }
        }

        bool stepping = StepOffset > 0f && side.LengthSquared() > 1e-10f && motion.Y <= 0f && IsGrounded;
        Vector3 result = Passes(c, motion, side, 0f, r, half, skin, cosSlope, ref flags, out _);
        if (stepping && (flags & CollisionFlags.Sides) != 0)
        {
            // Blocked while walking on the ground: try again lifted by the step height, and keep
            // that only when it lands on walkable ground further along.
            var stepFlags = CollisionFlags.None;
            Vector3 stepped = Passes(c, motion, side, StepOffset, r, half, skin, cosSlope, ref stepFlags, out bool landed);
            Vector3 dir = Vector3.Normalize(side);
            if (landed && Vector3.Dot(stepped - c, dir) > Vector3.Dot(result - c, dir) + 1e-3f)
            {
                result = stepped;
                flags = stepFlags;
            }
        }

        c = World.Depenetrate(this, probe, result, skin);
        bool grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded && motion.Y <= 0f
            && World.SweepCapsule(this, c, r, half, -Vector3.UnitY, skin * 2f, out Vector3 n, out _) && n.Y >= cosSlope)
        {
            grounded = true;
        }

        rest = straightDown && c == start
            ? new RestingMove(World, c, motion, r, length, skin, cosSlope, Node.Layer, seen, flags, grounded)
            : default;
        Finish(start, offset, c, flags, grounded);
        return flags;
    }

    /// <summary>Everything a straight-down move's casts could touch from <paramref name="c"/>, with room to spare.</summary>
    private static JBoundingBox RestRegion(Vector3 c, float r, float half, float skin, float down)
    {
        const float Spare = 0.05f;
        float below = MathF.Max(-down + skin, 2f * skin);
        var min = new Vector3(c.X - r - skin - Spare, c.Y - half - r - below - Spare, c.Z - r - skin - Spare);
        var max = new Vector3(c.X + r + skin + Spare, c.Y + half + r + skin + Spare, c.Z + r + skin + Spare);
        return new JBoundingBox(min, max);
    }

    private void Finish(Vector3 start, Vector3 offset, Vector3 c, CollisionFlags flags, bool grounded)
    {
        Node.Position = c - offset;
        World!.NoteControllerMoved(this);
        TravelSinceStep += c - start;
        // What rides on the character (its hit boxes) moved with it.
        World.SyncTransforms();

        float dt = Node.Host.DeltaTime;
        Velocity = dt > 0f ? (c - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        CollisionFlags = flags;
    }

    /// <summary>Walks at <paramref name="speed"/> (its height ignored) under world gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!IsLive || World is null)
        {
            return false;
        }

        float dt = Node.Host.DeltaTime;
        verticalSpeed = IsGrounded ? 0f : verticalSpeed;
        verticalSpeed += World.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, verticalSpeed * dt, speed.Z * dt));
        return IsGrounded;
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        (float r, float length) = Dimensions(scale);
        offset = center * scale;
        rotation = Quaternion.Identity;
        return new CapsuleShape(r, length);
    }

    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        float r = Positive(radius * MaxAbs(scale.X, scale.Z), "radius");
        return (r, MathF.Max((height * MathF.Abs(scale.Y)) - (2f * r), 0f));
    }

    /// <summary>Up (plus the step height), across, then down (plus the step height back).</summary>
    private Vector3 Passes(Vector3 c, Vector3 motion, Vector3 side, float step, float r, float half, float skin, float cosSlope,
        ref CollisionFlags flags, out bool landed)
    {
        landed = false;
        float up = MathF.Max(motion.Y, 0f) + step;
        float climbed = 0f;
        if (up > 0f)
        {
            Vector3 before = c;
            c = Slide(c, new Vector3(0f, up, 0f), r, half, skin, cosSlope, ref flags, Pass.Up);
            climbed = c.Y - before.Y;
        }

        c = Slide(c, side, r, half, skin, cosSlope, ref flags, Pass.Side);
        float down = MathF.Max(-motion.Y, 0f) + (step > 0f ? climbed : 0f);
        if (down > 0f)
        {
            var downFlags = CollisionFlags.None;
            c = Slide(c, new Vector3(0f, -down, 0f), r, half, skin, cosSlope, ref downFlags, Pass.Down);
            landed = (downFlags & CollisionFlags.Below) != 0;
            flags |= downFlags;
        }

        return c;
    }

    private Vector3 Slide(Vector3 c, Vector3 move, float r, float half, float skin, float cosSlope, ref CollisionFlags flags, Pass pass)
    {
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = move.Length();
            if (dist < 1e-6f)
            {
                break;
            }

            Vector3 dir = move / dist;
            if (!World!.SweepCapsule(this, c, r, half, dir, dist + skin, out Vector3 n, out float hit))
            {
                c += move;
                break;
            }

            float travel = Math.Clamp(hit - skin, 0f, dist);
            c += dir * travel;
            move -= dir * travel;
            bool walkable = n.Y >= cosSlope;
            if (walkable)
            {
                flags |= CollisionFlags.Below;
                if (pass == Pass.Down)
                {
                    // Standing: gravity does not drag the character down a slope it can walk.
                    break;
                }
            }
            else if (n.Y < -0.5f)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= CollisionFlags.Sides;
            }

            float into = Vector3.Dot(move, n);
            if (into < 0f)
            {
                move -= n * into;
            }

            if (pass == Pass.Side && !walkable && move.Y > 0f)
            {
                // A wall or a steep slope must not lift the character while it walks.
                move.Y = 0f;
            }
        }

        return c;
    }

    private enum Pass
    {
        Up,
        Side,
        Down,
    }
}
