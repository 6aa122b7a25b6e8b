using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Characters;

/// <summary>
/// What every figure carries for the minigames besides its body: the sight point, the hand and
/// carry points, the three melee weapons (hidden until <c>GetWeaponReady</c>), the shield
/// bubble, the hit box, the minimap dot, the off-screen indicator template, the slap effect and
/// a navigation agent (off until a level walks the figure by agent), and the animation variants
/// the humanoid state machine has.
/// </summary>
internal static class FigureKit
{
    /// <summary>Variants per animation member: idle00–03, run00–01, die00–01; one of every other.</summary>
    public static readonly (CharacterAnimationState State, int Count)[] Variants =
    [
        (CharacterAnimationState.Idle, 4),
        (CharacterAnimationState.Run, 2),
        (CharacterAnimationState.Die, 2),
    ];

    /// <summary>The tag of the hit box, which the bomb pass compares between two boxes that touch.</summary>
    public const string HitBoxTag = "HitBox";

    /// <summary>Names of the weapon models, index = weapon ID.</summary>
    public static readonly string[] WeaponNames = ["Bat", "Pipe", "Hammer"];

    private static readonly Material Wood = new(Color.FromBytes(0x9c, 0x6b, 0x3c)) { Name = "wood" };
    private static readonly Material Steel = new(Color.FromBytes(0x9e, 0xa7, 0xb0)) { Name = "steel" };
    private static readonly Material ShieldGlass = new(new Color(0.35f, 0.75f, 1f, 0.3f), transparent: true) { Name = "shield" };

    public static void Equip(Node root, FigureRig rig, HyperCharacter character)
    {
        foreach ((CharacterAnimationState state, int count) in Variants)
        {
            rig.Anim.characterAnims[(int)state].NumAnims = count;
        }

        // Sight: inside the capsule at chest height, looking where the figure faces, so the
        // cast starts past the figure's own body.
        character.vision = new Node("Vision", root) { LocalPosition = new Vector3(0f, 1.1f, 0.1f) };
        character.rayMask = Layers.AllMask;

        var hand = new Node("HandPoint", rig.ArmR) { LocalPosition = new Vector3(0f, -0.66f, 0.04f) };
        character.hand = hand;
        Node torso = rig.ArmR.Parent ?? rig.Model;
        character.CarryPoint = new Node("CarryPoint", torso) { LocalPosition = new Vector3(0f, 0.35f, 0.42f) };
        character.weaponTransform = hand;
        character.weapons = [Bat(hand), Pipe(hand), Hammer(hand)];

        var shield = new Node("Shield", root) { LocalPosition = new Vector3(0f, 0.95f, 0f), LocalScale = new Vector3(1.5f, 2.1f, 1.5f) };
        shield.AddComponent(new MeshRenderer(PrimitiveKind.Sphere, ShieldGlass));
        shield.SetActive(false);
        character.shield = shield;

        // The hit box: a trigger over the whole body, tagged for the games that pass things by
        // touch; off until such a game switches it on (HitBox.SetOn).
        var box = new Node("HitBox", root) { Tag = HitBoxTag, Layer = root.Layer };
        box.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.7f, 1.8f, 0.7f), IsTrigger = true, Enabled = false });
        character.Box = box.AddComponent(new HitBox());

        // The minimap dot lies flat above the head; it shows once a level gives it a colour.
        var dot = new Node("MapDot", root) { LocalPosition = new Vector3(0f, 2.4f, 0f) };
        character.mapIndicator = dot.AddComponent(new SpriteMarker { Size = new Vector2(0.6f, 0.6f), Shape = MarkerShape.Circle, Visible = false });

        character.osiPrefab = canvas =>
        {
            // Without a camera the arrow has nothing to project through: it stays hidden, and says so once.
            Camera? camera = CameraController.Instance?.GameCamera ?? FirstCamera(canvas);
            if (camera is null)
            {
                Log.Error($"Off-screen indicator for {root.Path}: the scene has no camera; the arrow stays hidden.");
            }

            OffScreenIndicator osi = OffScreenIndicator.Create(canvas, "OffscreenIndicator", camera!, null, 64f);
            osi.EdgeMargin = 40f;
            return osi.Node;
        };

        character.eSlapHit = SlapHit;

        NavAgent agent = root.AddComponent(new NavAgent { Speed = 3.5f, StoppingDistance = 0.1f });
        agent.Enabled = false;
        character.agent = agent;
    }

    /// <summary>A bright yellow burst at the hand that removes itself when done.</summary>
    public static OneShotEffect SlapHit(Node at)
    {
        var node = new Node("SlapHit", at);
        var burst = node.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            BurstCount = 18,
            MaxParticles = 24,
            MinSpeed = 1.5f,
            MaxSpeed = 3.5f,
            MinLifetime = 0.2f,
            MaxLifetime = 0.4f,
            StartColor = new Color(1f, 0.88f, 0.2f),
            EndColor = new Color(1f, 1f, 1f, 0f),
            StartSize = 0.14f,
            GravityModifier = 0f,
            Duration = 0.45f,
        });
        return node.AddComponent(new OneShotEffect { Effect = burst, Duration = 0.6f });
    }

    private static Camera? FirstCamera(Node anywhere)
    {
        foreach (Node top in anywhere.Scene.RootNodes)
        {
            if (top.GetComponentInChildren<Camera>() is { } camera && !camera.Orthographic)
            {
                return camera;
            }
        }

        return null;
    }

    private static Node Bat(Node hand)
    {
        Node w = WeaponNode(hand, WeaponNames[0]);
        Figures.Part(w, "Handle", PrimitiveKind.Cylinder, new Vector3(0f, 0f, 0.12f), new Vector3(0.05f, 0.12f, 0.05f), Wood).Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Figures.Part(w, "Barrel", PrimitiveKind.Cylinder, new Vector3(0f, 0f, 0.42f), new Vector3(0.09f, 0.2f, 0.09f), Wood).Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return w;
    }

    private static Node Pipe(Node hand)
    {
        Node w = WeaponNode(hand, WeaponNames[1]);
        Figures.Part(w, "Tube", PrimitiveKind.Cylinder, new Vector3(0f, 0f, 0.4f), new Vector3(0.06f, 0.45f, 0.06f), Steel).Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return w;
    }

    private static Node Hammer(Node hand)
    {
        Node w = WeaponNode(hand, WeaponNames[2]);
        Figures.Part(w, "Shaft", PrimitiveKind.Cylinder, new Vector3(0f, 0f, 0.3f), new Vector3(0.05f, 0.32f, 0.05f), Wood).Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Figures.Part(w, "Head", PrimitiveKind.Cube, new Vector3(0f, 0f, 0.62f), new Vector3(0.34f, 0.16f, 0.16f), Steel);
        return w;
    }

    private static Node WeaponNode(Node hand, string name)
    {
        var w = new Node(name, hand);
        w.SetActive(false);
        return w;
    }
}
