using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// Builds the bomb pass scene under a level's root: the pixel floor's builder and tile template
/// (tops at y 0), a still pool far below with the death zone over it, the arrow and the bomb at
/// the floor's centre, the holder's ring, the player and the AI template (each with its hit box
/// and a carry point over the head), and the camera placeholders.
/// </summary>
public static class BombPassField
{
    public const float TileThickness = 0.6f;

    /// <summary>The pool far below, so a hole reads as a drop into water.</summary>
    private static readonly Color Pool = Palette.Pool;
    private static readonly Color Pink = Palette.Pink;
    private static readonly Color Gold = Palette.Gold;
    private static readonly Color Chalk = Palette.Chalk;
    private static readonly Color Marker = Color.FromBytes(0x7C, 0xFC, 0x4C);

    public static BombPassWorld Build(Node root, BombPassLayout layout)
    {
        var field = new Node("GameField", root);

        var mapNode = new Node("PixelMap", field);
        var board = new Node("Board", mapNode);
        float size = layout.cubeSize;
        PixelMap3DController pixelMap = mapNode.AddComponent(new PixelMap3DController
        {
            board = board,
            pixelGap = layout.pixelGap,
            DefaultCubeSize = size,
            cubeMaterial = new Material(Color.White) { Name = "Pixel" },
            pixelCubePrefab = parent => Tile(parent, size, layout.pixelGap),
        });

        BuildDrop(field, layout);

        var placeholder = new Node("bombPlaceholder", field) { LocalPosition = Vector3.Zero };
        Node arrow = BuildArrow(field, out Node pointer);
        Node chosen = BuildMarker(field);
        TimedBomb bomb = BuildBomb(field);

        HyperCharacter player = Contestant(field, CharacterType.Player, layout.playerSpeed, "Player");
        var youMarker = new Node("Indicator", player.Node) { LocalPosition = new Vector3(0f, 2.9f, 0f) };
        Node cone = Figures.Part(youMarker, "Arrow", PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.35f, 0.45f, 0.35f), new Material(Marker)).Node;
        cone.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        player.indicator = youMarker;

        // The player stays inactive until set-up has built the floor and put it on its start tile.

        // The waiting view over the whole floor; the spin close over the arrow; the play view is
        // placed over the player's start tile at set-up (its position here is the offset); the win
        // view only turns the camera to look back at the player from the far side.
        var camInit = new Node("camInit", field) { LocalPosition = new Vector3(0f, 33f, -24f), LocalEulerAngles = new Vector3(58f, 0f, 0f) };
        var camStart = new Node("camStart", field) { LocalPosition = new Vector3(0f, 23f, -19f), LocalEulerAngles = new Vector3(50f, 0f, 0f) };
        var camRun = new Node("camRun", field) { LocalPosition = new Vector3(0f, 14f, -12f), LocalEulerAngles = new Vector3(49f, 0f, 0f) };
        var camOver = new Node("camOver", field) { LocalPosition = Vector3.Zero, LocalEulerAngles = new Vector3(40f, 180f, 0f) };

        var confettiNode = new Node("eConfetti", field) { LocalPosition = new Vector3(0f, 4f, 0f) };
        ParticleEffect confetti = confettiNode.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = 120,
            MaxParticles = 160,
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

        return new BombPassWorld
        {
            Field = field,
            PixelMap = pixelMap,
            Player = player,
            AiTemplate = parent => Contestant(parent, CharacterType.AI, layout.aiSpeed, "Character AI"),
            Bomb = bomb,
            BombPlaceholder = placeholder,
            Arrow = arrow,
            ArrowPointer = pointer,
            Chosen = chosen,
            CamInit = camInit,
            CamStart = camStart,
            CamRun = camRun,
            CamOver = camOver,
            Confetti = confetti,
        };
    }

    /// <summary>
    /// A floor tile: a slab tagged "PixelTile" with its top at the board's height. Its collider
    /// spans the gap to the next tile too, so a probe straight down from a contestant crossing
    /// between two tiles still finds one.
    /// </summary>
    public static PixelCube Tile(Node parent, float size, float gap)
    {
        var node = new Node("PixelCube", parent) { Tag = Constants.Tag.PixelTile, Layer = Layers.NameToLayer(Constants.Tag.PixelTile) };
        node.SetActive(false);
        var slab = new Vector3(size, TileThickness, size);
        node.AddComponent(new BoxCollider { Center = new Vector3(0f, -TileThickness / 2f, 0f), Size = new Vector3(size + gap, TileThickness, size + gap) });
        MeshRenderer body = Figures.Part(node, "Slab", PrimitiveKind.Cube, new Vector3(0f, -TileThickness / 2f, 0f), slab, null);
        return node.AddComponent(new PixelCube { meshRenderers = [body] });
    }

    /// <summary>A contestant of the bomb pass: the figure with its hit box switched on (passing is by touch).</summary>
    public static HyperCharacter Contestant(Node parent, CharacterType type, float speed, string name)
    {
        HyperCharacter c = Figures.Contestant(parent, type, type == CharacterType.Player ? 456 : 0, name);
        c.MoveSpeed = speed;
        c.MoveMode = MoveMode.ByController;
        c.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        c.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
        c.rayTileMask = Layers.GetMask(Constants.Tag.PixelTile);
        c.Box?.SetOn(true);
        return c;
    }

    /// <summary>A still pool far below the floor and the death zone just over the water.</summary>
    private static void BuildDrop(Node field, BombPassLayout layout)
    {
        float span = (PixelFloorLoader.MaxSide * (layout.cubeSize + layout.pixelGap) * 0.5f) + 20f;
        float depth = layout.dropDepth;
        var zone = new Node("DeathZone", field) { Tag = Constants.Tag.DeathZone, Layer = Layers.NameToLayer("Trigger"), LocalPosition = new Vector3(0f, -depth, 0f) };
        zone.AddComponent(new BoxCollider { Size = new Vector3(span * 2f, 2f, span * 2f), IsTrigger = true });
        // The water is solid: a fallen body comes to rest on it and sleeps, instead of falling
        // (and being simulated) for ever.
        Node pool = Figures.Part(field, "Pool", PrimitiveKind.Cube, new Vector3(0f, -depth - 1.5f, 0f), new Vector3(span * 2f, 1f, span * 2f), new Material(Pool)).Node;
        pool.AddComponent(new BoxCollider());
    }

    /// <summary>The arrow on a short stand at the floor's centre, its tip (the ray's start) pointing along +z.</summary>
    private static Node BuildArrow(Node field, out Node pointer)
    {
        var arrow = new Node("bombArrow", field);
        var stand = Figures.Part(arrow, "Stand", PrimitiveKind.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.3f, 0.5f), new Material(Chalk));
        stand.CastShadows = false;
        Node shaft = Figures.Part(arrow, "Shaft", PrimitiveKind.Cylinder, new Vector3(0f, 0.9f, 0.2f), new Vector3(0.22f, 0.7f, 0.22f), new Material(Pink)).Node;
        shaft.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Node head = Figures.Part(arrow, "Head", PrimitiveKind.Cone, new Vector3(0f, 0.9f, 1.05f), new Vector3(0.55f, 0.45f, 0.55f), new Material(Pink)).Node;
        head.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        pointer = new Node("arrowPointer", arrow) { LocalPosition = new Vector3(0f, 0.9f, 1.3f) };
        return arrow;
    }

    /// <summary>The ring at the holder's feet; its first child is what blinks when the pick changes.</summary>
    private static Node BuildMarker(Node field)
    {
        var chosen = new Node("chosen", field);
        Figures.Part(chosen, "Ring", PrimitiveKind.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.3f, 0.02f, 1.3f), new Material(Gold, transparent: true));
        chosen.SetActive(false);
        return chosen;
    }

    private static TimedBomb BuildBomb(Node field)
    {
        var node = new Node("TimedBomb", field);
        var body = new Node("Body", node);
        Figures.Part(body, "Shell", PrimitiveKind.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), FigureMaterials.BombBody);
        Figures.Part(body, "Cap", PrimitiveKind.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.16f, 0.08f, 0.16f), FigureMaterials.BombCap);
        var fuse = new Node("Fuse", node) { LocalPosition = new Vector3(0f, 0.72f, 0f) };
        ParticleEffect fire = fuse.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            Loop = true,
            BurstCount = 0,
            EmissionRate = 30f,
            MaxParticles = 24,
            MinSpeed = 0.5f,
            MaxSpeed = 1.5f,
            MinLifetime = 0.15f,
            MaxLifetime = 0.35f,
            StartSize = 0.08f,
            StartColor = Color.FromBytes(0xFF, 0xD1, 0x3B),
            EndColor = Color.FromBytes(0xE5, 0x2B, 0x50).WithAlpha(0f),
            Duration = 1f,
        });
        var boomNode = new Node("Boom", node) { LocalPosition = new Vector3(0f, 0.4f, 0f) };
        ParticleEffect boom = boomNode.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = 40,
            MaxParticles = 60,
            StartColor = Color.FromBytes(0xFF, 0x8C, 0x1A),
            EndColor = new Color(0.3f, 0.3f, 0.3f, 0f),
            StartSize = 0.35f,
            EndSizeFactor = 2.5f,
            MinSpeed = 2f,
            MaxSpeed = 6f,
            Duration = 0.9f,
        });
        Scenery.Shadow(node, 0.35f);
        return node.AddComponent(new TimedBomb { eBoom = boom, eFire = fire, meshRenderer = body, sfxExplodes = [SoundLibrary.Get(SoundLibrary.Explosion)] });
    }
}
