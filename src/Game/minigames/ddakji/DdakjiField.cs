using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>
/// Builds the ddakji ground under a level's root, in the root's frame: the lying tile's place at
/// the origin on a paved square, the player <c>standDistance</c> towards −z facing it, the
/// challenger in his suit with his briefcase as far towards +z, the aim marker (the player's tile
/// rides on it just above its ring on the ground below marks where a throw goes), the
/// waypoints, the two tiles as thin bodies, the effects and the camera poses.
/// </summary>
public static class DdakjiField
{
    public const float AimHeight = 0.45f;

    /// <summary>How far above the ring on the ground a throw is launched at.</summary>
    public const float AimLift = 0.38f;
    public const float TileThickness = 0.05f;
    public const int SuitSkin = 2;

    /// <summary>The tiles' bodies; the controller stops this layer colliding with itself.</summary>
    public const string TileLayer = "Prop";

    private static readonly Color Paving = Palette.SandDark;
    private static readonly Color PlayerTile = Palette.Wall;
    private static readonly Color RedTile = Palette.Pink;
    private static readonly Color TileBack = Palette.Gold;
    private static readonly Color Fold = Palette.Ink.WithAlpha(1f);

    public static void Build(Node root, DdakjiLayout layout, Ddakji game)
    {
        var field = new Node("GameField", root);
        game.GameField = field;
        Scenery.Ground(field, Vector3.Zero, new Vector2(40f, 40f), Palette.Sand);
        Scenery.Ground(field, new Vector3(0f, 0.01f, 0f), new Vector2(5f, 6f), Paving, "Paving");
        Scenery.Backdrop(field, new Vector3(0f, 0f, 7f), 30f);

        float d = layout.standDistance;
        game.player = Figure(field, CharacterType.Player, 456, "Player", new Vector3(0f, 0f, -d), 0f);
        HyperCharacter red = Figure(field, CharacterType.AI, 1, "Challenger", new Vector3(0f, 0f, d), 180f);
        red.presetSkins = [SuitSkin];
        game.challenger = red;
        var briefcase = new Node("Briefcase", red.hand ?? red.Node) { LocalPosition = red.hand is null ? new Vector3(0.42f, 0.45f, 0f) : new Vector3(0f, -0.12f, 0f) };
        Part(briefcase, "Case", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.1f, 0.3f, 0.42f), Palette.Ink);
        Part(briefcase, "Handle", PrimitiveKind.Cube, new Vector3(0f, 0.17f, 0f), new Vector3(0.04f, 0.05f, 0.14f), Palette.Gold);

        float rest = (TileThickness / 2f) + 0.012f;
        var onGround = new Node("paperOnGround", field) { LocalPosition = new Vector3(0f, rest, 0f) };
        game.paperOnGround = onGround;

        var aim = new Node("moveAim", field) { LocalPosition = new Vector3(0f, AimHeight, 0f) };
        // The ring on the ground shows where a throw lands; the launch aims a little above it,
        // so the tile's fall from the hand brings it down onto the ring.
        var centre = new Node("aimCentre", aim) { LocalPosition = new Vector3(0f, -AimHeight + AimLift, 0f) };
        var ringPoint = new Node("AimRing", aim) { LocalPosition = new Vector3(0f, -AimHeight + 0.03f, 0f) };
        Node ring = Part(ringPoint, "Ring", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.46f, 0.008f, 0.46f), Palette.Chalk);
        Part(ring, "Hole", PrimitiveKind.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.75f, 1f, 0.75f), Palette.Pink);
        aim.SetActive(false);
        game.moveAim = aim;
        game.aimCentre = centre;
        game.movePoints = [.. layout.waypoints.Select((w, i) => new Node("movePoint" + i, field) { LocalPosition = new Vector3(w.X, AimHeight, w.Y) })];

        Func<Node, OneShotEffect> dust = Dust;
        DDakjiPaper mine = Tile(field, "PaperPlayer", layout, PlayerTile, dust);
        mine.Node.LocalPosition = onGround.LocalPosition;
        DDakjiPaper theirs = Tile(field, "PaperRed", layout, RedTile, dust);
        theirs.Node.LocalPosition = onGround.LocalPosition;
        game.papers = [mine, theirs];

        game.eConfetti = Effect(field, "eConfetti", Vector3.Zero, Palette.Gold, Palette.Pink, 90, 5f);
        game.eCash = Effect(game.player.Node, "eCash", new Vector3(0f, 1.4f, 0f), Palette.Note, Palette.NotePaper, 60, 3.5f);
        game.eVictory = Effect(game.player.Node, "eVictory", new Vector3(0f, 2f, 0f), Palette.Gold, Palette.Wall, 110, 5f);

        // Poses, all aimed at the tiles and the two players from the player's side.
        // The start view stands back on the diagonal: Red, his tile and the player all show, the
        // player between the home screen's round buttons and its start cards.
        game.camInit = Pose(field, "camInit", new Vector3(3.2f, 5f, -d - 8f), 26f, -21f);
        game.camStart = Pose(field, "camStart", new Vector3(3.4f, 6f, -d - 2.4f), 50f, -40f);
        game.camBashingPlayer = Pose(field, "camBashingPlayer", new Vector3(4.2f, 2f, -1.2f), 18f, -80f);
        game.camBashingChallenger = Pose(field, "camBashingChallenger", new Vector3(-2.6f, 2.4f, -d - 2.1f), 18f, 32f);
        game.camPunish = Pose(field, "camPunish", new Vector3(4.6f, 1.9f, 0f), 11f, -90f);
        game.camSlap = Pose(field, "camSlap", new Vector3(1.6f, 2.2f, -d - 2.7f), 10f, -16f);
        game.camWin = Pose(field, "camWin", new Vector3(1.8f, 2.2f, d + 3.3f), 12f, -161f);
    }

    /// <summary>A square tile of two folded sheets: its colour on top, gold beneath, so a flip shows at a glance.</summary>
    private static DDakjiPaper Tile(Node field, string name, DdakjiLayout layout, Color top, Func<Node, OneShotEffect> dust)
    {
        float s = layout.tileSize;
        var node = new Node(name, field) { Tag = Constants.Tag.DDakjiPaper, Layer = Layers.NameToLayer(TileLayer) };
        Rigidbody body = node.AddComponent(new Rigidbody { Mass = layout.tileMass, IsKinematic = false });
        node.AddComponent(new BoxCollider { Size = new Vector3(s, TileThickness, s) });
        Part(node, "Top", PrimitiveKind.Cube, new Vector3(0f, TileThickness / 4f, 0f), new Vector3(s, TileThickness / 2f, s), top);
        Part(node, "Back", PrimitiveKind.Cube, new Vector3(0f, -TileThickness / 4f, 0f), new Vector3(s, TileThickness / 2f, s), TileBack);
        Node cross = Part(node, "FoldA", PrimitiveKind.Cube, new Vector3(0f, (TileThickness / 2f) + 0.002f, 0f), new Vector3(s * 1.32f, 0.004f, 0.02f), Fold);
        cross.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        Node other = Part(node, "FoldB", PrimitiveKind.Cube, new Vector3(0f, (TileThickness / 2f) + 0.002f, 0f), new Vector3(s * 1.32f, 0.004f, 0.02f), Fold);
        other.LocalEulerAngles = new Vector3(0f, -45f, 0f);

        var box = new Node("HitBox", node) { Layer = Layers.NameToLayer("Trigger") };
        BoxCollider hit = box.AddComponent(new BoxCollider { Size = new Vector3(layout.hitBoxSize, 0.3f, layout.hitBoxSize), IsTrigger = true });
        Scenery.Shadow(node, s * 0.75f);
        return node.AddComponent(new DDakjiPaper { Rigid = body, HitBox = hit, eDust = dust });
    }

    private static OneShotEffect Dust(Node parent)
    {
        var node = new Node("eDust", parent);
        node.SetActive(false);
        node.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = 16,
            MaxParticles = 20,
            MinSpeed = 0.4f,
            MaxSpeed = 1.2f,
            MinLifetime = 0.3f,
            MaxLifetime = 0.6f,
            StartSize = 0.08f,
            StartColor = Palette.SandDark,
            EndColor = Palette.Sand.WithAlpha(0f),
            GravityModifier = -0.05f,
            Shape = EmitterShape.Sphere,
            Duration = 0.6f,
        });
        return node.AddComponent(new OneShotEffect());
    }

    private static ParticleEffect Effect(Node parent, string name, Vector3 at, Color start, Color end, int count, float speed)
    {
        var node = new Node(name, parent) { LocalPosition = at };
        return node.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = count,
            MaxParticles = count + 20,
            MinSpeed = speed * 0.5f,
            MaxSpeed = speed,
            MinLifetime = 1f,
            MaxLifetime = 1.8f,
            StartSize = 0.12f,
            StartColor = start,
            EndColor = end.WithAlpha(0f),
            GravityModifier = 0.6f,
            Shape = EmitterShape.Cone,
            ConeAngle = 40f,
            Duration = 1.8f,
        });
    }

    private static HyperCharacter Figure(Node field, CharacterType type, int number, string name, Vector3 at, float yaw)
    {
        HyperCharacter c = Figures.Contestant(field, type, number, name);
        c.Node.LocalPosition = at;
        c.Node.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        c.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        c.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
        c.Node.SetActive(true);
        return c;
    }

    private static Node Pose(Node field, string name, Vector3 at, float pitch, float yaw) =>
        new(name, field) { LocalPosition = at, LocalEulerAngles = new Vector3(pitch, yaw, 0f) };

    private static Node Part(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color) =>
        Figures.Part(parent, name, kind, at, size, new Material(color)).Node;
}
