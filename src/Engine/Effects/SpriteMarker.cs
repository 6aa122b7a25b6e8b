using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Effects;

/// <summary>
/// A flat coloured shape drawn at its node: the "you" ring at a contestant's feet, a minimap
/// dot, the bomb holder's marker. Either it faces the camera (a billboard) or it lies in the
/// node's own X-Z plane (flat on the ground for an unrotated node), scaled by the node's scale.
/// The renderer draws it while the node is active and <see cref="Visible"/> is set.
/// </summary>
public sealed class SpriteMarker : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public MarkerShape Shape { get; set; } = MarkerShape.Circle;

    /// <summary>Ring width as a fraction of the radius (only for <see cref="MarkerShape.Ring"/>).</summary>
    public float RingThickness { get; set; } = 0.2f;

    /// <summary>True: always turned towards the camera; false: lying in the node's X-Z plane.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Offset from the node in its local space (a marker just above the ground).</summary>
    public Vector3 Offset { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Drawn now: visible on a node that exists and is active.</summary>
    public bool IsShown => Visible && Exists && Node.ActiveInHierarchy;
}
