/*
 * Times ray and sphere queries against a scene that stays still while it is measured. Setup places
 * the tiles and characters and steps the world once, and Probes then only reads that world, so
 * each call asks the same questions.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Benchmarks.Physics;

/// <summary>What the game's probes cost: 100 downward tile rays and 20 sight sphere casts over 300 tiles and 50 characters.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class QueryBenchmark
{
    private PhysicsWorld world = null!;
    private int hits;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 9 });
        world = PhysicsWorld.Of(host.Scenes.Active);
        for (int i = 0; i < 300; i++)
        {
            var tile = new Node(host.Scenes.Active, "Tile" + i) { Layer = 12 };
            tile.Position = new Vector3(((i % 20) * 1.1f) - 11f, -0.25f, ((i / 20) * 1.1f) - 8f);
            tile.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.5f, 1f) });
        }

        for (int i = 0; i < 50; i++)
        {
            var c = new Node(host.Scenes.Active, "Character" + i) { Layer = 14 };
            c.Position = new Vector3(((i % 10) * 2f) - 10f, 0f, ((i / 10) * 3f) - 7f);
            c.AddComponent(new CharacterController { Center = new Vector3(0f, 1f, 0f), Radius = 0.4f });
        }

        world.Step(0.02f);
    }

    [Benchmark]
    public int Probes()
    {
        for (int i = 0; i < 100; i++)
        {
            var origin = new Vector3(((i % 10) * 2f) - 10f, 1f, ((i / 10) * 1.5f) - 7f);
            // The mask 1 << 12 selects the tiles' layer alone, so characters on layer 14 can't
            // stop a ray.
            if (world.Raycast(origin, -Vector3.UnitY, out _, 10f, 1 << 12))
            {
                hits++;
            }
        }

        for (int i = 0; i < 20; i++)
        {
            // Each eye starts 0.5 behind a character; the next row is 3.5 ahead, and with radii
            // 0.5 and 0.4 contact comes after 2.6, within the cast's 3.
            var eye = new Vector3(((i % 10) * 2f) - 10f, 1.5f, ((i / 10) * 3f) - 7.5f);
            if (world.SphereCast(eye, 0.5f, Vector3.UnitZ, out _, 3f, 1 << 14))
            {
                hits++;
            }
        }

        // A running total over all calls, returned so the queries' results count as used.
        return hits;
    }
}
