/*
 * Fills a CupsAndBalls level with its scene. Build first finds the widest shell game, because the
 * table length, the guard's place and the camera distances all follow from it, and hands what it
 * makes over through the level's fields. It does not make the shell games: it adds one delegate
 * per variant to level.games, and calling a delegate runs ShellGame, which returns an inactive
 * node tree with its own cups and balls. The class holds only constants and colours, so what links
 * the parts afterwards is the nodes and components themselves.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;
using static SurvivalRounds.Minigames.LevelProps;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// Builds the cups and balls room under a level's root: a table across x at the origin (its top
/// at <see cref="TableHeight"/>), the player on the near side facing +z, the rival across the
/// table, the guard just past the right end on the rival's side (whole in the first view), a
/// painted wall behind, and the camera placeholders. Each shell game is a template: the slots in
/// a row along x, centred on the table, one cup per slot.
/// </summary>
public static class CupsAndBallsScene
{
    public const float TableHeight = 1f;
    public const float CupRadius = 0.36f;
    /// <summary>
    /// The meshes, the tap collider and the screen point that CupsAndBallsTrace reports for a cup
    /// all derive from this, so they stay in step when it changes.
    /// </summary>
    public const float CupHeight = 0.75f;

    private static readonly Color Cloth = Color.FromBytes(0x2e, 0x9e, 0x6b);
    private static readonly Color Wood = Color.FromBytes(0x9a, 0x6b, 0x45);
    private static readonly Color CupRed = Color.FromBytes(0xd9, 0x3a, 0x4f);
    private static readonly Color CupRim = Color.FromBytes(0xf2, 0xe8, 0xd5);
    private static readonly Color Ball = Color.FromBytes(0xf5, 0xb8, 0x2e);

    public static void Build(Node root, CupsAndBalls level, CupsAndBallsLayout layout)
    {
        var field = new Node("GameField", root);
        level.GameField = field;
        Scenery.Ground(field, Vector3.Zero, new Vector2(40f, 40f), Palette.Sand);
        Scenery.Backdrop(field, new Vector3(0f, 0f, 9f), 40f, wallHeight: 4.5f);
        // Max throws on an empty sequence, so a level without variants gets a table sized for
        // three cups.
        int widest = layout.variants.Length == 0 ? 3 : layout.variants.Max(v => v.cups);
        // From the centre of the first slot to the centre of the last, plus one cup's width and
        // 0.3 to spare at each end. Three cups at the default 1.25 spacing give 2.5 + 0.72 + 0.6 =
        // 3.82.
        float tableWidth = (layout.slotSpacing * (widest - 1)) + (CupRadius * 2f) + 0.6f;
        BuildTable(field, tableWidth);

        HyperCharacter player = Figures.Contestant(field, CharacterType.Player, 456, "Player");
        Stand(player, new Vector3(0f, 0f, -1.6f), 0f);
        PlayerMarker(player);
        level.playerCharacter = player;

        HyperCharacter rival = Figures.Contestant(field, CharacterType.AI, 0, "Rival");
        Stand(rival, new Vector3(0f, 0f, 1.7f), 180f);
        level.aiCharacter = rival;

        Guard guard = Figures.Guard(field, usingPistol: false, "Guard");
        // Measured from the table's end, so a wider table pushes the guard outwards and never runs
        // into him: a width of 3.82 puts him at x = 2.31.
        guard.Node.LocalPosition = new Vector3((tableWidth / 2f) + 0.4f, 0f, 2f);
        guard.Node.LocalEulerAngles = new Vector3(0f, -110f, 0f);
        guard.bullet = p => Props.Bullet(p);
        guard.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
        guard.Node.SetActive(true);
        if (guard.controller is not null)
        {
            guard.controller.Enabled = false;
        }

        level.guard = guard;

        // The row of cups runs across a portrait screen, so the table camera stands back until the
        // widest shell game of the level fits with room to spare (the view is 11.6° to each side).
        float half = (((widest - 1) / 2f) * layout.slotSpacing) + CupRadius + 0.5f;
        // Distance at which half the row just fills the side angle. Three cups at 1.25 give half =
        // 2.11 and back of about 10.3.
        float back = half / MathF.Tan(11.6f * MathF.PI / 180f);
        float pitch = 40f * MathF.PI / 180f;
        level.camInit = Placeholder(field, "camInit", new Vector3(0f, 6.5f, -back - 4f), new Vector3(16f, 0f, 0f));
        level.camStart = Placeholder(field, "camStart", new Vector3(0f, TableHeight + (back * MathF.Sin(pitch)), -back * MathF.Cos(pitch)), new Vector3(40f, 0f, 0f));
        level.camOver = Placeholder(field, "camOver", new Vector3(1.4f, 5.5f, -back - 3f), new Vector3(14f, -3f, 0f));
        level.eConfetti = Confetti(field, new Vector3(0f, TableHeight + 0.5f, 0f), 80);
        level.eVictory = Confetti(player.Node, new Vector3(0f, 2.2f, 0f), 60);

        foreach (ShellVariant variant in layout.variants)
        {
            ShellVariant v = variant;
            // Only the recipe is stored, in the order of layout.variants; each call builds a fresh
            // set of cups and balls under the parent it is given.
            level.games.Add(parent => ShellGame(parent, v, layout));
        }
    }

    /// <summary>One shell game: its cups in their slots, the balls, the arrangements and the timing.</summary>
    public static CABShellGame ShellGame(Node parent, ShellVariant variant, CupsAndBallsLayout layout)
    {
        var node = new Node("ShellGame", parent) { LocalPosition = new Vector3(0f, TableHeight, 0f) };
        // Stays hidden until its user activates it, so a freshly built game does not show by
        // itself.
        node.SetActive(false);
        var cups = new ShellGameCup[variant.cups];
        for (int i = 0; i < variant.cups; i++)
        {
            // Centres the row on x = 0 for odd and even counts: three cups at 1.25 stand at -1.25,
            // 0 and 1.25, two at -0.625 and 0.625.
            float x = (i - ((variant.cups - 1) / 2f)) * layout.slotSpacing;
            cups[i] = Cup(node, "Cup" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, 0f, 0f));
        }

        var balls = new Node("Balls", node);
        for (int b = 0; b < layout.balls; b++)
        {
            // Spaces the balls evenly on a circle, so three lie 120° apart; a single ball goes to
            // the centre instead. The reach of 0.16 + 0.11 = 0.27 stays inside the cup's radius of
            // 0.36.
            float angle = b * MathF.Tau / layout.balls;
            float spread = layout.balls == 1 ? 0f : 0.16f;
            Shape(balls, "Ball", PrimitiveKind.Sphere, new Vector3(MathF.Cos(angle) * spread, 0.11f, MathF.Sin(angle) * spread), new Vector3(0.22f), Ball);
        }

        // Each arrangement is copied into its own CupOrder, leaving the level data's arrays out of
        // the running game.
        CupOrder[] orders = [.. variant.combinations.Select(c => new CupOrder([.. c]))];
        return node.AddComponent(new CABShellGame
        {
            cups = cups,
            combinations = orders,
            switchTime = variant.switchTime,
            switchTimeDelay = variant.switchTimeDelay,
            Balls = balls,
        });
    }

    private static ShellGameCup Cup(Node parent, string name, Vector3 at)
    {
        var cup = new Node(name, parent) { LocalPosition = at };
        // The collider sits on the cup's node, not on Body, which is the node CupLift receives;
        // moving Body alone leaves the tap area in place. UICupsAndBalls.CupAt finds the
        // ShellGameCup by searching upwards from the node that was hit.
        cup.AddComponent(new BoxCollider { Center = new Vector3(0f, CupHeight / 2f, 0f), Size = new Vector3(CupRadius * 2f, CupHeight, CupRadius * 2f) });
        var body = new Node("Body", cup);
        Shape(body, "Shell", PrimitiveKind.Cylinder, new Vector3(0f, CupHeight / 2f, 0f), new Vector3(CupRadius * 2f, CupHeight / 2f, CupRadius * 2f), CupRed);
        Shape(body, "Rim", PrimitiveKind.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3((CupRadius * 2f) + 0.08f, 0.04f, (CupRadius * 2f) + 0.08f), CupRim);
        Shape(body, "Knob", PrimitiveKind.Sphere, new Vector3(0f, CupHeight + 0.06f, 0f), new Vector3(0.3f, 0.18f, 0.3f), CupRim);
        Scenery.Shadow(cup, CupRadius * 1.1f, body);
        CupLift lift = cup.AddComponent(new CupLift { body = body });
        // Index and ShellGame keep their defaults here; until ShellGame is set, a tap bounces the
        // cup without asking for a pick.
        return cup.AddComponent(new ShellGameCup { anim = lift });
    }

    private static void BuildTable(Node field, float width)
    {
        var table = new Node("Table", field);
        // The slab is 0.12 thick, so its centre lies 0.06 lower to bring the upper face exactly to
        // TableHeight, where ShellGame puts its cups.
        var top = new Node("Top", table) { LocalPosition = new Vector3(0f, TableHeight - 0.06f, 0f) };
        top.AddComponent(new BoxCollider { Size = new Vector3(width, 0.12f, 2f) });
        Box(top, "Cloth", Vector3.Zero, new Vector3(width, 0.12f, 2f), Cloth);
        foreach (float x in new[] { -1f, 1f })
        {
            foreach (float z in new[] { -1f, 1f })
            {
                // Legs reach from the floor to the slab's underside: 0.88 tall, centred at 0.44,
                // and set in 0.3 from the ends.
                Box(table, "Leg", new Vector3(x * ((width / 2f) - 0.3f), (TableHeight - 0.12f) / 2f, z * 0.75f), new Vector3(0.14f, TableHeight - 0.12f, 0.14f), Wood);
            }
        }
    }

    private static void Stand(HyperCharacter c, Vector3 at, float yaw)
    {
        c.Node.LocalPosition = at;
        c.Node.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        c.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        c.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
        c.Node.SetActive(true);
    }

    /// <summary>
    /// An empty node that only carries a pose, in the field's frame, for the camera to take.
    /// </summary>
    private static Node Placeholder(Node field, string name, Vector3 at, Vector3 euler)
    {
        var node = new Node(name, field) { LocalPosition = at };
        node.LocalEulerAngles = euler;
        return node;
    }
}
