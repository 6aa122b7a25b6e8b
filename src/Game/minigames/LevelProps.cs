using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames;

/// <summary>Small pieces several minigame scenes share: the win confetti, the player's marker, plain coloured shapes.</summary>
public static class LevelProps
{
    public static readonly Color Gold = Color.FromBytes(0xf5, 0xb8, 0x2e);
    public static readonly Color Pink = Color.FromBytes(0xe8, 0x33, 0x6f);
    public static readonly Color Marker = Color.FromBytes(0x7c, 0xfc, 0x4c);

    /// <summary>A gold and pink burst of small bits, played by the minigame on a win.</summary>
    public static ParticleEffect Confetti(Node parent, Vector3 at, int count = 120)
    {
        var node = new Node("eConfetti", parent) { LocalPosition = at };
        return node.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = count,
            MaxParticles = count + 40,
            MinSpeed = 4f,
            MaxSpeed = 9f,
            MinLifetime = 1.2f,
            MaxLifetime = 2.2f,
            StartSize = 0.22f,
            StartColor = Gold,
            EndColor = Pink.WithAlpha(0f),
            GravityModifier = 0.6f,
            Shape = EmitterShape.Cone,
            ConeAngle = 40f,
            Duration = 2f,
        });
    }

    /// <summary>A bright arrow over the contestant's head that tells the player which one is theirs (shown by <c>SetIndicatorActive</c>).</summary>
    public static Node PlayerMarker(HyperCharacter player)
    {
        var marker = new Node("Indicator", player.Node) { LocalPosition = new Vector3(0f, 2.25f, 0f) };
        Node cone = Shape(marker, "Arrow", PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.4f, 0.5f, 0.4f), Marker);
        cone.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        player.indicator = marker;
        return marker;
    }

    public static Node Shape(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color, bool transparent = false) =>
        Figures.Part(parent, name, kind, at, size, new Material(color, transparent)).Node;

    public static Node Box(Node parent, string name, Vector3 at, Vector3 size, Color color) => Shape(parent, name, PrimitiveKind.Cube, at, size, color);
}
