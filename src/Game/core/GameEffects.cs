using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Core;

/// <summary>
/// The game's particle effects, one look each, for every scene to use: confetti as spinning
/// paper flakes of the palette's colours, blood as small dark red drops that fall, dust as
/// sand-coloured puffs that swell and fade, sparks as a short white flash. Each call makes a
/// fresh, unplayed effect to add to a node.
/// </summary>
public static class GameEffects
{
    private static readonly Color[] ConfettiColours =
    [
        Palette.Pink, Palette.Gold, Palette.Tracksuit, Color.FromBytes(0x4f, 0xa3, 0xf7), Color.FromBytes(0xfa, 0xfa, 0xf5),
    ];

    private static readonly Color[] BloodColours = [Palette.Blood, Color.FromBytes(0x8e, 0x0b, 0x17), Color.FromBytes(0xc8, 0x1d, 0x2b)];

    /// <summary>A cone of paper flakes thrown up that flutter down, spinning.</summary>
    public static ParticleEffect Confetti(int count = 120) => new()
    {
        PlayOnAwake = false,
        Look = ParticleLook.Flake,
        Colors = ConfettiColours,
        BurstCount = count,
        MaxParticles = count + (count / 3),
        MinSpeed = 6f,
        MaxSpeed = 11f,
        MinLifetime = 1.8f,
        MaxLifetime = 2.8f,
        StartSize = 0.2f,
        SizeVariation = 0.3f,
        Drag = 1.3f,
        SpinSpeed = 9f,
        GravityModifier = 0.45f,
        Shape = EmitterShape.Cone,
        ConeAngle = 40f,
        Duration = 2f,
    };

    /// <summary>A spray of drops from a hit, falling fast.</summary>
    public static ParticleEffect Blood(int count = 18) => new()
    {
        PlayOnAwake = false,
        Look = ParticleLook.Drop,
        Colors = BloodColours,
        BurstCount = count,
        MaxParticles = count * 2,
        MinSpeed = 1.2f,
        MaxSpeed = 3.2f,
        MinLifetime = 0.45f,
        MaxLifetime = 0.8f,
        StartSize = 0.075f,
        SizeVariation = 0.5f,
        GravityModifier = 1.3f,
        Duration = 0.7f,
    };

    /// <summary>A low puff of sand that swells, slows and fades.</summary>
    public static ParticleEffect Dust(int count = 14, float size = 0.3f) => new()
    {
        PlayOnAwake = false,
        Look = ParticleLook.Soft,
        BurstCount = count,
        MaxParticles = count * 2,
        MinSpeed = 0.6f,
        MaxSpeed = 2.2f,
        MinLifetime = 0.5f,
        MaxLifetime = 0.9f,
        StartSize = size,
        SizeVariation = 0.3f,
        EndSizeFactor = 2.6f,
        Drag = 3f,
        StartColor = Color.FromBytes(0xd8, 0xc0, 0x98, 0xd0),
        EndColor = Color.FromBytes(0xc9, 0xb4, 0x94, 0x00),
        GravityModifier = -0.05f,
        Duration = 0.9f,
    };

    /// <summary>A short bright flash of sparks (a punch landing).</summary>
    public static ParticleEffect Sparks(int count = 10) => new()
    {
        PlayOnAwake = false,
        BurstCount = count,
        MaxParticles = count * 2,
        MinSpeed = 0.8f,
        MaxSpeed = 1.6f,
        MinLifetime = 0.2f,
        MaxLifetime = 0.4f,
        StartSize = 0.1f,
        StartColor = new Color(1f, 0.95f, 0.8f),
        EndColor = new Color(1f, 0.8f, 0.4f, 0f),
        GravityModifier = 0.5f,
        Duration = 0.5f,
    };
}
