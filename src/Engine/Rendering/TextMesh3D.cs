using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// A line of text in the world at its node's position, always turned to face the camera
/// (shirt numbers, floating labels). <see cref="Size"/> is the height of a line in world units.
/// </summary>
public sealed class TextMesh3D : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public float Size { get; set; } = 0.5f;

    public bool Enabled { get; set; } = true;

    public bool Visible => Enabled && Text.Length > 0 && Exists && Node.ActiveInHierarchy && !IsDestroyRequested;
}
