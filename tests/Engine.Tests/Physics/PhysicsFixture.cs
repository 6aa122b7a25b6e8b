/*
 * Sets up a host, its active scene and that scene's physics world, and offers builders that place
 * ready-made nodes in the scene. Scene and World are read once in the constructor, so they still
 * point at the first scene if the host later loads another. Tests advance time either through
 * Steps, which goes through the host's frames, or by calling World.Step for an exact step count.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.Tests.Physics;

/// <summary>A headless host with an empty scene and small builders for physics scenes.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture(int seed = 1)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed });
        Scene = Host.Scenes.Active;
        World = PhysicsWorld.Of(Scene);
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public PhysicsWorld World { get; }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public Node Ground(float size = 40f, int layer = Layers.Default)
    {
        // A box 1 thick centred at y = -0.5 spans -1 to 0.
        Node n = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), layer);
        n.Tag = "Ground";
        return n;
    }

    /// <summary>
    /// Gets no Rigidbody, so the box is static until a test adds one.
    /// </summary>
    public Node Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var n = new Node(Scene, name) { Layer = layer };
        n.Position = position;
        n.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return n;
    }

    public Node Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool kinematic = false, int layer = Layers.Default)
    {
        var n = new Node(Scene, name) { Layer = layer };
        n.Position = position;
        n.AddComponent(new SphereCollider { Radius = radius });
        n.AddComponent(new Rigidbody { Mass = mass, IsKinematic = kinematic });
        return n;
    }

    public Node Character(string name, Vector3 feet)
    {
        var n = new Node(Scene, name) { Tag = "Player" };
        n.Position = feet;
        // A capsule 2 high centred 1 above the node has its lowest point at the node itself, which
        // is why the position is given as the feet.
        n.AddComponent(new CharacterController { Center = new Vector3(0f, 1f, 0f), Radius = 0.4f, Height = 2f });
        return n;
    }

    public static ContactLog Log(Node node) => node.AddComponent(new ContactLog());

    /// <summary>Physics steps (0.02 s each): the headless frame is 1/60 s, so 3 frames make 2.5 steps.</summary>
    public void Steps(int steps) => Host.StepSeconds(steps * 0.02f);
}
