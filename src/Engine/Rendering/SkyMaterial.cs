using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>What shows behind the world: one colour, or a vertical gradient from the top of the screen to the bottom.</summary>
public sealed class SkyMaterial
{
    public string Name { get; set; } = "Sky";

    public Color Top { get; set; } = new(0.45f, 0.7f, 0.95f);

    public Color Bottom { get; set; } = new(0.85f, 0.92f, 1f);

    public bool IsGradient { get; set; } = true;

    public static SkyMaterial Solid(Color color) => new() { Top = color, Bottom = color, IsGradient = false };

    public static SkyMaterial Gradient(Color top, Color bottom) => new() { Top = top, Bottom = bottom, IsGradient = true };

    /// <summary>The colour at <paramref name="t"/> from the top (0) to the bottom (1).</summary>
    public Color ColorAt(float t) => IsGradient ? Color.Lerp(Top, Bottom, t) : Top;
}
