/*
 * Measures the cost of moving a crowd of capsule controllers, each walking a circle over a floor
 * with a row of walls. Setup builds the scene for the chosen floor and plays ten unmeasured
 * frames. BenchmarkDotNet then calls MoveAll repeatedly on that same scene, so positions and the
 * frame counter carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Benchmarks.Physics;

/// <summary>
/// 50 capsule controllers walking among a few walls, one Move each per frame, on one plain floor
/// or on a floor of 300 tiles (the pixel floor; casts across tile seams cost the most). Each
/// carries a kinematic trigger box as a child, like the game's figures.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CharacterControllerBenchmark
{
    private readonly List<CharacterController> controllers = [];
    private HeadlessHost host = null!;
    private int frame;

    [Params("Plain", "Tiles")]
    public string Floor { get; set; } = "Tiles";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { Seed = 5 });
        var scene = host.Scenes.Active;
        for (int i = 0; i < (Floor == "Tiles" ? 300 : 0); i++)
        {
            var tile = new Node(scene, "Tile" + i);
            // Lays 20 columns by 15 rows at a spacing of 2, the tile width, so tiles meet edge to
            // edge with their tops at y = 0; i = 25 lands at x = -10, z = -13.
            tile.Position = new Vector3(((i % 20) * 2f) - 20f, -0.5f, ((i / 20) * 2f) - 15f);
            tile.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        }

        if (Floor != "Tiles")
        {
            var ground = new Node(scene, "Ground");
            ground.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxCollider { Size = new Vector3(80f, 1f, 80f) });
        }

        for (int i = 0; i < 8; i++)
        {
            var wall = new Node(scene, "Wall" + i);
            wall.Position = new Vector3((i * 6f) - 21f, 1f, 6f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 0.5f) });
        }

        for (int i = 0; i < 50; i++)
        {
            var n = new Node(scene, "Character" + i);
            n.Position = new Vector3(((i % 10) * 3f) - 15f, 0f, (i / 10) * 3f);
            controllers.Add(n.AddComponent(new CharacterController { Center = new Vector3(0f, 1f, 0f), Radius = 0.4f }));
            var ragdoll = new Node("Ragdoll", n);
            ragdoll.AddComponent(new Rigidbody { IsKinematic = true });
            ragdoll.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.55f, 1.7f, 0.35f), IsTrigger = true });
        }

        for (int i = 0; i < 10; i++)
        {
            MoveAll();
        }
    }

    [Benchmark]
    public void MoveAll()
    {
        frame++;
        float a = frame * 0.02f;
        for (int i = 0; i < controllers.Count; i++)
        {
            // The heading turns 0.02 radians a frame over 0.05 units of travel, so an unobstructed
            // walker traces a circle of radius 2.5. The 0.7 offset per index spreads the headings,
            // and the -0.2 below presses each walker onto the floor.
            float turn = a + (i * 0.7f);
            controllers[i].Move(new Vector3(MathF.Sin(turn) * 0.05f, -0.2f, MathF.Cos(turn) * 0.05f));
        }
    }
}
