/*
 * Checks movements whose path matters as well as their end: a melee attack on prey in reach, the
 * flight of a tossed body, guided walks to a node or tile, and a hop between ledges. The tests set
 * up a small scene, start one action, and either step the world themselves to record extremes or
 * stop it at the arrival callback. Distances, speeds and step timing belong together here, so
 * changing one number may move a test off the case it is meant to hit.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Minigames.BombPass;

namespace SurvivalRounds.Game.Tests.Characters;

/// <summary>Melee sight, the fatal toss's flight, guided arrivals and the hop.</summary>
public sealed class HyperCharacterMovesTests : IDisposable
{
    private readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    public void A_hunter_with_reach_two_attacks_prey_in_front_whatever_way_the_prey_faces(float preyHeading)
    {
        // Weapon 0 gets a reach of 2 and is registered before the hunter readies it; the prey
        // stands at 1.7, inside that reach.
        new Node("Weapons", world.Root).AddComponent(new WeaponController { ListWeapons = [new Weapon(0, null, 2f)] });
        HyperCharacter hunter = world.Contestant(Vector3.Zero, CharacterType.Player);
        hunter.GetWeaponReady(0);
        HyperCharacter prey = world.Contestant(new Vector3(0f, 0f, 1.7f));
        // Only the prey's heading differs between the rows, so a sight check that depended on it
        // would fail at some angle.
        prey.Node.EulerAngles = new Vector3(0f, preyHeading, 0f);

        world.Seconds(0.1f);
        Assert.Equal(CharacterState.Attack, hunter.CurrentState);
        Assert.Same(prey, hunter.Target);
    }

    [Theory]
    [InlineData("bomb, weakest", 1000f, 20000f, -20f)]
    [InlineData("bomb, strongest", -1999f, 29999f, 19f)]
    [InlineData("tug of war, weakest", 0f, 0f, 30000f)]
    [InlineData("tug of war, strongest", 0f, 0f, -39900f)]
    [InlineData("death zone", 0f, 0f, 12000f)]
    [InlineData("brawl finish", 30000f, 0f, 0f)]
    public void Every_toss_flies_a_distance_a_player_can_follow(string toss, float x, float y, float z)
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        world.Seconds(0.2f);
        Vector3 start = c.RigidRagdoll!.Node.Position;
        c.GetHit(new Vector3(x, y, z), false);

        float peak = 0f;
        float reach = 0f;
        float fastest = 0f;
        // Extremes are gathered on every step, because the resting place alone would not show the
        // peak or the top speed.
        for (int i = 0; i < 240; i++)
        {
            world.Host.Step();
            Vector3 d = c.RigidRagdoll.Node.Position - start;
            peak = MathF.Max(peak, d.Y);
            // Reach counts horizontal distance only, so a body thrown straight up gains none.
            reach = MathF.Max(reach, new Vector2(d.X, d.Z).Length());
            fastest = MathF.Max(fastest, c.RigidRagdoll.Velocity.Length());
        }

        Assert.True(fastest < 35f, $"{toss}: {fastest:F0} m/s is too fast to follow");
        Assert.True(peak < 30f, $"{toss}: flew {peak:F1} m up");
        Assert.True(reach < 80f, $"{toss}: flew {reach:F1} m away");
        // The limits above could be met by a body that hardly moves, so it must also travel more
        // than 2 units up or across.
        Assert.True(MathF.Max(peak, reach) > 2f, $"{toss}: barely moved ({peak:F1} m up, {reach:F1} m away)");
        // Only the two bomb rows have an upward part; the sideways tosses may stay low.
        if (y > 0f)
        {
            Assert.True(peak > 3f, $"{toss}: a bomb throws the body well up, not {peak:F1} m");
        }
    }

    [Theory]
    [InlineData(false, 3.23f)] // follow: the last stride ends inside the 0.2 radius, past the point
    [InlineData(true, 3.13f)]  // tile: the last stride overshoots the 0.1 radius
    public void A_guided_walk_at_speed_ends_on_its_target_facing_the_way_it_came(bool toTile, float distance)
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.MoveSpeed = 5f; // 15 m/s with the figure's speed scale
        world.Seconds(0.1f);
        // At 15 m/s a step of 1/60 s covers 0.25 m. After 3.0 m the goal at 3.23 is still 0.23
        // off, outside the 0.2 radius, and the next stride ends at 3.25, past it. The tile at 3.13
        // is 0.13 off at 3.0 m and 0.12 behind at 3.25, so no stride ends within 0.1.
        var goal = new Node("Goal", world.Root) { Position = new Vector3(0f, 0f, distance) };
        Vector3? arrivedAt = null;
        Vector3 headingAtArrival = default;
        // Serves both walks as arrival callback. Position and heading are noted first, so they are
        // those of the arrival and not of the stopped contestant.
        void Stop()
        {
            arrivedAt = c.Node.Position;
            headingAtArrival = c.MoveDirection;
            c.CurrentState = CharacterState.Idle;
            c.CurrentVelocity = Vector3.Zero;
        }

        if (toTile)
        {
            // MoveToTile takes no target, so CurrentTile has to be set before it is called.
            c.CurrentTile = goal.AddComponent(new PixelCube());
            c.MoveToTile(_ => Stop());
        }
        else
        {
            c.FollowTarget(goal, Stop);
        }

        world.Host.StepUntilOrThrow(() => arrivedAt is not null, "arriving", 2f);
        world.Seconds(1f);
        // The tolerance of 0.02 is far tighter than either arrival radius, so the walk has to end
        // on the point and not merely near it.
        Assert.True(MathF.Abs(arrivedAt!.Value.Z - distance) < 0.02f && MathF.Abs(arrivedAt.Value.X) < 0.02f, $"arrived at {arrivedAt}");
        Assert.True(MathF.Abs(c.Node.Position.Z - distance) < 0.02f, $"stayed on the target, now at {c.Node.Position}");
        Assert.True(headingAtArrival.Z > 0.99f, $"heading {headingAtArrival} at arrival");
        Assert.True(c.Node.Forward.Z > 0.99f, $"faces {c.Node.Forward}");
    }

    [Fact]
    public void A_hop_over_a_gap_builds_no_fall_speed_and_sets_off_nothing_below_its_path()
    {
        // Two ledges 6 m up with a gap between them; a bomb lies in the gap 2.5 m below the path.
        var ledgeA = new Node("LedgeA", world.Root) { Position = new Vector3(0f, 5.5f, 0f) };
        ledgeA.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        // Each ledge is 2 deep, so they cover z from -1 to 1 and from 5 to 7, which leaves a gap
        // of 4 with the bomb below its middle.
        var ledgeB = new Node("LedgeB", world.Root) { Position = new Vector3(0f, 5.5f, 6f) };
        ledgeB.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        Bomb bomb = Props.Bomb(world.Root);
        bomb.Node.Position = new Vector3(0f, 3.5f, 3f);
        bomb.Node.SetActive(true);
        HyperCharacter c = world.Contestant(new Vector3(0f, 6f, 0f));
        world.Seconds(0.3f);
        float height = c.Node.Position.Y;

        bool landed = false;
        // The goal is given with y = 0 although the far ledge is at 6; the height check below
        // shows that the hop keeps its own level instead.
        c.JumpTo(new Vector3(0f, 0f, 6f), () => landed = true);
        float slowest = 0f;
        while (!landed)
        {
            world.Host.Step();
            // Keeps the most negative vertical speed, that is, the fastest fall. With gravity at
            // 9.81, free fall would pass the limit of -10 after just over a second.
            slowest = MathF.Min(slowest, c.CurrentVelocity.Y);
            // Without this limit a hop that never calls back would keep the loop running for ever.
            Assert.True(world.Host.Clock.Time < 10f, "the hop never ended");
        }

        Assert.True(slowest > -10f, $"fall speed reached {slowest:F1} m/s under the hop");
        Assert.False(bomb.HasExploded);
        Assert.Equal(height, c.Node.Position.Y, 1);
        world.Seconds(0.5f);
        Assert.NotEqual(CharacterState.Die, c.CurrentState);
        Assert.True(c.Node.Position.Y > 5.5f, "it stands on the far ledge");
    }
}
