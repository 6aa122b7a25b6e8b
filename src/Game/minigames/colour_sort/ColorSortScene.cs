using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// The colour sort set in the level root's frame: a sand floor with a painted wall behind, the
/// stand at the origin with the board on top, the player beside the stand and the armed guard
/// behind and to the other side, watching. <see cref="Fit"/> sizes the stand for a board and
/// places the figures and the three camera poses around it: the start view sees the whole set,
/// the play view frames the tubes between the clock and the hint, the end view the two figures.
/// </summary>
public sealed class ColorSortScene
{
    /// <summary>Height of the stand's top, where the tubes stand.</summary>
    public const float StandHeight = 1.1f;

    /// <summary>The stage camera's vertical field of view, and the portrait shape it is judged at.</summary>
    public const float FieldOfView = 40f;
    public const float Aspect = 9f / 16f;

    /// <summary>The band of the screen height the board fills in the play view (under the clock, over the hint).</summary>
    public const float BoardTop = 0.22f;
    public const float BoardBottom = 0.6f;

    private static readonly Color Pink = Palette.Pink;
    private static readonly Color WallTrim = Palette.WallTrim;
    private static readonly Color Panel = Palette.Chalk;
    private static readonly Color Glove = Palette.Chalk;

    private Node standTop = null!;
    private Node standBody = null!;
    private Node backPanel = null!;
    private Node panelTrim = null!;
    private BlobShadow standShadow = null!;

    public required Node Field { get; init; }

    /// <summary>The node the board is built under (on the stand's top).</summary>
    public required Node BoardParent { get; init; }

    public required HyperCharacter Player { get; init; }

    public required Guard Guard { get; init; }

    public required Node CamInit { get; init; }

    public required Node CamPlay { get; init; }

    public required Node CamOver { get; init; }

    public required ParticleEffect Confetti { get; init; }

    public required ParticleEffect Complete { get; init; }

    public required Node TutHand { get; init; }

    public static ColorSortScene Build(Node root, ColorSortLayout layout)
    {
        var field = new Node("GameField", root);
        Scenery.DaylightFor(root.Scene);
        Scenery.Ground(field, new Vector3(0f, 0f, 4f), new Vector2(80f, 60f), Palette.Sand, "Floor");
        Box(field, "Band", new Vector3(0f, 0.004f, -3f), new Vector3(80f, 0.01f, 2.2f), Palette.SandDark);
        Scenery.Backdrop(field, new Vector3(0f, 0f, 14f), 90f, wallHeight: 6f);

        HyperCharacter player = Figures.Contestant(field, CharacterType.Player, 456, "Player");
        player.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        player.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
        player.Node.SetActive(true);

        Guard guard = Figures.Guard(field, layout.guardUsesPistol, "Guard");
        guard.bullet = p => Props.Bullet(p, layout.bulletSpeed);
        guard.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
        guard.Node.SetActive(true);

        // Figures stand where they are put; their capsules would only sweep for gravity.
        foreach (HyperCharacter c in new HyperCharacter[] { player, guard })
        {
            if (c.controller is not null)
            {
                c.controller.Enabled = false;
            }
        }

        var boardParent = new Node("Board", field) { LocalPosition = new Vector3(0f, StandHeight, 0f) };
        var scene = new ColorSortScene
        {
            Field = field,
            BoardParent = boardParent,
            Player = player,
            Guard = guard,
            CamInit = new Node("camInit", field),
            CamPlay = new Node("camPlay", field),
            CamOver = new Node("camOver", field),
            Confetti = BuildConfetti(field),
            Complete = Sparkle(field),
            TutHand = Hand(field),
        };
        scene.standBody = Box(field, "Stand", Vector3.Zero, Vector3.One, Pink);
        var standShadow = new Node("StandShadow", field) { LocalPosition = new Vector3(0f, 0.05f, 0.1f) };
        scene.standShadow = Scenery.Shadow(standShadow, 1f);
        scene.standTop = Box(field, "StandTop", Vector3.Zero, Vector3.One, WallTrim);
        scene.backPanel = Box(field, "BackPanel", Vector3.Zero, Vector3.One, Panel);
        scene.panelTrim = Box(field, "PanelTrim", Vector3.Zero, Vector3.One, Pink);
        scene.Fit(4, 4);
        return scene;
    }

    /// <summary>Sizes the stand and panel for a board of <paramref name="tubes"/> tubes up to <paramref name="tallest"/> balls, and places figures and cameras.</summary>
    public void Fit(int tubes, int tallest)
    {
        float width = ColorSortBoards.Width(tubes);
        float height = ColorSortBoards.Height(tallest);
        float standWidth = width + 0.5f;
        Place(standBody, new Vector3(0f, (StandHeight - 0.08f) / 2f, 0.1f), new Vector3(standWidth, StandHeight - 0.08f, 1.2f));
        Place(standTop, new Vector3(0f, StandHeight - 0.04f, 0.1f), new Vector3(standWidth + 0.14f, 0.08f, 1.34f));
        Place(backPanel, new Vector3(0f, StandHeight + (height / 2f), 0.55f), new Vector3(standWidth, height + 0.2f, 0.1f));
        Place(panelTrim, new Vector3(0f, StandHeight + height + 0.13f, 0.55f), new Vector3(standWidth + 0.1f, 0.1f, 0.16f));
        standShadow.Radius = (standWidth / 2f) + 0.3f;

        // The player a step to the right of the stand facing the camera (the home screen's buttons are on the
        // left); the guard behind on the other side, facing the player.
        Player.Node.LocalPosition = new Vector3((standWidth / 2f) + 0.9f, 0f, -0.4f);
        Player.Node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Guard.Node.LocalPosition = new Vector3(-(standWidth / 2f) - 1.2f, 0f, 1.6f);
        Vector3 toPlayer = Player.Node.LocalPosition - Guard.Node.LocalPosition;
        Guard.Node.LocalEulerAngles = new Vector3(0f, MathF.Atan2(toPlayer.X, toPlayer.Z) * Euler.Rad2Deg, 0f);

        float tanV = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad);
        float tanH = tanV * Aspect;

        // Play view: the board fills the band between the clock and the hint, or the width with a margin.
        float band = BoardBottom - BoardTop;
        float distance = MathF.Max((width * 1.16f / 2f) / tanH, height / (band * 2f * tanV));
        float bandCentre = (BoardTop + BoardBottom) / 2f;
        var look = new Vector3(0f, StandHeight + (height / 2f) - ((0.5f - bandCentre) * 2f * tanV * distance), 0f);
        Aim(CamPlay, look, distance, 6f);

        // Start view: the whole set, figures included.
        float setWidth = standWidth + 5f;
        float far = MathF.Max((setWidth / 2f) / tanH, (StandHeight + height + 1.5f) / (0.55f * 2f * tanV));
        Aim(CamInit, new Vector3(0f, (StandHeight + height) * 0.45f, 0.4f), far, 14f);

        // End view: the player and the guard.
        Vector3 pair = (Player.Node.LocalPosition + Guard.Node.LocalPosition) / 2f;
        float pairWidth = MathF.Abs(Guard.Node.LocalPosition.X - Player.Node.LocalPosition.X) + 2f;
        Aim(CamOver, pair + new Vector3(0f, 1f, 0f), (pairWidth / 2f) / tanH, 10f);
    }

    /// <summary>A camera pose <paramref name="distance"/> in front of <paramref name="look"/> (−z), pitched down by <paramref name="pitch"/>°.</summary>
    private static void Aim(Node cam, Vector3 look, float distance, float pitch)
    {
        float p = pitch * Euler.Deg2Rad;
        var forward = new Vector3(0f, -MathF.Sin(p), MathF.Cos(p));
        cam.LocalPosition = look - (forward * distance);
        cam.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }

    private static void Place(Node node, Vector3 at, Vector3 size)
    {
        node.LocalPosition = at;
        node.LocalScale = size;
    }

    private static Node Box(Node parent, string name, Vector3 at, Vector3 size, Color color, bool solid = false)
    {
        Node node = Figures.Part(parent, name, PrimitiveKind.Cube, at, size, new Material(color)).Node;
        if (solid)
        {
            node.AddComponent(new BoxCollider { Size = Vector3.One });
        }

        return node;
    }

    private static ParticleEffect BuildConfetti(Node field)
    {
        var node = new Node("eConfetti", field) { LocalPosition = new Vector3(0f, 4.5f, -1f) };
        return node.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = 150,
            MaxParticles = 170,
            MinSpeed = 3f,
            MaxSpeed = 7f,
            MinLifetime = 1.2f,
            MaxLifetime = 2f,
            StartSize = 0.22f,
            StartColor = Palette.Gold,
            EndColor = Pink.WithAlpha(0f),
            GravityModifier = 0.6f,
            Shape = EmitterShape.Cone,
            ConeAngle = 50f,
            Duration = 2f,
        });
    }

    /// <summary>The small burst at a tube the moment it is complete.</summary>
    private static ParticleEffect Sparkle(Node field)
    {
        var node = new Node("eComplete", field);
        return node.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = 24,
            MaxParticles = 32,
            MinSpeed = 1.2f,
            MaxSpeed = 2.6f,
            MinLifetime = 0.4f,
            MaxLifetime = 0.7f,
            StartSize = 0.09f,
            StartColor = Color.FromBytes(0xff, 0xf1, 0xa8),
            EndColor = Color.FromBytes(0xf5, 0xb8, 0x2e).WithAlpha(0f),
            Shape = EmitterShape.Sphere,
            Radius = 0.3f,
            Duration = 0.6f,
        });
    }

    /// <summary>The tutorial's pointing hand: the fingertip at the node, the fist above it; it bobs.</summary>
    private static Node Hand(Node field)
    {
        var node = new Node("tutHand", field);
        var bob = new Node("Bob", node) { LocalScale = new Vector3(1.6f, 1.6f, 1.6f) };
        var skin = new Material(Glove);
        Figures.Part(bob, "Fist", PrimitiveKind.Sphere, new Vector3(0.05f, 0.42f, 0f), new Vector3(0.3f, 0.26f, 0.2f), skin);
        Figures.Part(bob, "Finger", PrimitiveKind.Capsule, new Vector3(0f, 0.16f, 0f), new Vector3(0.09f, 0.14f, 0.09f), skin);
        Figures.Part(bob, "Cuff", PrimitiveKind.Cylinder, new Vector3(0.08f, 0.6f, 0f), new Vector3(0.26f, 0.06f, 0.2f), new Material(Pink));
        bob.AddComponent(new HandBob());
        node.SetActive(false);
        return node;
    }
}
