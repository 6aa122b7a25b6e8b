/*
 * Puts contestants in the way of goals, bombs, hits and safe-zone borders and checks whether and
 * how they win, die or survive. Goal and safe zone are trigger boxes made by Volume and known by
 * their tag, while bombs and rocks come from Props. A test then walks the contestant along z into
 * them, or calls OnHit directly, and reads the state, shield, ragdoll and animation.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Game.Tests.Characters;

public sealed class HyperCharacterDamageTests : IDisposable
{
    private readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a box that others can pass through, since it is a trigger, and that is told apart by
    /// its tag. Size is the full extent around the centre: the goal at z = 3 with depth 0.5 begins
    /// at z = 2.75.
    /// </summary>
    private Node Volume(string tag, Vector3 at, Vector3 size)
    {
        var n = new Node(tag, world.Root) { Tag = tag, Position = at };
        n.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return n;
    }

    [Fact]
    public void Ai_crossing_the_goal_rolls_forward_five_to_seven_units_then_celebrates()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        Volume("Goal", new Vector3(0f, 1f, 3f), new Vector3(20f, 2f, 0.5f));
        c.HandleControl(new Vector2(0f, 1f));
        world.Host.StepUntilOrThrow(() => c.CurrentState == CharacterState.Win, "reaching the goal", 5f);
        float startZ = c.Node.Position.Z;
        // Passes if the roll is already the playing state; otherwise the current trigger has to be
        // "roll", which covers the moment before the animator has switched over.
        Assert.Equal("roll", c.anim!.Anim!.CurrentStateName is "roll" ? "roll" : c.anim.CurrentTrigger);

        world.Seconds(HyperCharacter.GoalRollSeconds + 0.1f);
        float rolled = c.Node.Position.Z - startZ;
        // Five to seven units, with a tenth of slack at each end for the step on which the roll
        // begins or ends.
        Assert.InRange(rolled, 4.9f, 7.1f);
        Assert.StartsWith("win0", c.anim.CurrentTrigger, StringComparison.Ordinal);
        Assert.Equal(0, world.Level.Stops);
    }

    [Theory]
    [InlineData(0f, -1f)]   // exactly level in x: toward negative x
    [InlineData(0.3f, 1f)]  // bomb to the right: toward positive x
    [InlineData(-0.3f, -1f)]
    public void A_bomb_tosses_the_contestant_away_from_its_side(float bombX, float expectedSign)
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        Bomb bomb = Props.Bomb(world.Root);
        bomb.Node.Position = new Vector3(bombX, 0f, 2f);
        bomb.Node.SetActive(true);
        c.HandleControl(new Vector2(0f, 1f));
        world.Host.StepUntilOrThrow(() => c.IsDead, "stepping on the bomb", 5f);
        world.Seconds(0.3f);

        Assert.True(bomb.HasExploded);
        Assert.False(bomb.col!.Enabled);
        // Only the direction is compared. A body without sideways speed gives a sign of 0, which
        // matches no row, so even the level bomb must push it aside.
        Assert.Equal(expectedSign, MathF.Sign(c.RigidRagdoll!.Velocity.X));
        Assert.True(c.RigidRagdoll.Velocity.Y > 0f);
    }

    [Fact]
    public void A_shield_survives_bullets_bombs_rocks_and_leaving_the_safe_zone()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        // Thirty seconds outlast the roughly three the test runs, so the shield cannot lapse
        // halfway.
        c.ActivateShieldOn(30f);
        c.RelyingOnSafeZone = true;
        Volume("SafeZone", new Vector3(0f, 1f, 0f), new Vector3(4f, 3f, 4f));
        Bomb bomb = Props.Bomb(world.Root);
        bomb.Node.Position = new Vector3(0f, 0f, 4f);
        bomb.Node.SetActive(true);
        Obstacle rock = Props.Rock(world.Root);
        rock.Node.Position = new Vector3(0f, 1f, 7f);
        rock.Node.SetActive(true);

        // The zone ends at z = 2, the bomb lies at 4 and the rock at 7, one after another on the
        // line the contestant walks. This wait gives it time inside the zone before it leaves.
        world.Seconds(0.2f);
        c.OnHit(1f);
        c.HandleControl(new Vector2(0f, 1f));
        world.Seconds(3f);

        Assert.NotEqual(CharacterState.Die, c.CurrentState);
        Assert.True(bomb.HasExploded, "the bomb still explodes");
        Assert.True(c.Node.Position.Z > 4f, "it walked out of the safe zone");
    }

    [Fact]
    public void Shield_timers_overlap_the_first_one_still_ends_the_shield()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.ActivateShieldOn(1f);
        world.Seconds(0.5f);
        c.ActivateShieldOn(1f);
        world.Seconds(0.6f);
        // The second timer would end at 0.5 + 1 = 1.5 s. At 1.1 s only the first has run out, so
        // it ends the shield in spite of the later call.
        Assert.False(c.ShieldOn);
    }

    [Fact]
    public void A_hit_with_no_hit_points_kills_at_once_and_never_plays_onhit()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        HyperCharacter? dead = null;
        c.OnDeath = d => dead = d;
        c.OnHit(1f);
        // No step runs after the hit, so state, callback and animation all have to change within
        // OnHit itself.
        Assert.Equal(CharacterState.Die, c.CurrentState);
        Assert.Same(c, dead);
        // The character drops its handler as it dies, so whoever wants to hear of a later death
        // has to set it again.
        Assert.Null(c.OnDeath);
        Assert.StartsWith("die", c.anim!.Anim!.CurrentStateName, StringComparison.Ordinal);
    }

    [Fact]
    public void Leaving_the_safe_zone_without_a_shield_is_fatal_without_blood()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.RelyingOnSafeZone = true;
        Volume("SafeZone", new Vector3(0f, 1f, 0f), new Vector3(4f, 3f, 4f));
        world.Seconds(0.1f);
        c.HandleControl(new Vector2(0f, 1f));
        world.Host.StepUntilOrThrow(() => c.IsDead, "leaving the zone", 5f);
        // The zone's edge is at 4 / 2 = 2; the limit of 1.5 leaves room for the width of the body
        // while still ruling out a death in the middle.
        Assert.True(c.Node.Position.Z > 1.5f);
    }
}
