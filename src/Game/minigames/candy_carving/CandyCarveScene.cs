/*
 * Lays out the yard in code and hands the controller what it needs to run: boxes, player, crowd,
 * guards, executor, camera placeholders and confetti. Positions follow from the constants and from
 * the layout's counts, so a wider row pushes the guards outward and the choosing camera back. Each
 * box is wired here as well: its animator drives the lid through BoxLidPoser, and its event relay
 * is what CandyBox later hooks to open the box.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;
using static SurvivalRounds.Minigames.LevelProps;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// Builds the candy carving yard under a level's root: the row of boxes standing upright at z 0
/// (each a tin with its lid on the front, the candy's centre <see cref="CandyHeight"/> up), the
/// player well back at <see cref="PlayerZ"/> facing them with the crowd behind, guards beside the
/// row, the executor behind the player, a painted wall behind the boxes, and the camera placeholders.
/// </summary>
public static class CandyCarveScene
{
    public const float CandyHeight = 2.9f;

    /// <summary>Top of the lip along the front of a box's foot, just under the candy: falling pieces drop behind it.</summary>
    public const float LipHeight = 1f;
    /// <summary>
    /// With CandyHeight 2.9 a box spans y 0.5 to 5.3. The lid is 0.1 wider than the box, so
    /// BoxSpacing 5.4 leaves 0.5 between neighbouring lids.
    /// </summary>
    public const float BoxSize = 4.8f;
    public const float BoxSpacing = 5.4f;
    public const float PlayerZ = -15f;
    public const float OpenTime = 0.8f;
    public const float OpenEventAt = 0.6f;

    private static readonly Color Tin = Color.FromBytes(0xe8, 0x33, 0x6f);
    private static readonly Color TinBack = Color.FromBytes(0xf2, 0xe8, 0xd5);
    private static readonly Color Lid = Color.FromBytes(0x2e, 0x9e, 0x6b);
    private static readonly Color Symbol = Color.FromBytes(0xfa, 0xfa, 0xf5);

    public static void Build(Node root, CandyCarve level, CandyCarveLayout layout)
    {
        var field = new Node("GameField", root);
        level.GameField = field;
        // The yard reaches far enough back that the home view, from well behind the crowd, never sees its end.
        Scenery.Ground(field, new Vector3(0f, 0f, -20f), new Vector2(60f, 80f), Palette.Sand);
        Scenery.Backdrop(field, new Vector3(0f, 0f, 4f), 60f, wallHeight: 6f);
        // One controller serves all boxes; each box has its own Animator, so opening one leaves
        // the others closed.
        AnimatorController opening = BoxController();
        for (int i = 0; i < layout.boxes; i++)
        {
            // Centres the row on x 0: three boxes stand at -5.4, 0 and 5.4, two at -2.7 and 2.7.
            float x = (i - ((layout.boxes - 1) / 2f)) * BoxSpacing;
            level.listCandyBoxes.Add(BuildBox(field, "CandyBox" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, 0f, 0f), opening));
        }

        HyperCharacter player = Figures.Contestant(field, CharacterType.Player, 456, "Player");
        Stand(player, new Vector3(0f, 0f, PlayerZ), 0f);
        PlayerMarker(player);
        level.playerCharacter = player;
        for (int i = 0; i < layout.crowd; i++)
        {
            HyperCharacter ai = Figures.Contestant(field, CharacterType.AI, 0, "Contestant");
            float side = i % 2 == 0 ? -1f : 1f;
            // Contestants alternate left and right, three to a side per row, with rows 3 apart.
            // Number 5 stands at x 12, z -22; number 6 starts the next row at x -7, z -25.
            // CandyCarve.SetUp then shifts each by up to 5 on x and z, which still keeps them at
            // least 2 from the centre line and behind the player.
            Stand(ai, new Vector3(side * (7f + ((i / 2) % 3 * 2.5f)), 0f, PlayerZ - 7f - (i / 6 * 3f)), 0f);

            // The crowd only stands and watches: no capsule pressing on the ground every step.
            ai.MoveMode = MoveMode.None;
            if (ai.controller is not null)
            {
                ai.controller.Enabled = false;
            }

            level.listAICharacters.Add(ai);
        }

        for (int i = 0; i < layout.guards; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Guards stand in pairs just outside the row: with three boxes the first pair is at x
            // ±10.1, the second, with pistols, at ±12.1.
            Guard g = GuardAt(field, new Vector3(side * ((layout.boxes * BoxSpacing / 2f) + 2f + (i / 2 * 2f)), 0f, -2.5f), side > 0 ? -120f : 120f, pistol: i >= 2);
            level.listGuards.Add(g);
        }

        level.executor = GuardAt(field, new Vector3(3f, 0f, PlayerZ - 3.5f), -40f, pistol: false);

        float rowHalf = ((layout.boxes - 1) * BoxSpacing / 2f) + (BoxSize / 2f) + 0.8f;
        // Backs the camera off until the row's half width plus a 0.8 margin lies 11.6 degrees from
        // the view axis. Three boxes give 8.6 / tan(11.6°), about 41.9; one box gives about 15.6.
        float chooseBack = rowHalf / MathF.Tan(11.6f * MathF.PI / 180f);
        level.camInitPlaceholder = Placeholder(field, "camInitPlaceholder", new Vector3(6f, 9f, -chooseBack - 17f), new Vector3(9f, -8f, 0f));
        level.camChoosePlaceholder = Placeholder(field, "camChoosePlaceholder", new Vector3(0f, 4.5f, -chooseBack), new Vector3(3f, 0f, 0f));
        // Only the height here lasts: CandyCarve.OnBoxChosen replaces x and z with a spot
        // CarveDistance in front of the chosen box.
        level.camCarvePlaceholder = Placeholder(field, "camCarvePlaceholder", new Vector3(0f, CandyHeight, -CandyCarve.CarveDistance), Vector3.Zero);
        level.camFailPlaceholder = Placeholder(field, "camFailPlaceholder", new Vector3(5.5f, 3.2f, PlayerZ - 11f), new Vector3(10f, -22f, 0f));
        // In front of the player and turned 180 degrees, so the win is seen from the side of the
        // boxes, looking back at the player.
        level.camWinPlaceholder = Placeholder(field, "camWinPlaceholder", new Vector3(0f, 2.8f, PlayerZ + 6.5f), new Vector3(8f, 180f, 0f));
        level.eConfetti = Confetti(player.Node, new Vector3(0f, 2.4f, 0f), 100);
    }

    /// <summary>The box's animation: closed until "Open" plays; the lid swings up and event 0 comes before the end.</summary>
    public static AnimatorController BoxController() =>
        new AnimatorController("CandyBox")
            .AddState("Closed", 1f)
            .AddState(CandyBox.OpenState, OpenTime, loop: false, events: [new AnimationEvent(OpenEventAt, 0)])
            .SetDefaultState("Closed");

    private static CandyBox BuildBox(Node field, string name, Vector3 at, AnimatorController opening)
    {
        var node = new Node(name, field) { LocalPosition = at };
        float h = BoxSize;
        float mid = CandyHeight;
        Box(node, "Back", new Vector3(0f, mid, 0.45f), new Vector3(h, h, 0.2f), TinBack);
        foreach (float side in new[] { -1f, 1f })
        {
            // The 0.1 inset is half the wall's thickness, which keeps the outer faces flush with
            // the box's edge.
            Box(node, "Side", new Vector3(side * ((h / 2f) - 0.1f), mid, 0.1f), new Vector3(0.2f, h, 0.9f), Tin);
            Box(node, "Rim", new Vector3(0f, mid + (side * ((h / 2f) - 0.1f)), 0.1f), new Vector3(h, 0.2f, 0.9f), Tin);
        }

        Box(node, "Lip", new Vector3(0f, LipHeight / 2f, -0.4f), new Vector3(h, LipHeight, 0.2f), Tin);
        // The symbols and handle are children of this node, so they swing with the lid and vanish
        // with it on event 0. Its position is set before BoxLidPoser is added, because the poser's
        // Awake stores it as the closed pose.
        var lid = new Node("top", node) { LocalPosition = new Vector3(0f, mid, -0.4f) };
        Box(lid, "Lid", Vector3.Zero, new Vector3(h + 0.1f, h + 0.1f, 0.16f), Lid);
        Shape(lid, "Circle", PrimitiveKind.Cylinder, new Vector3(-1.2f, 0.9f, -0.1f), new Vector3(0.9f, 0.03f, 0.9f), Symbol).LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shape(lid, "Triangle", PrimitiveKind.Cone, new Vector3(0f, 0.9f, -0.1f), new Vector3(0.9f, 0.9f, 0.06f), Symbol);
        Box(lid, "Square", new Vector3(1.2f, 0.9f, -0.1f), new Vector3(0.8f, 0.8f, 0.03f), Symbol);
        Box(lid, "Handle", new Vector3(0f, -1.2f, -0.12f), new Vector3(1.4f, 0.22f, 0.1f), Symbol);

        // Takes the tap that chooses the box; CandyBox.OnAnimEvent disables it once the pieces
        // themselves are to be tapped.
        BoxCollider tapVolume = node.AddComponent(new BoxCollider { Center = new Vector3(0f, mid, 0f), Size = new Vector3(h, h, 1f) });
        // Sits between the lid at z -0.4 and the back at 0.45. CandyBox.PieceAt treats this node's
        // local z 0 as the candy's face, so moving or turning it moves the tap plane too. It stays
        // inactive until event 0.
        var candyBase = new Node("CandyBase", node) { LocalPosition = new Vector3(0f, mid, 0.2f) };
        candyBase.SetActive(false);

        Animator anim = node.AddComponent(new Animator { Controller = opening });
        AnimationEventController relay = node.AddComponent(new AnimationEventController());
        node.AddComponent(new BoxLidPoser { anim = anim, lid = lid });
        Scenery.Shadow(node, h * 0.45f);
        return node.AddComponent(new CandyBox { anim = anim, animEvent = relay, top = lid, box = tapVolume, CandyBase = candyBase });
    }

    /// <summary>
    /// Serves both the row's guards and the executor. The shot effects are set here because
    /// CandyCarve.CoExecute later has the executor shoot the player.
    /// </summary>
    private static Guard GuardAt(Node field, Vector3 at, float yaw, bool pistol)
    {
        Guard g = Figures.Guard(field, pistol, "Guard");
        g.Node.LocalPosition = at;
        g.Node.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        g.bullet = p => Props.Bullet(p);
        g.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
        g.Node.SetActive(true);
        if (g.controller is not null)
        {
            g.controller.Enabled = false;
        }

        return g;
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
    /// An empty node that only holds a pose for the camera to move to.
    /// </summary>
    private static Node Placeholder(Node field, string name, Vector3 at, Vector3 euler)
    {
        var node = new Node(name, field) { LocalPosition = at };
        node.LocalEulerAngles = euler;
        return node;
    }
}
