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
    /// <summary>The giant doll facing −Z (toward the field at its start), head turned away.</summary>
    public static Doll Doll(Node parent, float height = 7f)
    {
        var root = new Node("Doll", parent);
        root.SetActive(false);
        float k = height / 7f;
        var body = new Node("Body", root) { LocalScale = new Vector3(k, k, k) };
        Figures.Part(body, "Dress", PrimitiveKind.Cone, new Vector3(0f, 1.6f, 0f), new Vector3(2.4f, 3.2f, 2.4f), FigureMaterials.DollDress);
        Figures.Part(body, "Shirt", PrimitiveKind.Cube, new Vector3(0f, 3.6f, 0f), new Vector3(1.3f, 1.2f, 0.9f), FigureMaterials.DollShirt);
        Figures.Part(body, "LegL", PrimitiveKind.Cylinder, new Vector3(-0.35f, 0f, 0f), new Vector3(0.28f, 0.6f, 0.28f), FigureMaterials.DollSkin);
        Figures.Part(body, "LegR", PrimitiveKind.Cylinder, new Vector3(0.35f, 0f, 0f), new Vector3(0.28f, 0.6f, 0.28f), FigureMaterials.DollSkin);
        Figures.Part(body, "ArmL", PrimitiveKind.Capsule, new Vector3(-0.85f, 3.4f, 0f), new Vector3(0.25f, 0.8f, 0.25f), FigureMaterials.DollSkin);
        Figures.Part(body, "ArmR", PrimitiveKind.Capsule, new Vector3(0.85f, 3.4f, 0f), new Vector3(0.25f, 0.8f, 0.25f), FigureMaterials.DollSkin);

        // The head turns about its own up axis; it starts facing away from the field (+Z).
        var head = new Node("Head", body) { LocalPosition = new Vector3(0f, 4.9f, 0f) };
        Figures.Part(head, "Face", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(1.5f, 1.6f, 1.5f), FigureMaterials.DollSkin);
        Figures.Part(head, "Hair", PrimitiveKind.Sphere, new Vector3(0f, 0.15f, 0.12f), new Vector3(1.62f, 1.55f, 1.5f), FigureMaterials.DollHair);
        Figures.Part(head, "BunL", PrimitiveKind.Sphere, new Vector3(-0.75f, 0.3f, 0f), new Vector3(0.55f, 0.55f, 0.55f), FigureMaterials.DollHair);
        Figures.Part(head, "BunR", PrimitiveKind.Sphere, new Vector3(0.75f, 0.3f, 0f), new Vector3(0.55f, 0.55f, 0.55f), FigureMaterials.DollHair);
        var eyeL = new Node("EyeL", head) { LocalPosition = new Vector3(-0.3f, 0.1f, -0.7f) };
        var eyeR = new Node("EyeR", head) { LocalPosition = new Vector3(0.3f, 0.1f, -0.7f) };
        Figures.Part(eyeL, "Eye", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.22f, 0.26f, 0.1f), FigureMaterials.DollEye);
        Figures.Part(eyeR, "Eye", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.22f, 0.26f, 0.1f), FigureMaterials.DollEye);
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
        ParticleEffect hit = hitNode.AddComponent(new ParticleEffect { PlayOnAwake = false, BurstCount = 8, StartColor = new Color(0.9f, 0.8f, 0.6f), StartSize = 0.08f, MinSpeed = 1f, MaxSpeed = 2.5f, Duration = 0.5f });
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
        ParticleEffect hit = dust.AddComponent(new ParticleEffect { PlayOnAwake = false, BurstCount = 20, StartColor = new Color(0.55f, 0.5f, 0.45f), StartSize = 0.25f, Duration = 0.8f });
        Scenery.Shadow(node, 0.75f).FadeHeight = 12f;
        var rock = new Obstacle { mesh = mesh, rigid = body, eHit = hit };
        node.AddComponent(rock);
        return rock;
    }
}
