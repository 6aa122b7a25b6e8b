using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Characters;

/// <summary>
/// The shared templates of everyone on a level, built from low-poly primitives: a contestant
/// (player or AI), a guard with rifle or pistols. Each is a factory: call it with a parent and
/// get a fresh copy (inactive until the caller has placed it, so its behaviours awake in place).
///
/// A figure: root (the character, its capsule controller, tagged "Player") → "Ragdoll" (a
/// kinematic body whose box becomes solid when the ragdoll is switched on, carrying the model
/// with it as it tumbles) → "Model" (animator, poser, skin, cosmetics) → hips → torso, head,
/// arms, legs. The poser bends the joints from the animator's state.
/// </summary>
public static class Figures
{
    public const string HumanoidController = "Animation/Humanoid";

    private static AnimatorController? humanoid;

    /// <summary>The humanoid state machine, read once from the game's resources.</summary>
    public static AnimatorController Humanoid(ResourceStore resources)
    {
        if (humanoid is not null)
        {
            return humanoid;
        }

        string? path = resources.Resolve(HumanoidController);
        if (path is null)
        {
            Log.Error($"Animation controller '{HumanoidController}' is missing from {resources.Root}; figures stand still.");
            humanoid = new AnimatorController(HumanoidController).AddState("idle00", 2f);
            return humanoid;
        }

        humanoid = AnimatorControllerLoader.LoadFile(path);
        return humanoid;
    }

    /// <summary>A contestant (player when <paramref name="type"/> is Player), not yet active.</summary>
    public static HyperCharacter Contestant(Node parent, CharacterType type, int number = 0, string name = "Contestant")
    {
        var root = new Node(name, parent) { Tag = "Player", Layer = Layers.NameToLayer("Character") };
        root.SetActive(false);
        FigureRig rig = BuildBody(root, SkinLook.Catalogue[0], withHeadsets: true);

        var character = new HyperCharacter
        {
            Type = type,
            Number = number,
            randomNumber = number == 0,
            MoveSpeed = 1f,
            MoveMode = MoveMode.ByController,
            sfxDie = null,
        };
        Wire(root, rig, character);
        return character;
    }

    /// <summary>Guards stand taller and broader than contestants, so they read at the far end of a field.</summary>
    public const float GuardBuild = 1.2f;

    /// <summary>A guard in the uniform colour, hooded and masked, with a rifle or two pistols.</summary>
    public static Guard Guard(Node parent, bool usingPistol, string name = "Guard")
    {
        var root = new Node(name, parent) { Tag = "BadGuy", Layer = Layers.NameToLayer("Character") };
        root.SetActive(false);
        var guardLook = new SkinLook("Guard", FigureMaterials.GuardPink.Color, FigureMaterials.GuardPink.Color, FigureMaterials.Mask.Color, FigureMaterials.Mask.Color, GuardBuild, GuardBuild);
        FigureRig rig = BuildBody(root, guardLook, withHeadsets: false);

        // The hood, the black mask over the face with its white shape, and the weapons.
        Part(rig.Head, "Hood", PrimitiveKind.Sphere, new Vector3(0f, 0.03f, -0.03f), new Vector3(0.42f, 0.44f, 0.42f), FigureMaterials.GuardPink);
        Part(rig.Head, "Mask", PrimitiveKind.Sphere, new Vector3(0f, 0f, 0.12f), new Vector3(0.32f, 0.36f, 0.16f), FigureMaterials.Mask);
        SmallPart(rig.Head, "Symbol", new Vector3(0f, 0.02f, 0.2f), new Vector3(0.13f, 0.13f, 0.02f), FigureMaterials.White);
        SmallPart(rig.Head, "SymbolHole", new Vector3(0f, 0.02f, 0.207f), new Vector3(0.08f, 0.08f, 0.02f), FigureMaterials.Mask);
        Node ak = Weapon(rig.ArmR, "AK", new Vector3(0.05f, -0.45f, 0.25f), new Vector3(0.07f, 0.1f, 0.75f));
        Node pistolR = Weapon(rig.ArmR, "PistolR", new Vector3(0f, -0.5f, 0.1f), new Vector3(0.06f, 0.12f, 0.25f));
        Node pistolL = Weapon(rig.ArmL, "PistolL", new Vector3(0f, -0.5f, 0.1f), new Vector3(0.06f, 0.12f, 0.25f));

        var guard = new Guard
        {
            Type = CharacterType.AI,
            usingPistol = usingPistol,
            AK = ak,
            pistolR = pistolR,
            pistolL = pistolL,
            model = rig.Model,
            MoveMode = MoveMode.None,
        };
        Wire(root, rig, guard);
        return guard;
    }

    private static Node Weapon(Node arm, string name, Vector3 at, Vector3 size)
    {
        var weapon = new Node(name, arm) { LocalPosition = at };
        Part(weapon, "Body", PrimitiveKind.Cube, Vector3.Zero, size, FigureMaterials.Metal);
        new Node("muzzle", weapon) { LocalPosition = new Vector3(0f, 0f, size.Z * 0.5f) };
        return weapon;
    }

    private static void Wire(Node root, FigureRig rig, HyperCharacter character)
    {
        var controller = root.AddComponent(new CharacterController { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        character.controller = controller;
        character.HitPoint = rig.HitPoint;
        character.RigidRagdoll = rig.RagdollBody;
        character.txtNumber = rig.Number;
        character.anim = rig.Anim;
        FigureKit.Equip(root, rig, character);
        ParticleEffect blood = new Node("Blood", rig.HitPoint).AddComponent(GameEffects.Blood());
        ParticleEffect punch = new Node("Impact", rig.HitPoint).AddComponent(GameEffects.Sparks());
        character.Configure(rig.Ragdoll, null, [rig.Events], blood, punch, 3f);
        root.AddComponent(character);
    }

    /// <summary>Builds the body under <paramref name="root"/> and returns its joints.</summary>
    internal static FigureRig BuildBody(Node root, SkinLook look, bool withHeadsets)
    {
        var ragdoll = new Node("Ragdoll", root);
        Rigidbody body = ragdoll.AddComponent(new Rigidbody { Mass = 60f, IsKinematic = true });
        ragdoll.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.55f, 1.7f, 0.35f), IsTrigger = true });
        var model = new Node("Model", ragdoll);
        var build = new Node("Build", model);
        var hips = new Node("Hips", build) { LocalPosition = new Vector3(0f, 0.9f, 0f) };
        var torso = new Node("Torso", hips);
        var head = new Node("Head", torso) { LocalPosition = new Vector3(0f, 0.8f, 0f) };
        var armL = new Node("ArmL", torso) { LocalPosition = new Vector3(-0.29f, 0.56f, 0f) };
        var armR = new Node("ArmR", torso) { LocalPosition = new Vector3(0.29f, 0.56f, 0f) };
        var legL = new Node("LegL", hips) { LocalPosition = new Vector3(-0.12f, 0f, 0f) };
        var legR = new Node("LegR", hips) { LocalPosition = new Vector3(0.12f, 0f, 0f) };

        // Rounded all over: a capsule chest that narrows to the shoulders, a round seat, capsule
        // limbs and low round shoes that barely rise from the leg when the figure lies on its back.
        MeshRenderer chest = Part(torso, "Chest", PrimitiveKind.Capsule, new Vector3(0f, 0.34f, 0f), new Vector3(0.48f, 0.3f, 0.29f), null);
        MeshRenderer pelvis = Part(hips, "Pelvis", PrimitiveKind.Sphere, new Vector3(0f, 0.03f, 0f), new Vector3(0.44f, 0.26f, 0.29f), null);
        MeshRenderer face = Part(head, "Face", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.36f, 0.38f, 0.35f), null);
        MeshRenderer neck = Part(torso, "Neck", PrimitiveKind.Cylinder, new Vector3(0f, 0.66f, 0f), new Vector3(0.13f, 0.08f, 0.13f), null);
        MeshRenderer upperL = Part(armL, "Sleeve", PrimitiveKind.Capsule, new Vector3(0f, -0.25f, 0f), new Vector3(0.15f, 0.27f, 0.15f), null);
        MeshRenderer upperR = Part(armR, "Sleeve", PrimitiveKind.Capsule, new Vector3(0f, -0.25f, 0f), new Vector3(0.15f, 0.27f, 0.15f), null);
        MeshRenderer handL = SmallPart(armL, "Hand", new Vector3(0f, -0.58f, 0f), new Vector3(0.13f, 0.13f, 0.13f), null);
        MeshRenderer handR = SmallPart(armR, "Hand", new Vector3(0f, -0.58f, 0f), new Vector3(0.13f, 0.13f, 0.13f), null);
        MeshRenderer thighL = Part(legL, "Leg", PrimitiveKind.Capsule, new Vector3(0f, -0.41f, 0f), new Vector3(0.18f, 0.41f, 0.18f), null);
        MeshRenderer thighR = Part(legR, "Leg", PrimitiveKind.Capsule, new Vector3(0f, -0.41f, 0f), new Vector3(0.18f, 0.41f, 0.18f), null);
        MeshRenderer shoeL = SmallPart(legL, "Shoe", new Vector3(0f, -0.845f, 0.04f), new Vector3(0.17f, 0.11f, 0.27f), null);
        MeshRenderer shoeR = SmallPart(legR, "Shoe", new Vector3(0f, -0.845f, 0.04f), new Vector3(0.17f, 0.11f, 0.27f), null);
        Part(head, "Hair", PrimitiveKind.Sphere, new Vector3(0f, 0.06f, -0.025f), new Vector3(0.375f, 0.32f, 0.36f), FigureMaterials.Hair);
        SmallPart(head, "EyeL", new Vector3(-0.075f, 0.0f, 0.165f), new Vector3(0.05f, 0.06f, 0.03f), FigureMaterials.DollEye);
        SmallPart(head, "EyeR", new Vector3(0.075f, 0.0f, 0.165f), new Vector3(0.05f, 0.06f, 0.03f), FigureMaterials.DollEye);

        var skin = model.AddComponent(new FigureSkin
        {
            shirtParts = [chest, upperL, upperR],
            trouserParts = [pelvis, thighL, thighR],
            skinParts = [face, neck, handL, handR],
            shoeParts = [shoeL, shoeR],
            build = build,
        });
        skin.Apply(look);

        // The number on the back, big enough to read across the field.
        var numberNode = new Node("Number", torso) { LocalPosition = new Vector3(0f, 0.36f, -0.17f) };
        TextMesh3D number = numberNode.AddComponent(new TextMesh3D { Size = 0.24f, Color = Color.White });

        Node?[] headsets = withHeadsets ? Headsets.Build(head) : [];
        model.AddComponent(new CharacterLiveAssetController
        {
            headsets = headsets,
            skinMeshes = SkinLook.Catalogue,
            skinRenderer = skin,
            skinsWithHeadset = [.. SkinLook.WithOwnHeadgear],
        });

        var animator = model.AddComponent(new Animator());
        if (root.Host.Resources is { } resources)
        {
            animator.Controller = Humanoid(resources);
        }

        var events = model.AddComponent(new AnimationEventController());
        var anim = model.AddComponent(new CharAnimController
        {
            anim = animator,
            ragdollColliders = [ragdoll.GetComponent<Collider>()!],
            ragdollRigids = [body],
        });
        model.AddComponent(new FigurePoser { animator = animator, hips = hips, torso = torso, head = head, armL = armL, armR = armR, legL = legL, legR = legR });

        // The shadow sits under the hips, so it follows a tumbling ragdoll and grows faint as a jump rises.
        root.AddComponent(new BlobShadow { Radius = 0.5f * look.Width, Strength = Palette.ShadowStrength, Follow = hips, RestHeight = hips.LocalPosition.Y });

        var hitPoint = new Node("HitPoint", root) { LocalPosition = new Vector3(0f, 1.25f, 0f) };
        return new FigureRig(model, ragdoll, body, head, armL, armR, hitPoint, number, anim, events);
    }

    /// <summary>A small round part (eye, hand, shoe) on the few-faced ball.</summary>
    internal static MeshRenderer SmallPart(Node parent, string name, Vector3 at, Vector3 size, Material? material)
    {
        MeshRenderer r = Part(parent, name, PrimitiveKind.Sphere, at, size, material);
        r.Mesh = LatheMesh.SmallBall;
        return r;
    }

    internal static MeshRenderer Part(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Material? material)
    {
        var node = new Node(name, parent) { LocalPosition = at, LocalScale = size };
        return node.AddComponent(new MeshRenderer(kind, material ?? new Material(Color.White)));
    }
}
