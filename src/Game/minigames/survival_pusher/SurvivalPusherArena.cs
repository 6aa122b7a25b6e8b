using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>
/// Builds the push-out arena under a level's root, laid out along +z: the square platform (top
/// at y 0) with its "SafeZone" volume, a drop to water all round, the stair pieces waiting high
/// over their slots beyond the far edge, the core sunk 20 m under its final place, the elite's
/// balcony beyond the core at the duel's height, guards on pillars at the corners, the player
/// and the AI contestants in a ring, and the camera placeholders.
/// </summary>
public static class SurvivalPusherArena
{
    /// <summary>Rise of one stair piece (under a contestant's step) and its depth.</summary>
    public const float StepRise = 0.22f;
    public const float StepDepth = 0.65f;

    /// <summary>How high the stair pieces wait over their slots, and the side of the core's square top.</summary>
    public const float StairDropHeight = 14f;
    public const float CoreSide = 4f;

    private static readonly Color Deck = Palette.Sand;
    private static readonly Color DeckEdge = Palette.SandDark;
    private static readonly Color Stone = Palette.Wall;
    private static readonly Color Trim = Palette.WallTrim;

    public static void Build(Node root, SurvivalPusher game, SurvivalPusherLayout layout)
    {
        var field = new Node("GameField", root);
        game.GameField = field;
        field.AddComponent(new WeaponController
        {
            ListWeapons = [.. layout.weaponRanges.Select((range, id) => new Weapon(id, FigureKitWeapon(id), range))],
        });
        float half = layout.platformHalf;
        int steps = layout.stairCount;
        float duelHeight = (steps + 1) * StepRise;
        float stairStart = half;
        float coreNear = stairStart + (steps * StepDepth);
        float coreFar = coreNear + CoreSide;

        // The platform: a thick slab with a darker rim, and the safe zone right over its top.
        Scenery.Ground(field, Vector3.Zero, new Vector2(half * 2f, half * 2f), Deck, "Platform");
        Figures.Part(field, "Rim", PrimitiveKind.Cube, new Vector3(0f, -1.4f, 0f), new Vector3((half * 2f) + 0.4f, 2.6f, (half * 2f) + 0.4f), new Material(DeckEdge));
        var zone = new Node("SafeZone", field) { Tag = Constants.Tag.SafeZone, Layer = Layers.NameToLayer("Trigger"), LocalPosition = new Vector3(0f, 2f, 0f) };
        zone.AddComponent(new BoxCollider { Size = new Vector3(half * 2f, 5f, half * 2f), IsTrigger = true });

        // Water far below: what falls comes to rest on it.
        Node pool = Figures.Part(field, "Pool", PrimitiveKind.Cube, new Vector3(0f, -14f, 8f), new Vector3(120f, 1f, 120f), new Material(Palette.Pool)).Node;
        pool.AddComponent(new BoxCollider());
        Scenery.Backdrop(field, new Vector3(0f, -14f, coreFar + 22f), 90f, wallHeight: 30f);

        // Stairs: each piece hangs high over its slot and drops into place in the final round.
        game.stairs = new Node[steps];
        game.stairPoses = new Node[steps + 1];
        for (int i = 0; i < steps; i++)
        {
            float top = (i + 1) * StepRise;
            float z = stairStart + (StepDepth * (i + 0.5f));
            var slot = new Node("StairSlot" + i, field) { LocalPosition = new Vector3(0f, top, z) };
            var piece = new Node("Stair" + i, slot) { LocalPosition = new Vector3(0f, StairDropHeight, 0f) };
            // The pieces are what the player sees; the ramp below is what the feet walk on.
            Figures.Part(piece, "Step", PrimitiveKind.Cube, new Vector3(0f, -0.5f, 0f), new Vector3(2.6f, 1f, StepDepth), new Material(i % 2 == 0 ? Stone : Trim));
            game.stairs[i] = piece;
            game.stairPoses[i] = new Node("StairPoint" + i, slot) { LocalPosition = new Vector3(0f, 0.05f, 0f) };
        }

        // One smooth walking surface over the steps (a ramp the figures' feet take), switched on
        // once the last piece has landed: the climb then never catches on a step's edge. With no
        // steps it is one step's depth on the platform's edge up to the core (a ramp of no length
        // would stand upright there as a wall).
        float run = Math.Max(coreNear - stairStart, StepDepth);
        float rampStart = coreNear - run;
        float slope = MathF.Atan2(duelHeight, run);
        var ramp = new Node("StairRamp", field) { LocalPosition = new Vector3(0f, (duelHeight / 2f) - 0.06f, (rampStart + coreNear) / 2f) };
        ramp.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        game.stairRamp = ramp.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 0.1f, MathF.Sqrt((run * run) + (duelHeight * duelHeight)) + 0.3f), Enabled = false });

        // The core: its top ends level with the last step, after rising 20 m from under the drop.
        var coreSlot = new Node("CoreSlot", field) { LocalPosition = new Vector3(0f, duelHeight - SurvivalPusher.CoreRise, (coreNear + coreFar) / 2f) };
        var core = new Node("Core", coreSlot);
        Node coreBlock = Figures.Part(core, "Block", PrimitiveKind.Cube, new Vector3(0f, -4f, 0f), new Vector3(CoreSide, 8f, CoreSide), new Material(Palette.Pink)).Node;
        coreBlock.AddComponent(new BoxCollider());
        // The rim sits just under the block's top: two faces at one height would flicker in stripes.
        Figures.Part(core, "Cap", PrimitiveKind.Cube, new Vector3(0f, -0.07f, 0f), new Vector3(CoreSide + 0.2f, 0.1f, CoreSide + 0.2f), new Material(Trim));
        game.core = core;
        game.stairPoses[steps] = new Node("DuelPoint", field) { LocalPosition = new Vector3(0f, duelHeight + 0.05f, coreNear + 1.1f) };

        // The elite's balcony beyond the core, already at the duel's height.
        Node balcony = Figures.Part(field, "Balcony", PrimitiveKind.Cube, new Vector3(0f, duelHeight - 3f, coreFar + 1.5f), new Vector3(CoreSide + 1f, 6f, 3f), new Material(Stone)).Node;
        balcony.AddComponent(new BoxCollider());

        // Contestants: the player near the front edge, the AI in a ring round the middle.
        HyperCharacter player = Contestant(field, CharacterType.Player, layout.playerSpeed, "Player", 456);
        // In the middle, out of everyone's reach until the brawl starts.
        player.Node.LocalPosition = Vector3.Zero;
        player.Node.SetActive(true);
        game.playerCharacter = player;
        var ai = new HyperCharacter[layout.aiCount];
        for (int i = 0; i < ai.Length; i++)
        {
            float angle = (i + 0.5f) / ai.Length * MathF.Tau;
            // One ring, far enough apart that nobody is in reach of anybody before the start.
            float r = half * 0.8f;
            HyperCharacter c = Contestant(field, CharacterType.AI, layout.aiSpeed, "Character AI " + i, 0);
            c.Node.LocalPosition = new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
            c.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI);
            c.Node.SetActive(true);
            ai[i] = c;
        }

        game.aiCharacters = ai;

        // Guards on pillars at the corners; the elite on its balcony, facing the stairs.
        var guards = new List<Guard>();
        Vector2[] corners = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f), new(0f, -1f), new(-1f, 0f), new(1f, 0f), new(0f, 1f)];
        for (int i = 0; i < layout.guardCount; i++)
        {
            Vector2 c = corners[i] * (half + 1.6f);
            Node pillar = Figures.Part(field, "Pillar" + i, PrimitiveKind.Cube, new Vector3(c.X, -6f, c.Y), new Vector3(1.6f, 12f, 1.6f), new Material(Trim)).Node;
            pillar.AddComponent(new BoxCollider());
            Guard g = Figures.Guard(field, usingPistol: false, "Guard" + i);
            g.bullet = p => Props.Bullet(p);
            g.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
            g.Node.LocalPosition = new Vector3(c.X, 0f, c.Y);
            g.Node.LocalRotation = Euler.LookRotation(new Vector3(-c.X, 0f, -c.Y), Vector3.UnitY);
            g.Node.SetActive(true);
            guards.Add(g);
        }

        game.guards = [.. guards];
        if (layout.withElite)
        {
            Guard elite = Figures.Guard(field, usingPistol: true, "Elite");
            elite.bullet = p => Props.Bullet(p);
            elite.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
            elite.Node.LocalPosition = new Vector3(0f, duelHeight, coreFar + 0.9f);
            elite.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            elite.Node.LocalScale = new Vector3(1.15f);
            elite.Node.SetActive(true);
            game.guardElite = elite;
        }

        var indicatorMarker = new Node("Indicator", player.Node) { LocalPosition = new Vector3(0f, 2.7f, 0f) };
        Node cone = Figures.Part(indicatorMarker, "Arrow", PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.35f, 0.45f, 0.35f), new Material(Color.FromBytes(0x7C, 0xFC, 0x4C))).Node;
        cone.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        player.indicator = indicatorMarker;

        // Camera poses: the whole arena, the player's view for the weapon choice, the elite's
        // reveal, the duel from the side, the end.
        game.camInit = Pose(field, "camInit", new Vector3(0f, 26f, -26f), new Vector3(0f, 0f, 2f));
        game.camMove = Pose(field, "camMove", new Vector3(0f, 13f, -half - 9f), new Vector3(0f, 0f, -half * 0.3f));
        game.camElite = Pose(field, "camElite", new Vector3(7f, duelHeight + 5f, coreNear - 6f), new Vector3(0f, duelHeight, coreFar));
        // Over the player's shoulder: the player low in the picture, the elite above it (a
        // portrait screen stacks the two fighters instead of squeezing them side by side).
        game.camFight = Pose(field, "camFight", new Vector3(1.4f, duelHeight + 2.8f, coreNear - 3.2f), new Vector3(0f, duelHeight + 1.2f, coreFar + 0.6f));
        game.camOver = Pose(field, "camOver", new Vector3(0f, duelHeight + 7f, coreNear - 8f), new Vector3(0f, duelHeight, coreFar));

        var confettiNode = new Node("eConfetti", field) { LocalPosition = new Vector3(0f, duelHeight + 4f, coreNear + 2f) };
        game.eConfetti = confettiNode.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = 120,
            MaxParticles = 160,
            MinSpeed = 4f,
            MaxSpeed = 9f,
            MinLifetime = 1.2f,
            MaxLifetime = 2.2f,
            StartSize = 0.2f,
            StartColor = Palette.Gold,
            EndColor = Palette.Pink.WithAlpha(0f),
            GravityModifier = 0.6f,
            Shape = EmitterShape.Cone,
            ConeAngle = 40f,
            Duration = 2f,
        });
    }

    /// <summary>A brawler: the figure with its melee sight over the whole prey list, its sounds and speed.</summary>
    public static HyperCharacter Contestant(Node parent, CharacterType type, float speed, string name, int number)
    {
        HyperCharacter c = Figures.Contestant(parent, type, number, name);
        c.MoveSpeed = speed;
        c.MoveMode = MoveMode.ByController;
        c.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        c.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
        c.rayMask = Layers.GetMask("Character");
        return c;
    }

    private static string? FigureKitWeapon(int id) => id switch { 0 => "Bat", 1 => "Pipe", 2 => "Hammer", _ => null };

    private static Node Pose(Node field, string name, Vector3 at, Vector3 lookAt)
    {
        var node = new Node(name, field) { LocalPosition = at };
        node.LocalRotation = Euler.LookRotation(lookAt - at, Vector3.UnitY);
        return node;
    }
}
