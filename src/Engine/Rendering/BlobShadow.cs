using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its owner: every frame after the tweens it casts a
/// ray straight down from just above <see cref="Follow"/> (its own node by default) and lays a
/// dark disc on the first solid surface it meets, tilted to that surface. The higher the owner
/// floats above the ground the wider and fainter the disc, gone at <see cref="FadeHeight"/>; over a
/// drop there is no shadow at all. Characters, triggers and the owner's own colliders (a ragdoll
/// lying on its side) never catch a shadow: a crowd would wear each other's. The renderer draws every shown shadow in one batch after the solid world.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>How far above the followed point the ray starts: inside the owner's own capsule, which casts skip.</summary>
    public const float RayLift = 0.6f;

    /// <summary>How far the disc sits above the surface, so it never flickers into it.</summary>
    public const float SurfaceLift = 0.02f;

    private static int catchMask;

    private Vector3 castFrom = new(float.NaN);

    /// <summary>Radius of the disc in metres with the owner standing on the ground.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Opacity at the disc's centre with the owner standing on the ground (0..1).</summary>
    public float Strength { get; set; } = 0.38f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;

    /// <summary>The node whose position the shadow sits under (the hips of a tumbling ragdoll, say); null: its own node.</summary>
    public Node? Follow { get; set; }

    /// <summary>Height of the followed point above the ground with the owner standing (the hips of a figure): the shadow is full there.</summary>
    public float RestHeight { get; set; }

    /// <summary>A ground surface is under the owner within reach this frame.</summary>
    public bool HasGround { get; private set; }

    /// <summary>Centre of the disc in world space (a hair above the surface).</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Normal of the surface under the owner.</summary>
    public Vector3 Normal { get; private set; } = Vector3.UnitY;

    /// <summary>Radius this frame: grows as the owner rises.</summary>
    public float CurrentRadius { get; private set; }

    /// <summary>Centre opacity this frame: fades as the owner rises.</summary>
    public float CurrentAlpha { get; private set; }

    /// <summary>Drawn now: on an active node with ground under it and some opacity left.</summary>
    public bool IsShown => Enabled && Exists && Node.ActiveInHierarchy && HasGround && CurrentAlpha > 0.004f;

    /// <summary>Finds the ground under the owner again (the frame's work; tests call it directly too).</summary>
    public void Place()
    {
        Node from = Follow is { Exists: true } f ? f : Node;
        Vector3 p = from.Position;
        // A still owner over unchanged ground keeps its disc: a crowd standing in rows costs no rays.
        if (HasGround && Vector3.DistanceSquared(p, castFrom) < 1e-4f)
        {
            return;
        }

        castFrom = p;
        if (catchMask == 0)
        {
            catchMask = ~Layers.GetMask("Character", "Ignore Raycast", "UI");
        }

        float reach = RayLift + RestHeight + FadeHeight;
        // The nearest surface that is not the owner's own: the tree search stops looking past it.
        if (!PhysicsWorld.Of(Node).RaycastIgnoring(Node, p + (Vector3.UnitY * RayLift), -Vector3.UnitY, out RaycastHit hit, reach, catchMask))
        {
            HasGround = false;
            CurrentAlpha = 0f;
            return;
        }

        float height = MathF.Max(0f, hit.Distance - RayLift - RestHeight);
        float k = Math.Clamp(height / MathF.Max(FadeHeight, 0.01f), 0f, 1f);
        HasGround = true;
        Normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        Centre = hit.Point + (Normal * SurfaceLift);
        CurrentRadius = Radius * (1f + (0.6f * k));
        CurrentAlpha = Strength * (1f - k) * (1f - k);
    }

    protected internal override void LateUpdate() => Place();
}
