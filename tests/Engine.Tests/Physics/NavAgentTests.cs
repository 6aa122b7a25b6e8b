/*
 * Drives a NavAgent through the host clock and checks where it stands after a given time. Walkable
 * ground is whatever lies on layer 13, which the agent's mask selects; a floor on another layer
 * counts as an edge. The test class is created anew for each test, so the shared fixture field
 * starts with an empty scene.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class NavAgentTests
{
    private readonly PhysicsFixture f = new();

    private NavAgent Agent(Vector3 at, float speed = 3f, float stopping = 0.5f)
    {
        var n = new Node(f.Scene, "Walker");
        n.Position = at;
        // Bit 13 must match the layer given to the walkable floors below.
        return n.AddComponent(new NavAgent { Speed = speed, StoppingDistance = stopping, WalkableMask = 1 << 13 });
    }

    [Fact]
    public void The_agent_walks_straight_at_its_speed_and_stops_within_its_stopping_distance()
    {
        f.Ground(layer: 13);
        NavAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(6f, 0f, 8f));

        f.Host.StepSeconds(1f);
        // The goal is 10 units away (6, 8, 10 triangle), so one second at speed 3 leaves 7 to go.
        Assert.Equal(3f, agent.Node.Position.Length(), 0.1f);
        Assert.False(agent.HasArrived);

        // Some 6.5 units remain before the stopping distance of 0.5, a little over two seconds of
        // walking.
        Assert.True(f.Host.StepUntil(() => agent.HasArrived, 300));
        f.Host.StepSeconds(0.5f);

        Assert.InRange(agent.RemainingDistance, 0.45f, 0.51f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Dot(agent.Node.Forward, Vector3.Normalize(new Vector3(6f, 0f, 8f))) > 0.99f);
    }

    [Fact]
    public void The_agent_stops_at_the_edge_of_walkable_ground()
    {
        f.Box("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), layer: 13);
        f.Box("Lava", new Vector3(0f, -0.5f, 6f), new Vector3(4f, 1f, 8f), layer: 9);
        NavAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 8f));

        f.Host.StepSeconds(3f);

        Assert.True(agent.IsAtEdge);
        // The platform ends at z = 2, where the lava begins at the same height, so the layer and
        // not a drop has to stop the agent.
        Assert.InRange(agent.Node.Position.Z, 1.9f, 2.0f);
        Assert.False(agent.HasArrived);
    }

    [Fact]
    public void A_stopped_agent_stays_put_until_it_gets_a_new_destination()
    {
        f.Ground(layer: 13);
        NavAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        f.Host.StepSeconds(0.5f);
        agent.Stop();
        Vector3 stoppedAt = agent.Node.Position;

        f.Host.StepSeconds(0.5f);
        Assert.Equal(stoppedAt, agent.Node.Position);

        agent.SetDestination(new Vector3(0f, 0f, -10f));
        f.Host.StepSeconds(0.5f);
        Assert.True(agent.Node.Position.Z < stoppedAt.Z);
    }
}
