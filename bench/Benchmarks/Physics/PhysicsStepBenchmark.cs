using System.Numerics;
using BenchmarkDotNet.Attributes;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Benchmarks.Physics;

/// <summary>
/// One physics step of a busy level: 300 awake bodies (a tenth of them nudged every step, all kept
/// awake) and 60 trigger volumes they wander through, stepped single-threaded. "Spread" lays the
/// bodies out on the floor (pieces and props lying about); "Pile" stacks them three high in
/// touching heaps, the worst case (about twice the contacts).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly List<Rigidbody> bodies = [];
    private int frame;

    [Params("Spread", "Pile")]
    public string Layout { get; set; } = "Spread";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { Seed = 3 });
        world = PhysicsWorld.Of(host.Scenes.Active);
        var ground = new Node(host.Scenes.Active, "Ground");
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(80f, 1f, 80f) });
        for (int i = 0; i < 300; i++)
        {
            var n = new Node(host.Scenes.Active, "Body" + i);
            n.Position = Layout == "Pile"
                ? new Vector3(((i % 20) * 2f) - 20f, 0.5f + ((i / 100) * 1.2f), (((i / 20) % 5) * 2f) - 5f)
                : new Vector3(((i % 20) * 2f) - 20f, 0.5f, ((i / 20) * 2f) - 15f);
            if (i % 2 == 0)
            {
                n.AddComponent(new SphereCollider { Radius = 0.5f });
            }
            else
            {
                n.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f) });
            }

            bodies.Add(n.AddComponent(new Rigidbody { Mass = 1f }));
        }

        for (int i = 0; i < 60; i++)
        {
            var t = new Node(host.Scenes.Active, "Trigger" + i);
            t.Position = new Vector3(((i % 10) * 4f) - 20f, 1f, ((i / 10) * 5f) - 14f);
            t.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 2f, 1.5f), IsTrigger = true });
        }

        for (int i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        // A small push to a few bodies per step keeps all 300 awake and crossing triggers.
        frame++;
        for (int i = frame % 10; i < bodies.Count; i += 10)
        {
            Rigidbody rb = bodies[i];
            Vector3 p = rb.Position;
            // Wander, and turn back from the edge of the floor.
            Vector3 home = p.Length() > 22f ? -p * 0.1f : Vector3.Zero;
            rb.AddForce(home + new Vector3(MathF.Sin((frame * 0.1f) + i), 0f, MathF.Cos((frame * 0.1f) + i)), ForceMode.VelocityChange);
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].WakeUp();
        }

        world.Step(0.02f);
    }
}
