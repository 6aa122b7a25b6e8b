/*
 * Runs one seeded pile of bodies several times and compares the final poses exactly, with no
 * tolerance. Run builds a fresh fixture on each call, so two runs have only the seed and the
 * sequence of calls in common. The tests then vary one thing at a time: nothing, the seed, or the
 * threading switch.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes and balls thrown onto a floor with seeded randomness; poses after 600 steps.</summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Run(int seed, bool multiThreaded = false)
    {
        var f = new PhysicsFixture(seed);
        f.World.MultiThreaded = multiThreaded;
        f.Ground();
        var nodes = new List<Node>();
        for (int i = 0; i < 40; i++)
        {
            // The order of random draws is part of the scene: x, z, then a radius for balls or yaw
            // and pitch for boxes, then the torque. An extra draw anywhere shifts all later
            // values.
            var p = new Vector3(f.Host.Random.Range(-2f, 2f), 1f + (i * 0.6f), f.Host.Random.Range(-2f, 2f));
            Node n = i % 2 == 0
                ? f.Ball("Ball" + i, p, radius: f.Host.Random.Range(0.2f, 0.5f))
                : f.Box("Box" + i, p, new Vector3(0.6f, 0.4f, 0.8f));
            // Balls come from the fixture with a body already; the odd-numbered boxes don't and
            // get theirs here, after being turned.
            if (n.GetComponent<Rigidbody>() is null)
            {
                n.Rotation = Quaternion.CreateFromYawPitchRoll(f.Host.Random.Range(0f, 3f), f.Host.Random.Range(0f, 3f), 0f);
                n.AddComponent(new Rigidbody { Mass = 2f });
            }

            n.GetComponent<Rigidbody>()!.AddTorque(new Vector3(f.Host.Random.Range(-5f, 5f), 0f, 0f), ForceMode.Impulse);
            nodes.Add(n);
        }

        // The zone fills y 0 to 2 in the middle of the pile, so trigger handling and its messages
        // run during the compared steps too.
        Node zone = f.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        PhysicsFixture.Log(zone);
        for (int i = 0; i < 600; i++)
        {
            // Stepping the world directly gives exactly 600 steps, with no rounding from host
            // frames.
            f.World.Step(0.02f);
        }

        return nodes.Select(n => (n.Position, n.Rotation)).ToList();
    }

    [Fact]
    public void The_same_scene_stepped_on_two_hosts_with_the_same_seed_ends_bit_identical_after_600_steps()
    {
        List<(Vector3 Position, Quaternion Rotation)> first = Run(7);
        List<(Vector3 Position, Quaternion Rotation)> second = Run(7);

        for (int i = 0; i < first.Count; i++)
        {
            Assert.True(first[i] == second[i], $"body {i}: {first[i]} vs {second[i]}");
        }

        // And the pile really moved: another seed gives another pile.
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Multi_threaded_stepping_gives_the_same_poses_as_single_threaded()
    {
        List<(Vector3 Position, Quaternion Rotation)> single = Run(11);
        List<(Vector3 Position, Quaternion Rotation)> multi = Run(11, multiThreaded: true);

        Assert.Equal(single, multi);
    }
}
