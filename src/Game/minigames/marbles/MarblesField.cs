/*
 * Creates the physical marbles ground and hands its pieces to the MarblePlay controller through
 * that object's fields. Build derives the hole's centre and half side from the layout once, and
 * the ground slabs, the pit, the trigger and the chalk ring all use them, so they stay lined up.
 * No marble exists when Build returns: marblePrefab is a factory that makes one per call. The
 * small helpers at the end turn plain numbers into slabs, effects, poses and painted parts.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>
/// Builds the marbles ground under a level's root, in the root's frame: a sandy yard with the
/// start line at z 0 (a new marble waits just above it, in the player's flicking hand), the goal
/// hole <c>goalDistance</c> ahead — a real pit in the ground with the goal's volume inside it —
/// the player behind the line, the guard watching from the side, the marble template with its
/// trail, the effects and the camera poses.
/// </summary>
public static class MarblesField
{
    public const float StartHeight = 0.16f;
    /// <summary>
    /// Distance from the sand at y 0 down to the top of the pit floor; the goal's trigger is sized
    /// from it too.
    /// </summary>
    public const float PitDepth = 0.22f;
    public const float YardHalfWidth = 8f;
    public const float MarbleMass = 1f;

    /// <summary>Bright glass colours, one after another for each marble of a play.</summary>
    public static readonly Color[] MarbleColours =
    [
        Palette.Pink, Palette.Wall, Palette.Gold, Palette.Tracksuit, Color.FromBytes(0x8b, 0x5c, 0xf6), Color.FromBytes(0xf9, 0x73, 0x16), Palette.Note,
    ];

    public static void Build(Node root, MarblesLayout layout, MarblePlay game)
    {
        var field = new Node("GameField", root);
        game.GameField = field;
        float gz = layout.goalDistance;
        float gx = layout.goalOffset;
        float h = layout.holeSize / 2f;
        BuildYard(field, gx, gz, h);

        // The trigger's centre is at y -0.11 and its height is 0.176, so it spans -0.198 to
        // -0.022. A marble rolling on the sand at y 0 stays above it; only one that drops into the
        // pit touches it.
        var goalNode = new Node("MarbleGoal", field) { Layer = Layers.NameToLayer("Trigger"), LocalPosition = new Vector3(gx, -PitDepth / 2f, gz) };
        goalNode.AddComponent(new BoxCollider { Size = new Vector3(h * 2f, PitDepth * 0.8f, h * 2f), IsTrigger = true });
        goalNode.AddComponent(new MarbleGoal { theGame = game });

        // The two ends of the stretch for new marbles: a startWidth of 0.8 puts them at x -0.4 and
        // 0.4, and 0 puts both in the middle.
        game.marbleStart1 = new Node("marbleStart1", field) { LocalPosition = new Vector3(-layout.startWidth / 2f, StartHeight, 0f) };
        game.marbleStart2 = new Node("marbleStart2", field) { LocalPosition = new Vector3(layout.startWidth / 2f, StartHeight, 0f) };
        // The lambda captures this counter, so it lives on after Build and gives each marble the
        // next index, starting from 0 for each level built.
        int made = 0;
        game.marblePrefab = parent => MakeMarble(parent, layout, made++);

        HyperCharacter player = Figures.Contestant(field, CharacterType.Player, 456, "Player");
        player.Node.LocalPosition = new Vector3(-1.7f, 0f, -0.6f);
        player.Node.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        player.sfxDie = SoundLibrary.Get(SoundLibrary.DeathCry);
        player.sfxHit = SoundLibrary.Get(SoundLibrary.Hit);
        player.Node.SetActive(true);
        game.player = player;

        Guard guard = Figures.Guard(field, false, "Guard");
        guard.Node.LocalPosition = new Vector3(2.6f, 0f, 1.2f);
        guard.Node.LocalEulerAngles = new Vector3(0f, -110f, 0f);
        guard.bullet = p => Props.Bullet(p, 60f);
        guard.sfxShot = SoundLibrary.Get(SoundLibrary.Gunshot);
        guard.Node.SetActive(true);
        game.guard = guard;

        game.eGroundMini = Burst(field, "eGroundMini", new Vector3(gx, 0.05f, gz), Palette.Gold, 30, 2.5f);
        game.eConfetti = Burst(field, "eConfetti", new Vector3(gx, 0.1f, gz), Palette.Pink, 100, 5f);

        game.camInit = Pose(field, "camInit", new Vector3(0f, 4.8f, -4.2f), 38f, 0f);
        // Behind and above the start line, looking down the yard: the marble low in the middle,
        // clear of the prompt band, the hole near the top under the counter.
        Vector3 eye = new(0f, 2.8f, -3.6f);
        // The aim point lies on the ground, so the eye's height is the whole drop. With
        // goalDistance 3.5 and no offset, look.Z is 0.625, 4.225 ahead of the eye, and the pitch
        // is about 33.5 degrees with yaw 0. An offset hole turns the view only part of the way.
        Vector3 look = new(gx * 0.4f, 0f, (0.15f * gz) + 0.1f);
        game.camStart = Pose(field, "camStart", eye, MathF.Atan2(eye.Y, look.Z - eye.Z) * 180f / MathF.PI, MathF.Atan2(look.X - eye.X, look.Z - eye.Z) * 180f / MathF.PI);
        // The angles aim at the hole from this spot: 1.2 to its right and 2.2 before it needs a
        // yaw of about -29. Moving the camera means working them out again.
        game.camWin = Pose(field, "camWin", new Vector3(gx + 1.2f, 1.6f, gz - 2.2f), 33f, -29f);
        game.camLose = Pose(field, "camLose", new Vector3(-2.6f, 2.2f, -3.4f), 14f, 40f);
    }

    /// <summary>The yard round the hole in four slabs, the pit's floor below it, the lines and the walls.</summary>
    private static void BuildYard(Node field, float gx, float gz, float h)
    {
        float back = -6f;
        float front = gz + 8f;
        float w = YardHalfWidth;
        // Left and right run the yard's full depth, while near and far fill only the hole's width,
        // so the slabs meet without overlapping. By default the hole is left open from x -0.25 to
        // 0.25 and z 3.25 to 3.75.
        Slab(field, "GroundLeft", -w, gx - h, back, front);
        Slab(field, "GroundRight", gx + h, w, back, front);
        Slab(field, "GroundNear", gx - h, gx + h, back, gz - h);
        Slab(field, "GroundFar", gx - h, gx + h, gz + h, front);
        // The box is 0.5 thick, so its centre sits 0.25 below the floor's surface: y -0.47 puts
        // the top at -0.22.
        var pit = new Node("PitFloor", field) { Tag = Constants.Tag.Ground, Layer = Layers.NameToLayer("Ground"), LocalPosition = new Vector3(gx, -PitDepth - 0.25f, gz) };
        pit.AddComponent(new BoxCollider { Size = new Vector3(h * 2f, 0.5f, h * 2f) });
        Part(pit, "Paint", PrimitiveKind.Cube, Vector3.Zero, new Vector3(h * 2f, 0.5f, h * 2f), Palette.Ink);

        // A chalk ring round the hole and the start line, both a hair above the sand.
        foreach ((Vector3 at, Vector3 size) in new[]
        {
            (new Vector3(gx, 0.006f, gz - h - 0.04f), new Vector3((h * 2f) + 0.16f, 0.01f, 0.08f)),
            (new Vector3(gx, 0.006f, gz + h + 0.04f), new Vector3((h * 2f) + 0.16f, 0.01f, 0.08f)),
            (new Vector3(gx - h - 0.04f, 0.006f, gz), new Vector3(0.08f, 0.01f, h * 2f)),
            (new Vector3(gx + h + 0.04f, 0.006f, gz), new Vector3(0.08f, 0.01f, h * 2f)),
            (new Vector3(0f, 0.006f, -0.15f), new Vector3(3f, 0.01f, 0.06f)),
        })
        {
            // The near and far strips are 0.16 longer than the hole, which closes the ring's
            // corners: 0.66 against 0.5 for the side strips.
            Part(field, "Chalk", PrimitiveKind.Cube, at, size, Palette.Chalk);
        }

        Scenery.Backdrop(field, new Vector3(0f, 0f, front - 1f), (w * 2f) + 4f);
    }

    private static void Slab(Node field, string name, float x0, float x1, float z0, float z1)
    {
        // Skips a strip under a centimetre wide or with its edges reversed, which would give a
        // useless or negative size.
        if (x1 - x0 < 0.01f || z1 - z0 < 0.01f)
        {
            return;
        }

        // Edges become centre and size: x -8 to -0.25 gives centre -4.125 and width 7.75.
        Scenery.Ground(field, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector2(x1 - x0, z1 - z0), Palette.SandDark, name);
    }

    /// <summary>
    /// Returns the marble inactive and kinematic, so the caller has to activate it and release its
    /// body before it can roll.
    /// </summary>
    private static Marble MakeMarble(Node parent, MarblesLayout layout, int index)
    {
        float r = layout.marbleRadius;
        var node = new Node("Marble", parent) { Tag = Constants.Tag.Marble, Layer = Layers.NameToLayer("Prop") };
        node.SetActive(false);
        Rigidbody body = node.AddComponent(new Rigidbody
        {
            Mass = MarbleMass,
            IsKinematic = true,
            Drag = layout.marbleDrag,
            AngularDrag = layout.marbleDrag,
            MaxAngularVelocity = 200f,
        });
        node.AddComponent(new SphereCollider { Radius = r });
        // Wraps round the seven colours, so index 7 is pink again. The throw icons index the same
        // array, which keeps marble and icon alike while each throw makes one marble.
        Color colour = MarbleColours[index % MarbleColours.Length];
        Part(node, "Glass", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(r * 2f), colour);
        Part(node, "Shine", PrimitiveKind.Sphere, new Vector3(-r * 0.35f, r * 0.45f, -r * 0.35f), new Vector3(r * 0.6f), Color.White);
        var trailNode = new Node("Trail", node);
        // The trail starts switched off; the Marble component holds it so that it can be turned on
        // later.
        TrailEffect trail = trailNode.AddComponent(new TrailEffect
        {
            Time = 0.35f,
            StartWidth = r * 1.4f,
            EndWidth = 0f,
            StartColor = colour.WithAlpha(0.7f),
            EndColor = colour.WithAlpha(0f),
            Emitting = false,
        });
        Scenery.Shadow(node, r * 1.3f);
        return node.AddComponent(new Marble { Rigid = body, trail = trail });
    }

    private static ParticleEffect Burst(Node parent, string name, Vector3 at, Color colour, int count, float speed)
    {
        var node = new Node(name, parent) { LocalPosition = at };
        // Nothing plays until asked. Speeds run from half of the given speed up to it: the
        // confetti's 5 gives 2.5 to 5, with 100 pieces under a cap of 120.
        return node.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = count,
            MaxParticles = count + 20,
            MinSpeed = speed * 0.5f,
            MaxSpeed = speed,
            MinLifetime = 0.8f,
            MaxLifetime = 1.6f,
            StartSize = 0.1f,
            StartColor = colour,
            EndColor = Palette.Gold.WithAlpha(0f),
            GravityModifier = 0.6f,
            Shape = EmitterShape.Cone,
            ConeAngle = 35f,
            Duration = 1.6f,
        });
    }

    /// <summary>
    /// A positive pitch looks down and a positive yaw turns right, as the camStart sum relies on.
    /// </summary>
    private static Node Pose(Node field, string name, Vector3 at, float pitch, float yaw) =>
        new(name, field) { LocalPosition = at, LocalEulerAngles = new Vector3(pitch, yaw, 0f) };

    private static void Part(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color) =>
        Figures.Part(parent, name, kind, at, size, new Material(color));
}
