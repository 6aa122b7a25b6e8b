using System.Numerics;
using BenchmarkDotNet.Attributes;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// One headless frame of a red-light field: 50 contestants walking forward through their capsule
/// controllers (animators, posers and all), 4 guards idling with their weapons and the doll,
/// on a solid ground with physics stepping. Goal: game logic plus physics ≤ 2 ms per frame.
/// The crowd walks back and forth so it never runs off the field.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdFrameBenchmark
{
    private readonly List<HyperCharacter> crowd = [];
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.Reset();
        host = new HeadlessHost(new HostOptions { Seed = 3 });
        SingletonRegistry.CurrentHost = host;
        Node root = host.Scenes.Active.CreateNode("Field");
        var ground = new Node("Ground", root) { Tag = "Ground", Position = new Vector3(0f, -0.5f, 50f) };
        ground.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 140f) });
        for (int i = 0; i < 50; i++)
        {
            HyperCharacter c = Figures.Contestant(root, CharacterType.AI);
            c.Node.Position = new Vector3(((i % 10) - 4.5f) * 2.2f, 0f, (i / 10) * 2.5f);
            c.Node.SetActive(true);
            c.SetUp(false);
            c.HandleControl(new Vector2(0f, 1f));
            crowd.Add(c);
        }

        for (int i = 0; i < 4; i++)
        {
            Guard g = Figures.Guard(root, usingPistol: i % 2 == 1);
            g.Node.Position = new Vector3(i < 2 ? -25f : 25f, 0f, 20f + (i % 2 * 30f));
            g.Node.SetActive(true);
            g.SetUp();
        }

        Doll doll = Props.Doll(root);
        doll.Node.Position = new Vector3(0f, 0f, 110f);
        doll.Node.SetActive(true);
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => SingletonRegistry.Reset();

    [Benchmark]
    public void CrowdFrame()
    {
        host.Step();
        if (++frame % 240 == 0)
        {
            float dir = (frame / 240) % 2 == 0 ? 1f : -1f;
            foreach (HyperCharacter c in crowd)
            {
                c.HandleControl(new Vector2(0f, dir));
            }
        }
    }
}
