using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// Builds the tug of war hall under a level's root, in the root's frame: two raised halves of a
/// platform with the pit between them at z 0, the player's team on the −z half and the enemies on
/// the +z half, all holding one rope assembly (rope segments, the flag over the pit, the holding
/// points) that moves along z. "ZoneA" lies <c>zoneDistance</c> towards the player from the flag,
/// "ZoneB" as far the other way; the pit is the death zone.
/// </summary>
public static class TugOfWarField
{
    public const float RopeHeight = 1.05f;
    public const float SegmentLength = 2.4f;
    public const float PlatformWidth = 5f;

    /// <summary>The front contestant keeps this far from the pit's edge when the flag reaches a zone.</summary>
    public const float EdgeRoom = 0.9f;

    private static readonly Color Floor = Color.FromBytes(0xe3, 0xc4, 0x8e);
    private static readonly Color FloorDark = Color.FromBytes(0xc9, 0xa4, 0x6c);
    private static readonly Color Tower = Color.FromBytes(0x8e, 0xcf, 0xe8);
    private static readonly Color Trim = Color.FromBytes(0xf2, 0xe8, 0xd5);
    private static readonly Color PitFloor = Color.FromBytes(0x1f, 0x29, 0x37);
    private static readonly Color Danger = Color.FromBytes(0xe8, 0x33, 0x6f);
    private static readonly Color RopeColor = Color.FromBytes(0xc8, 0x9b, 0x5a);
    private static readonly Color FlagRed = Color.FromBytes(0xe5, 0x2b, 0x50);
    private static readonly Color Chalk = Color.FromBytes(0xfa, 0xfa, 0xf5);
    private static readonly Color Skyline = Color.FromBytes(0xa9, 0xc6, 0xde);

    public static void Build(Node root, TugOfWarLayout layout, TugOfWar game)
    {
        float h = layout.platformHeight;
        float halfGap = layout.gapWidth / 2f;
        float a = layout.zoneDistance;
        float front = halfGap + a + EdgeRoom;
        int most = Math.Max(layout.allyCount, layout.enemyCount);
        float halfLength = front + ((most - 1) * layout.spacing) + a + 2.5f;

        var field = new Node("GameField", root);
        game.GameField = field;
        Slab(field, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, (halfLength * 2f) + 40f), Floor);
        Box(field, "PitFloor", new Vector3(0f, 0.01f, 0f), new Vector3(PlatformWidth + 4f, 0.02f, layout.gapWidth), PitFloor);
        foreach (float side in new[] { -1f, 1f })
        {
            float midZ = side * (halfGap + ((halfLength - halfGap) / 2f));
            Node tower = Slab(field, side < 0 ? "AllyPlatform" : "EnemyPlatform", new Vector3(0f, h / 2f, midZ), new Vector3(PlatformWidth, h, halfLength - halfGap), Tower);
            Box(tower, "Top", new Vector3(0f, (h / 2f) + 0.01f, 0f), new Vector3(PlatformWidth + 0.2f, 0.06f, halfLength - halfGap + 0.2f), FloorDark);
            Box(tower, "Rim", new Vector3(0f, (h / 2f) - 0.25f, 0f), new Vector3(PlatformWidth + 0.3f, 0.3f, halfLength - halfGap + 0.3f), Trim);
            Box(field, "EdgeStripe", new Vector3(0f, h + 0.05f, side * (halfGap + 0.2f)), new Vector3(PlatformWidth, 0.04f, 0.4f), Danger);
            Box(field, "HalfLine", new Vector3(0f, h + 0.05f, side * (halfGap + a + EdgeRoom - 0.5f)), new Vector3(PlatformWidth * 0.9f, 0.04f, 0.12f), Chalk);
        }

        // The hall: far walls and a skyline so no view sees the end of the world.
        Box(field, "BackWall", new Vector3(0f, 6f, halfLength + 12f), new Vector3(60f, 12f, 1f), Skyline);
        Box(field, "SideWallL", new Vector3(-18f, 4f, 0f), new Vector3(1f, 8f, (halfLength * 2f) + 30f), Tower);
        Box(field, "SideWallR", new Vector3(18f, 4f, 0f), new Vector3(1f, 8f, (halfLength * 2f) + 30f), Tower);

        // The rope assembly rides at the platform's height: its own height stays 0 in this frame.
        var deck = new Node("Deck", field) { LocalPosition = new Vector3(0f, h, 0f) };
        var tugBase = new Node("tugBase", deck);
        game.tugBase = tugBase;
        float ropeEnd = front + ((most - 1) * layout.spacing) + 0.8f;
        game.rope = BuildRope(tugBase, ropeEnd);
        BuildFlag(tugBase, game);
        Zone(deck, Constants.Tag.ZoneA, -a);
        Zone(deck, Constants.Tag.ZoneB, a);

        game.listAllyCharacters = Team(tugBase, layout.allyCount, -1f, front, layout.spacing);
        game.listEnemyCharacters = Team(tugBase, layout.enemyCount, 1f, front, layout.spacing);

        var pit = new Node("TugWarDeathZone", field) { LocalPosition = new Vector3(0f, (h + 2.5f) / 2f, 0f), Layer = Layers.NameToLayer("Trigger") };
        pit.AddComponent(new BoxCollider { Size = new Vector3(PlatformWidth + 4f, h + 2.5f, layout.gapWidth - 0.1f), IsTrigger = true });
        pit.AddComponent(new TugWarDeathZone());

        // Behind the player's team and off to its left, looking across the pit: both teams, the flag and
        // the pit in one view, the team down the right half of the screen, clear of the home buttons
        // on the left, the start card below and the title above.
        var camInit = new Node("camInitPlaceholder", field) { LocalPosition = new Vector3(-8f, h + 8f, -(front + ((layout.allyCount - 1) * layout.spacing) + 13.4f)) };
        camInit.LocalEulerAngles = new Vector3(23f, 21f, 0f);
        game.camInitPlaceholder = camInit;
        // From above the player's half, looking down into the pit where the losers fell.
        var camOver = new Node("camOverPlaceholder", field) { LocalPosition = new Vector3(8f, h + 6f, -10f) };
        camOver.LocalEulerAngles = new Vector3(29f, -39f, 0f);
        game.camOverPlaceholder = camOver;

        var confetti = new Node("eConfetti", field) { LocalPosition = new Vector3(0f, h + 3f, -front) };
        game.eConfetti = confetti.AddComponent(Confetti());
    }

    private static TugFakeRope BuildRope(Node tugBase, float end)
    {
        var ropeNode = new Node("Rope", tugBase);
        int count = Math.Max(2, (int)MathF.Ceiling(2f * end / SegmentLength));
        float step = 2f * end / count;
        for (int i = 0; i < count; i++)
        {
            float z = -end + (step * (i + 0.5f));
            var segment = new Node("Segment", ropeNode) { LocalPosition = new Vector3(0f, RopeHeight, z), Layer = Layers.NameToLayer("Prop") };
            segment.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            segment.AddComponent(new Rigidbody { Mass = 0.5f, IsKinematic = true, UseGravity = false });
            segment.AddComponent(new CapsuleCollider { Radius = 0.06f, Height = step });
            Part(segment, "Strand", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.09f, step / 2f, 0.09f), RopeColor);
        }

        return ropeNode.AddComponent(new TugFakeRope { refresh = true });
    }

    private static void BuildFlag(Node tugBase, TugOfWar game)
    {
        var flag = new Node("TugFlag", tugBase) { LocalPosition = new Vector3(0f, RopeHeight, 0f), Layer = Layers.NameToLayer("Trigger") };
        flag.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        flag.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f), IsTrigger = true });
        flag.AddComponent(new TugFlag { theGame = game });
        Part(flag, "Knot", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), RopeColor);
        Part(flag, "Cloth", PrimitiveKind.Cube, new Vector3(0f, -0.42f, 0f), new Vector3(0.06f, 0.7f, 0.6f), FlagRed);
    }

    private static void Zone(Node deck, string tag, float z)
    {
        // The volume begins at the zone's line and reaches a metre past it, away from the pit.
        var zone = new Node(tag, deck) { Tag = tag, Layer = Layers.NameToLayer("Trigger"), LocalPosition = new Vector3(0f, RopeHeight, z + (MathF.Sign(z) * 0.65f)) };
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 1f), IsTrigger = true });
    }

    /// <summary>A team along the rope on one side (−1 the player's, +1 the enemies'), facing the pit, alternating left and right of the rope.</summary>
    private static List<HyperCharacter> Team(Node tugBase, int count, float side, float front, float spacing)
    {
        var team = new List<HyperCharacter>(count);
        for (int i = 0; i < count; i++)
        {
            bool player = side < 0f && i == 0;
            HyperCharacter c = player
                ? Figures.Contestant(tugBase, CharacterType.Player, 456, "Player")
                : Figures.Contestant(tugBase, CharacterType.AI, 0, side < 0f ? "Ally" : "Enemy");
            float x = i % 2 == 0 ? -0.32f : 0.32f;
            c.Node.LocalPosition = new Vector3(x, 0f, side * (front + (i * spacing)));
            c.Node.LocalEulerAngles = new Vector3(0f, side < 0f ? 0f : 180f, 0f);
            c.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
            c.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
            c.Node.SetActive(true);
            team.Add(c);
        }

        return team;
    }

    private static ParticleEffect Confetti() => new()
    {
        PlayOnAwake = false,
        BurstCount = 110,
        MaxParticles = 150,
        MinSpeed = 4f,
        MaxSpeed = 8f,
        MinLifetime = 1.2f,
        MaxLifetime = 2.2f,
        StartSize = 0.2f,
        StartColor = Color.FromBytes(0xf5, 0xb8, 0x2e),
        EndColor = Color.FromBytes(0xe8, 0x33, 0x6f).WithAlpha(0f),
        GravityModifier = 0.6f,
        Shape = EmitterShape.Cone,
        ConeAngle = 40f,
        Duration = 2f,
    };

    /// <summary>A solid block tagged "Ground" that figures and falling bodies land on.</summary>
    private static Node Slab(Node parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var slab = new Node(name, parent) { Tag = Constants.Tag.Ground, Layer = Layers.NameToLayer("Ground"), LocalPosition = at };
        slab.AddComponent(new BoxCollider { Size = size });
        Part(slab, "Paint", PrimitiveKind.Cube, Vector3.Zero, size, color);
        return slab;
    }

    private static void Box(Node parent, string name, Vector3 at, Vector3 size, Color color) => Part(parent, name, PrimitiveKind.Cube, at, size, color);

    private static void Part(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color) =>
        Figures.Part(parent, name, kind, at, size, new Material(color));
}
