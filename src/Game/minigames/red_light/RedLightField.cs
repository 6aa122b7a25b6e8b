using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// Builds the red light field under a level's root, in the root's frame: the start line at z 0
/// with the start area behind it, the finish line at z = field length with the "Goal" volume
/// just past it, the doll beyond facing the field, guards on both sides of the doll, walls all
/// round, the player in the middle of the start area and the crowd in rows around it.
/// </summary>
public static class RedLightField
{
    public const float StartAreaDepth = 24f;

    /// <summary>Room past the finish line for the winners' roll, then the doll.</summary>
    public const float BackRoom = 16f;

    public const float WallHeight = 5f;

    /// <summary>The player starts behind the crowd in the free lane down the middle, so nobody stands between the camera and the player.</summary>
    public const float PlayerStartZ = -8f;

    /// <summary>The start view: metres above the ground, metres behind the player, degrees down.</summary>
    public const float StartCameraHeight = 2.8f;
    public const float StartCameraDistance = 13f;
    public const float StartCameraPitch = 6.5f;

    /// <summary>Guards stand in pairs either side of the doll, this far out from the middle and apart.</summary>
    public const float GuardInnerX = 4.2f;
    public const float GuardSpacing = 2.6f;

    private static readonly Color Sand = Palette.Sand;
    private static readonly Color SandBand = Color.FromBytes(0xdb, 0xba, 0x84);
    private static readonly Color StartSand = Palette.SandDark;
    private static readonly Color Line = Palette.Chalk;
    private static readonly Color FinishRed = Palette.Pink;
    private static readonly Color Wall = Palette.Wall;
    private static readonly Color WallTrim = Palette.WallTrim;
    private static readonly Color Pillar = Color.FromBytes(0xf4, 0x8f, 0xb1);
    private static readonly Color PillarCap = Color.FromBytes(0xff, 0xf1, 0xf5);
    private static readonly Color Bark = Palette.Bark;
    private static readonly Color Leaves = Palette.Leaves;
    private static readonly Color Marker = Color.FromBytes(0x7c, 0xfc, 0x4c);

    public static RedLightWorld Build(Node root, RedLightLayout layout)
    {
        float length = layout.fieldLength;
        float half = layout.fieldWidth / 2f;
        float back = -StartAreaDepth;
        float end = length + BackRoom;

        var field = new Node("GameField", root);
        BuildFloor(field, half, back, end, length);
        BuildWalls(field, half, back, end);
        Node finish = BuildFinish(field, half, length);

        Doll doll = Props.Doll(field, layout.dollHeight);
        doll.Node.LocalPosition = new Vector3(0f, 0f, length + (BackRoom * 0.55f));
        doll.bullet = p => Props.Bullet(p, layout.bulletSpeed);
        doll.sfxTurning = SoundLibrary.Get(SoundLibrary.DollHeadTurn);
        doll.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
        doll.Node.SetActive(true);
        BuildTree(field, new Vector3(-MathF.Min(half - 2f, 11f), 0f, end - 3f), layout.dollHeight);
        BuildTree(field, new Vector3(MathF.Min(half - 2f, 13f), 0f, end - 5f), layout.dollHeight * 0.8f);

        List<Guard> guards = BuildGuards(field, layout, half, length);
        HyperCharacter player = BuildPlayer(field, layout);
        List<HyperCharacter> crowd = BuildCrowd(field, layout.crowdSize);

        // Low behind the player, looking a little down the field: on a portrait screen the doll
        // stands whole between the level pill (or the light card) and the player, and the player
        // above the start prompt and the banner strip.
        var camStart = new Node("camStartPlaceholder", field) { LocalPosition = new Vector3(0f, StartCameraHeight, PlayerStartZ - StartCameraDistance) };
        camStart.LocalEulerAngles = new Vector3(StartCameraPitch, 0f, 0f);
        // High over the start with the whole field and the doll in view, for a level's home screen.
        var camInit = new Node("camInitPlaceholder", field) { LocalPosition = new Vector3(0f, 14f, back - 8f) };
        camInit.LocalEulerAngles = new Vector3(18f, 0f, 0f);

        var confettiNode = new Node("eConfetti", field) { LocalPosition = new Vector3(0f, 3f, length + 3f) };
        confettiNode.AddComponent(GameEffects.Confetti());

        var groundNode = new Node("BombGround", field);
        Ground ground = groundNode.AddComponent(new Ground());

        return new RedLightWorld
        {
            Field = field,
            Player = player,
            Crowd = crowd,
            Guards = guards,
            Doll = doll,
            FinishLine = finish,
            CamStart = camStart,
            CamInit = camInit,
            Confetti = confettiNode,
            Ground = ground,
            SeasonObjects =
            [
                parent => PillarRow(parent, "PillarsRow", half, [length * 0.45f], 4),
                parent => PillarRow(parent, "PillarsStaggered", half, [length * 0.3f, length * 0.62f], 3),
            ],
        };
    }

    /// <summary>A bomb lying on the field that explodes with the bank's blast.</summary>
    public static Bomb Bomb(Node parent)
    {
        Bomb bomb = Props.Bomb(parent);
        bomb.sfxBoom = SoundLibrary.Get(SoundLibrary.Explosion);
        return bomb;
    }

    /// <summary>Pillars across the field: solid, tagged "Obstacle", so the doll cannot see through them.</summary>
    public static Node PillarRow(Node parent, string name, float half, float[] rows, int perRow)
    {
        var group = new Node(name, parent);
        group.SetActive(false);
        for (int r = 0; r < rows.Length; r++)
        {
            float spacing = (half * 2f) / (perRow + 1);
            float stagger = r % 2 == 0 ? 0f : spacing * 0.5f;
            for (int i = 0; i < perRow; i++)
            {
                float x = -half + (spacing * (i + 1)) - stagger;
                var pillar = new Node("Pillar", group)
                {
                    Tag = Constants.Tag.Obstacle,
                    Layer = Layers.NameToLayer(Constants.Layer.Obstacle),
                    LocalPosition = new Vector3(x, 0f, rows[r]),
                };
                pillar.AddComponent(new BoxCollider { Center = new Vector3(0f, 3f, 0f), Size = new Vector3(1.8f, 6f, 1.8f) });
                Box(pillar, "Column", new Vector3(0f, 3f, 0f), new Vector3(1.8f, 6f, 1.8f), Pillar);
                Box(pillar, "Cap", new Vector3(0f, 6.1f, 0f), new Vector3(2.2f, 0.3f, 2.2f), PillarCap);
            }
        }

        return group;
    }

    private static void BuildFloor(Node field, float half, float back, float end, float length)
    {
        float depth = end - back;
        Scenery.Ground(field, new Vector3(0f, 0f, back + (depth / 2f)), new Vector2((half * 2f) + 6f, depth + 6f), Sand);

        // Painted areas sit a hair above the sand so they never flicker into it.
        Box(field, "StartArea", new Vector3(0f, 0.005f, back / 2f), new Vector3(half * 2f, 0.01f, -back), StartSand);
        for (float z = 0f; z + 5f < length; z += 10f)
        {
            // Wide bands every 10 m, like a raked field, help the player judge how far is left.
            Box(field, "Band", new Vector3(0f, 0.004f, z + 7.5f), new Vector3(half * 2f, 0.008f, 5f), SandBand);
        }

        Box(field, "StartLine", new Vector3(0f, 0.012f, 0f), new Vector3(half * 2f, 0.012f, 0.5f), Line);
        Box(field, "FinishLine", new Vector3(0f, 0.012f, length), new Vector3(half * 2f, 0.012f, 1.4f), FinishRed);
        Box(field, "FinishEdge", new Vector3(0f, 0.014f, length - 0.85f), new Vector3(half * 2f, 0.012f, 0.3f), Line);
        Box(field, "FinishEdge", new Vector3(0f, 0.014f, length + 0.85f), new Vector3(half * 2f, 0.012f, 0.3f), Line);
    }

    private static Node BuildFinish(Node field, float half, float length)
    {
        // The volume starts on the painted line; the trace measures to the line itself.
        var line = new Node("FinishMark", field) { LocalPosition = new Vector3(0f, 0f, length) };
        var goal = new Node("Goal", field) { Tag = Constants.Tag.Goal, LocalPosition = new Vector3(0f, 0f, length + 1f) };
        goal.AddComponent(new BoxCollider { Center = new Vector3(0f, 2f, 0f), Size = new Vector3(half * 2f, 4f, 2f), IsTrigger = true });
        foreach (float side in new[] { -1f, 1f })
        {
            Cylinder(field, "FinishPole", new Vector3(side * (half - 0.6f), 2f, length), new Vector3(0.3f, 2f, 0.3f), Line);
            Sphere(field, "FinishLamp", new Vector3(side * (half - 0.6f), 4.2f, length), new Vector3(0.6f, 0.6f, 0.6f), FinishRed);
        }

        // Knee-high pennants along the line, where the camera looks, mark it from far away.
        for (int i = -3; i <= 3; i++)
        {
            var flag = new Node("Pennant", field) { LocalPosition = new Vector3(i * 3f, 0f, length + 0.85f) };
            Cylinder(flag, "Stick", new Vector3(0f, 0.5f, 0f), new Vector3(0.07f, 0.5f, 0.07f), Line);
            Box(flag, "Cloth", new Vector3(0.22f, 0.85f, 0f), new Vector3(0.42f, 0.28f, 0.03f), i % 2 == 0 ? FinishRed : Palette.Gold);
        }

        return line;
    }

    private static void BuildWalls(Node field, float half, float back, float end)
    {
        float depth = end - back;
        float midZ = back + (depth / 2f);
        foreach (float side in new[] { -1f, 1f })
        {
            SolidWall(field, "SideWall", new Vector3(side * (half + 0.5f), WallHeight / 2f, midZ), new Vector3(1f, WallHeight, depth + 2f));
        }

        SolidWall(field, "StartWall", new Vector3(0f, WallHeight / 2f, back - 0.5f), new Vector3((half * 2f) + 2f, WallHeight, 1f));
        // The wall behind the doll is the picture's backdrop: a painted wall with a skyline behind it.
        Scenery.Backdrop(field, new Vector3(0f, 0f, end), (half * 2f) + 2f, wallHeight: WallHeight).Name = "EndWall";
    }

    private static void SolidWall(Node field, string name, Vector3 at, Vector3 size)
    {
        var wall = new Node(name, field) { LocalPosition = at };
        wall.AddComponent(new BoxCollider { Size = size });
        Box(wall, "Paint", Vector3.Zero, size, Wall);
        Box(wall, "Trim", new Vector3(0f, (size.Y / 2f) + 0.1f, 0f), new Vector3(size.X + 0.2f, 0.2f, size.Z + 0.2f), WallTrim);
    }

    private static void BuildTree(Node field, Vector3 at, float dollHeight)
    {
        var tree = new Node("Tree", field) { LocalPosition = at };
        float k = dollHeight / 7f;
        Cylinder(tree, "Trunk", new Vector3(0f, 3f * k, 0f), new Vector3(0.8f * k, 3f * k, 0.8f * k), Bark);
        Sphere(tree, "Crown", new Vector3(0f, 7f * k, 0f), new Vector3(5f * k, 4f * k, 5f * k), Leaves);
    }

    private static List<Guard> BuildGuards(Node field, RedLightLayout layout, float half, float length)
    {
        var guards = new List<Guard>();
        int total = layout.rifleGuards + layout.pistolGuards;
        for (int i = 0; i < total; i++)
        {
            bool pistol = i >= layout.rifleGuards;
            float side = i % 2 == 0 ? -1f : 1f;
            int row = i / 2;
            Guard g = Figures.Guard(field, pistol, pistol ? "GuardPistol" : "GuardRifle");
            g.Node.LocalPosition = new Vector3(side * MathF.Min(half - 1f, GuardInnerX + (row * GuardSpacing)), 0f, length + 4f + (row * 1.2f));
            g.Node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            g.bullet = p => Props.Bullet(p, layout.bulletSpeed);
            g.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
            g.Node.SetActive(true);

            // Guards stand where they are put, on flat ground: their capsule would only sweep
            // for gravity every physics step.
            if (g.controller is not null)
            {
                g.controller.Enabled = false;
            }
            guards.Add(g);
        }

        return guards;
    }

    private static HyperCharacter BuildPlayer(Node field, RedLightLayout layout)
    {
        HyperCharacter player = Figures.Contestant(field, CharacterType.Player, 456, "Player");
        player.Node.LocalPosition = new Vector3(0f, 0f, PlayerStartZ);
        player.MoveSpeed = layout.playerSpeed;
        player.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        player.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);

        // A bright marker over the head tells the player which one is theirs.
        var marker = new Node("Indicator", player.Node) { LocalPosition = new Vector3(0f, 2.25f, 0f) };
        Node cone = Part(marker, "Arrow", PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.4f, 0.5f, 0.4f), Marker);
        cone.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        player.indicator = marker;
        player.Node.SetActive(true);
        return player;
    }

    /// <summary>The crowd in rows of eight ahead of and beside the player, 2.5 m apart across and 1.75 m between rows; no one stands in the middle lane.</summary>
    private static List<HyperCharacter> BuildCrowd(Node field, int size)
    {
        var crowd = new List<HyperCharacter>(size);
        const int PerRow = 8;
        const float Spacing = 2.5f;
        int slot = 0;
        while (crowd.Count < size)
        {
            int row = slot / PerRow;
            int col = slot % PerRow;
            slot++;
            float x = (col - ((PerRow - 1) / 2f)) * Spacing;
            float z = -1f - (row * 1.75f);
            if (MathF.Abs(x) < 1.5f && MathF.Abs(z - PlayerStartZ) < 1.5f)
            {
                continue;
            }

            HyperCharacter ai = Figures.Contestant(field, CharacterType.AI, 0, "Contestant");
            ai.Node.LocalPosition = new Vector3(x, 0f, z);
            ai.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
            ai.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
            ai.Node.SetActive(true);
            crowd.Add(ai);
        }

        return crowd;
    }

    private static Node Box(Node parent, string name, Vector3 at, Vector3 size, Color color) => Part(parent, name, PrimitiveKind.Cube, at, size, color);

    private static Node Cylinder(Node parent, string name, Vector3 at, Vector3 size, Color color) => Part(parent, name, PrimitiveKind.Cylinder, at, size, color);

    private static Node Sphere(Node parent, string name, Vector3 at, Vector3 size, Color color) => Part(parent, name, PrimitiveKind.Sphere, at, size, color);

    private static Node Part(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color) =>
        Figures.Part(parent, name, kind, at, size, new Material(color)).Node;
}
