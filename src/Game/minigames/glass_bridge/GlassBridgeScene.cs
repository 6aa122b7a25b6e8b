using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;
using static SurvivalRounds.Minigames.LevelProps;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>
/// Builds the glass bridge under a level's root: the start platform (its front edge at z = −1.2)
/// with the contestants, the bridge node from which the pairs run forward along +z, each pair
/// with its panes, rails and pillars over the drop, the far platform with the guards (it rides
/// on the destination placeholder, so it moves with it when the controller lengthens the bridge)
/// and the camera placeholders.
/// </summary>
public static class GlassBridgeScene
{
    public const float PlayerZ = -3f;
    public const float PaneThickness = 0.1f;
    public const int ShardsPerSide = 3;

    private static readonly Color Glass = new(0.62f, 0.86f, 0.96f, 0.55f);
    private static readonly Color HintMark = new(0.98f, 0.86f, 0.35f, 0f);
    private static readonly Color Shard = new(0.72f, 0.9f, 0.98f, 0.7f);
    private static readonly Color Steel = Color.FromBytes(0x4b, 0x55, 0x63);
    private static readonly Color Deck = Color.FromBytes(0xe3, 0xc4, 0x8e);
    private static readonly Color DeckSide = Color.FromBytes(0xc9, 0xa4, 0x6c);
    private static readonly Color Abyss = Color.FromBytes(0x6b, 0x85, 0xa8);
    private static readonly Color Wall = Color.FromBytes(0x8e, 0xcf, 0xe8);

    public static void Build(Node root, GlassBridge level, GlassBridgeLayout layout)
    {
        var field = new Node("GameField", root);
        level.GameField = field;
        Platform(field, "StartPlatform", new Vector3(0f, 0f, -5.6f), new Vector3(14f, 1f, 8.8f));
        var floor = new Node("Drop", field) { LocalPosition = new Vector3(0f, -layout.dropDepth, 20f) };
        Box(floor, "Floor", Vector3.Zero, new Vector3(90f, 1f, 120f), Abyss);
        foreach (float side in new[] { -1f, 1f })
        {
            // Far walls on both sides give the hall its depth; the camera never sees past them.
            Box(field, "HallWall", new Vector3(side * 26f, -layout.dropDepth / 2f + 4f, 20f), new Vector3(1f, layout.dropDepth + 14f, 120f), Wall);
        }

        var bridge = new Node("Bridge", field) { LocalPosition = new Vector3(0f, 0f, 1.2f) };
        level.bridge = bridge;
        level.glassPairPrefab = parent => Pair(parent, level.glassPairSize, layout);

        var destination = new Node("Destination", bridge);
        level.destination = destination;
        Platform(destination, "FarPlatform", new Vector3(0f, 0f, 4f), new Vector3(14f, 1f, 12f));
        for (int i = 0; i < layout.guardCount; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            Guard g = Figures.Guard(destination, usingPistol: i >= 2, "Guard");
            g.Node.LocalPosition = new Vector3(side * (4.2f + (i / 2 * 1.8f)), 0f, 6f + (i / 2 * 1.5f));
            g.Node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            g.bullet = p => Props.Bullet(p);
            g.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
            g.Node.SetActive(true);
            if (g.controller is not null)
            {
                g.controller.Enabled = false;
            }

            level.guards.Add(g);
        }

        HyperCharacter player = Contestant(field, CharacterType.Player, 456, "Player", new Vector3(0f, 0f, PlayerZ));
        PlayerMarker(player);
        level.playerCharacter = player;
        for (int i = 0; i < layout.aiCount; i++)
        {
            int row = i / 4;
            int col = i % 4;
            float x = (col < 2 ? -1f : 1f) * (1.4f + ((col % 2) * 1.5f));
            level.aiCharacters.Add(Contestant(field, CharacterType.AI, 0, "Contestant", new Vector3(x, 0f, PlayerZ - 0.6f - (row * 1.6f))));
        }

        // Home: low behind the start platform, the bridge running away ahead of the player to the
        // guards' platform below the title, the player just above the start card and the bridge's
        // first pair clear of the home buttons; behind the player for play; a higher, steeper look
        // for the win.
        level.camInit = Placeholder(field, "camInit", new Vector3(0f, 7f, PlayerZ - 23f), new Vector3(14f, 0f, 0f));
        level.camStart = Placeholder(field, "camStart", new Vector3(0f, 6.5f, PlayerZ - 10f), new Vector3(32f, 0f, 0f));
        level.camOver = Placeholder(field, "camOver", new Vector3(0f, 9f, PlayerZ - 10f), new Vector3(40f, 0f, 0f));
        level.eConfetti = Confetti(destination, new Vector3(0f, 2.5f, 2f));
    }

    /// <summary>One pair: the two panes with their colliders, the hint mark, the pre-broken pane, and its stretch of rails and pillars.</summary>
    public static GlassPair Pair(Node parent, float spacing, GlassBridgeLayout layout)
    {
        var node = new Node("GlassPair", parent);
        node.SetActive(false);
        float half = layout.laneGap / 2f;
        MeshRenderer a = Pane(node, "GlassA", -half, layout.paneSize);
        MeshRenderer b = Pane(node, "GlassB", half, layout.paneSize);
        var hint = Figures.Part(node, "Hint", PrimitiveKind.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(layout.paneSize * 0.7f, PaneThickness + 0.02f, layout.paneSize * 0.7f), new Material(HintMark, transparent: true));

        var fragment = new Node("Fragment", node);
        fragment.SetActive(false);
        float piece = layout.paneSize / ShardsPerSide;
        for (int i = 0; i < ShardsPerSide * ShardsPerSide; i++)
        {
            int r = i / ShardsPerSide;
            int c = i % ShardsPerSide;
            var shard = new Node("Shard", fragment)
            {
                LocalPosition = new Vector3((c - 1) * piece, 0f, (r - 1) * piece),
                LocalEulerAngles = new Vector3(0f, (i * 37) % 50 - 25, 0f),
            };
            Vector3 size = new(piece * 0.92f, PaneThickness, piece * 0.92f);
            shard.AddComponent(new BoxCollider { Size = size });
            shard.AddComponent(new Rigidbody { Mass = 1f });
            Figures.Part(shard, "Piece", PrimitiveKind.Cube, Vector3.Zero, size, new Material(Shard, transparent: true));
        }

        // Rails on both outer edges and down the middle, a pillar pair under every other pair.
        float outer = half + (layout.paneSize / 2f) + 0.12f;
        foreach (float x in new[] { -outer, 0f, outer })
        {
            Box(node, "Rail", new Vector3(x, -0.2f, 0f), new Vector3(0.18f, 0.28f, spacing), Steel);
        }

        foreach (float x in new[] { -outer, outer })
        {
            Shape(node, "Pillar", PrimitiveKind.Cylinder, new Vector3(x, -layout.dropDepth / 2f, spacing / 2f), new Vector3(0.35f, layout.dropDepth / 2f, 0.35f), Steel);
        }

        return node.AddComponent(new GlassPair { GlassA = a, GlassB = b, Hint = hint, fragment = fragment, refresh = true });
    }

    private static MeshRenderer Pane(Node pair, string name, float x, float size)
    {
        var pane = new Node(name, pair) { LocalPosition = new Vector3(x, 0f, 0f), LocalScale = new Vector3(size, PaneThickness, size) };
        pane.AddComponent(new BoxCollider { Size = Vector3.One });
        return pane.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Glass, transparent: true)));
    }

    private static void Platform(Node parent, string name, Vector3 top, Vector3 size)
    {
        var platform = new Node(name, parent)
        {
            Tag = Constants.Tag.Ground,
            Layer = Layers.NameToLayer("Ground"),
            LocalPosition = top - new Vector3(0f, size.Y / 2f, 0f),
        };
        platform.AddComponent(new BoxCollider { Size = size });
        Box(platform, "Deck", Vector3.Zero, size, Deck);
        Box(platform, "Side", new Vector3(0f, -size.Y - 1f, 0f), new Vector3(size.X - 0.4f, 2f, size.Z - 0.4f), DeckSide);
    }

    private static HyperCharacter Contestant(Node field, CharacterType type, int number, string name, Vector3 at)
    {
        HyperCharacter c = Figures.Contestant(field, type, number, name);
        c.Node.LocalPosition = at;
        c.MoveMode = MoveMode.None;
        c.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        c.Node.SetActive(true);

        // Contestants only hop from pane to pane: the capsule would pull them down between hops.
        if (c.controller is not null)
        {
            c.controller.Enabled = false;
        }

        return c;
    }

    private static Node Placeholder(Node field, string name, Vector3 at, Vector3 euler)
    {
        var node = new Node(name, field) { LocalPosition = at };
        node.LocalEulerAngles = euler;
        return node;
    }
}
