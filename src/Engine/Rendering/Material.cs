using System.Numerics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture (a resource name such as
/// "Textures/Floor", a PNG under the resources folder) with an offset and a tiling scale, and
/// whether it is drawn see-through. A material is shared by reference: every renderer that
/// holds it changes with it (a scrolling floor moves the texture of all its users).
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, bool transparent = false)
    {
        Color = color;
        Transparent = transparent;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn after the solid surfaces, back to front, blended by the colour's alpha. Solid surfaces ignore alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Resource name of the texture; null draws the plain colour.</summary>
    public string? TextureName { get; set; }

    /// <summary>Added to the texture coordinates (in texture units: 1 = one whole texture).</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>A separate material with the same values (a renderer's own copy).</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"{Name} {Color.ToHex()}{(Transparent ? " transparent" : string.Empty)}";
}
