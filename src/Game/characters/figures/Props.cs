using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Characters;

/// <summary>Templates of the doll, the bullet, the bomb and the rock (each call builds a fresh copy).</summary>
public static class Props
{
    /// <summary>Side profile of the doll's dress (radius, height), hem to waist: a rounded hem and a bell that narrows to the waist.</summary>
    private static readonly Vector2[] DressProfile =
    [
        new(1.18f, 0.95f), new(1.3f, 1.05f), new(1.3f, 1.2f), new(1.18f, 1.7f), new(0.98f, 2.3f), new(0.76f, 2.85f), new(0.62f, 3.2f), new(0.5f, 3.3f),
    ];

    /// <summary>
    /// The giant doll facing −Z (toward the field at its start), head turned away: a girl in a
    /// bell-shaped orange pinafore over a yellow shirt with puffed sleeves, white socks and
    /// black shoes, a black bob with two tied bunches, and a face (eyes, cheeks, mouth) on the
    /// head that turns. Built for 7 m and scaled to <paramref name="height"/>.
    /// </summary>
    public static Doll Doll(Node parent, float height = 7f)
    {
        var root = new Node("Doll", parent);
        root.SetActive(false);
        float k = height / 7f;
        var body = new Node("Body", root) { LocalScale = new Vector3(k, k, k) };
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            Figures.Part(body, "Leg" + s, PrimitiveKind.Cylinder, new Vector3(side * 0.36f, 0.75f, 0f), new Vector3(0.3f, 0.45f, 0.3f), FigureMaterials.DollSkin);
            Figures.Part(body, "Sock" + s, PrimitiveKind.Cylinder, new Vector3(side * 0.36f, 0.35f, 0f), new Vector3(0.34f, 0.22f, 0.34f), FigureMaterials.White);
            Figures.Part(body, "Shoe" + s, PrimitiveKind.Sphere, new Vector3(side * 0.36f, 0.1f, -0.1f), new Vector3(0.42f, 0.24f, 0.62f), FigureMaterials.DollShoe);
            Figures.Part(body, "Sleeve" + s, PrimitiveKind.Sphere, new Vector3(side * 0.62f, 4.05f, 0f), new Vector3(0.6f, 0.55f, 0.6f), FigureMaterials.DollShirt);
            var arm = new Node("Arm" + s, body) { LocalPosition = new Vector3(side * 0.7f, 3.95f, 0f), LocalEulerAngles = new Vector3(0f, 0f, side * 10f) };
            Figures.Part(arm, "Upper", PrimitiveKind.Capsule, new Vector3(0f, -0.62f, 0f), new Vector3(0.26f, 0.55f, 0.26f), FigureMaterials.DollSkin);
            Figures.Part(arm, "Hand", PrimitiveKind.Sphere, new Vector3(0f, -1.25f, 0f), new Vector3(0.3f, 0.32f, 0.3f), FigureMaterials.DollSkin);
        }

        var dress = new Node("Dress", body);
        dress.AddComponent(new MeshRenderer { Mesh = LatheMesh.Get("doll dress", DressProfile), SharedMaterial = FigureMaterials.DollDress });
        Figures.Part(body, "Shirt", PrimitiveKind.Capsule, new Vector3(0f, 3.75f, 0f), new Vector3(1.15f, 0.6f, 0.82f), FigureMaterials.DollShirt);
        Figures.Part(body, "Bib", PrimitiveKind.Cube, new Vector3(0f, 3.6f, -0.36f), new Vector3(0.85f, 0.75f, 0.1f), FigureMaterials.DollDress);
        Figures.Part(body, "Collar", PrimitiveKind.Cylinder, new Vector3(0f, 4.32f, 0f), new Vector3(0.62f, 0.06f, 0.55f), FigureMaterials.White);
        Figures.Part(body, "Neck", PrimitiveKind.Cylinder, new Vector3(0f, 4.45f, 0f), new Vector3(0.36f, 0.12f, 0.36f), FigureMaterials.DollSkin);

        // The head turns about its own up axis; it starts facing away from the field (+Z).
        var head = new Node("Head", body) { LocalPosition = new Vector3(0f, 5.25f, 0f) };
        Figures.Part(head, "Face", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(1.55f, 1.6f, 1.5f), FigureMaterials.DollSkin);
        Figures.Part(head, "Hair", PrimitiveKind.Sphere, new Vector3(0f, 0.1f, 0.14f), new Vector3(1.68f, 1.66f, 1.52f), FigureMaterials.DollHair);
        Figures.Part(head, "Fringe", PrimitiveKind.Sphere, new Vector3(0f, 0.52f, -0.32f), new Vector3(1.42f, 0.58f, 0.9f), FigureMaterials.DollHair);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            Figures.Part(head, "Lock" + s, PrimitiveKind.Sphere, new Vector3(side * 0.66f, -0.12f, 0.05f), new Vector3(0.5f, 1.15f, 0.95f), FigureMaterials.DollHair);
            Figures.Part(head, "Bunch" + s, PrimitiveKind.Sphere, new Vector3(side * 0.95f, 0.15f, 0.2f), new Vector3(0.48f, 0.62f, 0.48f), FigureMaterials.DollHair);
            Figures.Part(head, "Tie" + s, PrimitiveKind.Sphere, new Vector3(side * 0.8f, 0.3f, 0.18f), new Vector3(0.22f, 0.22f, 0.22f), FigureMaterials.DollTie);
            Figures.Part(head, "Cheek" + s, PrimitiveKind.Sphere, new Vector3(side * 0.44f, -0.26f, -0.57f), new Vector3(0.3f, 0.16f, 0.08f), FigureMaterials.DollCheek);
        }

        var eyeL = new Node("EyeL", head) { LocalPosition = new Vector3(-0.3f, 0.05f, -0.68f) };
        var eyeR = new Node("EyeR", head) { LocalPosition = new Vector3(0.3f, 0.05f, -0.68f) };
        foreach (Node eye in new[] { eyeL, eyeR })
        {
            Figures.Part(eye, "Eye", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.24f, 0.3f, 0.1f), FigureMaterials.DollEye);
            Figures.Part(eye, "Shine", PrimitiveKind.Sphere, new Vector3(0.04f, 0.06f, -0.04f), new Vector3(0.08f, 0.08f, 0.04f), FigureMaterials.White);
        }

        Figures.Part(head, "Mouth", PrimitiveKind.Sphere, new Vector3(0f, -0.42f, -0.63f), new Vector3(0.22f, 0.09f, 0.06f), FigureMaterials.DollMouth);
        head.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        Scenery.Shadow(root, 1.5f * k);
        var doll = new Doll { head = head, muzzles = [eyeL, eyeR] };
        root.AddComponent(doll);
        return doll;
    }

    /// <summary>A bullet: a small glowing slug with a trigger, a body without gravity and a trail.</summary>
    public static Bullet Bullet(Node parent, float velocity = 60f)
    {
        var node = new Node("Bullet", parent) { Tag = "Untagged", Layer = Layers.NameToLayer("Bullet") };
        node.SetActive(false);
        MeshRenderer mesh = Figures.Part(node, "Slug", PrimitiveKind.Capsule, Vector3.Zero, new Vector3(0.07f, 0.09f, 0.07f), FigureMaterials.Bullet);
        mesh.Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Rigidbody body = node.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false, ContinuousCollision = true, FreezeRotation = true });
        SphereCollider col = node.AddComponent(new SphereCollider { Radius = 0.12f, IsTrigger = true });
        TrailEffect trail = node.AddComponent(new TrailEffect());
        var hitNode = new Node("Hit", node);
        // A bullet that hits the ground kicks up sand.
        ParticleEffect hit = hitNode.AddComponent(GameEffects.Dust(8, 0.16f));
        var bullet = new Bullet { rigid = body, col = col, meshRenderer = mesh, trail = trail, eHit = hit, velocity = velocity };
        node.AddComponent(bullet);
        return bullet;
    }

    /// <summary>A bomb lying on the ground: a trigger tagged "Bomb" that explodes once.</summary>
    public static Bomb Bomb(Node parent)
    {
        var node = new Node("Bomb", parent) { Tag = "Bomb" };
        node.SetActive(false);
        var meshNode = new Node("Mesh", node);
        MeshRenderer shell = Figures.Part(meshNode, "Shell", PrimitiveKind.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), FigureMaterials.BombBody);
        // The cap rides on the shell (in the shell's unit frame), so hiding the shell hides the whole bomb.
        Figures.Part(shell.Node, "Cap", PrimitiveKind.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.16f / 0.6f, 0.1f / 0.6f, 0.16f / 0.6f), FigureMaterials.BombCap);
        SphereCollider col = node.AddComponent(new SphereCollider { Center = new Vector3(0f, 0.3f, 0f), Radius = 0.45f, IsTrigger = true });
        var boomNode = new Node("Boom", node) { LocalPosition = new Vector3(0f, 0.4f, 0f) };
        ParticleEffect boom = boomNode.AddComponent(new ParticleEffect { PlayOnAwake = false, BurstCount = 40, MaxParticles = 60, StartColor = new Color(1f, 0.55f, 0.1f), EndColor = new Color(0.3f, 0.3f, 0.3f, 0f), StartSize = 0.35f, EndSizeFactor = 2.5f, MinSpeed = 2f, MaxSpeed = 6f, Duration = 0.9f });
        Scenery.Shadow(node, 0.4f);
        var bomb = new Bomb { eBoom = boom, mesh = shell, col = col };
        node.AddComponent(bomb);
        return bomb;
    }

    /// <summary>A falling rock: a solid body that breaks on its first contact.</summary>
    public static Obstacle Rock(Node parent)
    {
        var node = new Node("Rock", parent) { Tag = "Obstacle", Layer = Layers.NameToLayer("Obstacle") };
        node.SetActive(false);
        var mesh = new Node("Mesh", node);
        Figures.Part(mesh, "Stone", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(1.2f, 1f, 1.1f), FigureMaterials.Rock);
        Rigidbody body = node.AddComponent(new Rigidbody { Mass = 20f });
        node.AddComponent(new SphereCollider { Radius = 0.55f });
        var dust = new Node("Dust", node);
        ParticleEffect hit = dust.AddComponent(GameEffects.Dust(20, 0.45f));
        Scenery.Shadow(node, 0.75f).FadeHeight = 12f;
        var rock = new Obstacle { mesh = mesh, rigid = body, eHit = hit };
        node.AddComponent(rock);
        return rock;
    }
}
