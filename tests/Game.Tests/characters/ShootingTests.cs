/*
 * Puts a CharacterWorld through the ways a contestant can be shot or hunted: a doll's shot, a
 * delayed manual kill, a bullet aimed at one target, guards with rifle or pistols, and a chase. A
 * test places its characters, triggers one action, advances simulated time with world.Seconds or a
 * host step, and then reads the character's state or the guard's fields. The lengths of those
 * waits are part of the checks, because several of them bracket a delay. xUnit builds a new
 * instance for each test case, so no two cases share a world, and Dispose tears it down.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Game.Tests.Characters;

public sealed class ShootingTests : IDisposable
{
    private readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Feeds a control input of (0, 1), which makes the contestant walk along +Z, towards the doll
    /// both callers place at z = 30. No time passes in here, so callers step the world before they
    /// shoot.
    /// </summary>
    private HyperCharacter Walker(Vector3 at)
    {
        HyperCharacter c = world.Contestant(at);
        c.HandleControl(new Vector2(0f, 1f));
        return c;
    }

    [Fact]
    public void Doll_shot_releases_then_stuns_so_the_release_finds_stunned_and_the_contestant_dies()
    {
        Doll doll = world.Doll(new Vector3(0f, 0f, 30f));
        HyperCharacter c = Walker(Vector3.Zero);
        // The walk has to be under way before the shot, since the slide check below needs speed
        // left over from it.
        world.Seconds(0.3f);

        doll.Shoot(c);
        // No step lies between the shot and this check, so Shoot has to stun within the call
        // itself, not when the bullet lands.
        Assert.Equal(CharacterState.Stunned, c.CurrentState);
        world.Seconds(0.1f);
        Assert.Equal(CharacterState.Stunned, c.CurrentState);
        Assert.True(c.CurrentVelocity.Z > 0f, "it slides on while the bullet flies");
        // At 0.1 s the contestant was still only stunned; two more seconds leave the bullet time
        // to arrive and kill.
        world.Seconds(2f);
        Assert.Equal(CharacterState.Die, c.CurrentState);
    }

    [Fact]
    public void Doll_cannot_see_behind_an_obstacle_and_leaves_the_contestant_walking()
    {
        Doll doll = world.Doll(new Vector3(0f, 0f, 30f));
        // The box is 6 wide and 12 high around (0, 3, 10), so it cuts the straight line between
        // the doll at z = 30 and the contestant near z = 0.
        var pillar = new Node("Pillar", world.Root) { Tag = "Obstacle", Position = new Vector3(0f, 3f, 10f) };
        pillar.AddComponent(new BoxCollider { Size = new Vector3(6f, 12f, 1f) });
        HyperCharacter c = Walker(Vector3.Zero);
        world.Seconds(0.2f);

        doll.Shoot(c);
        world.Seconds(1f);
        Assert.Equal(CharacterState.Move, c.CurrentState);
    }

    /// <summary>
    /// In the first two cases the level is ready, so only the target's state can spare it. In the
    /// third the target is idle, a state that the next test shows to be killable, so only
    /// IsLevelReady = false can.
    /// </summary>
    [Theory]
    [InlineData(CharacterState.Win, true)]
    [InlineData(CharacterState.Die, true)]
    [InlineData(CharacterState.Idle, false)]
    public void Manual_kill_spares_a_target_that_won_or_died_or_a_level_no_longer_ready(CharacterState state, bool levelReady)
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.CurrentState = state;
        world.Level.IsLevelReady = levelReady;
        var runner = world.Root.AddComponent(new Engine.Tests.Core.ActionBehaviourProxy());
        runner.StartSequence("kill", Shot.CoKillTargetManually(0.5f, c));
        // The wait is twice the 0.5 s delay, so an unchanged state means the kill was refused and
        // not merely still pending.
        world.Seconds(1f);
        Assert.Equal(state, c.CurrentState);
    }

    [Fact]
    public void Manual_kill_lands_when_the_bullet_misses()
    {
        // No bullet exists in this test, so the death can come only from the sequence.
        HyperCharacter c = world.Contestant(Vector3.Zero);
        var runner = world.Root.AddComponent(new Engine.Tests.Core.ActionBehaviourProxy());
        runner.StartSequence("kill", Shot.CoKillTargetManually(0.5f, c));
        // The two waits bracket the 0.5 s delay: still idle at 0.4 s, dead by 0.6 s.
        world.Seconds(0.4f);
        Assert.Equal(CharacterState.Idle, c.CurrentState);
        world.Seconds(0.2f);
        Assert.Equal(CharacterState.Die, c.CurrentState);
    }

    [Fact]
    public void A_bullet_with_a_fixed_target_passes_through_other_contestants()
    {
        // The bystander at z = 5 stands between the bullet's start at z = 0 and the target at z =
        // 10, so the bullet has to cross it on the way.
        HyperCharacter bystander = world.Contestant(new Vector3(0f, 0f, 5f));
        HyperCharacter target = world.Contestant(new Vector3(0f, 0f, 10f));
        world.Seconds(0.1f);
        Bullet b = Props.Bullet(world.Root, 30f);
        b.Node.Position = new Vector3(0f, 1.25f, 0f);
        b.Node.SetActive(true);
        // The target's InstanceId ties the bullet to one contestant; the position only gives it a
        // direction to fly in.
        b.Activate(target.HitPoint!.Position, null, target.Node.InstanceId);
        world.Seconds(1f);

        Assert.NotEqual(CharacterState.Die, bystander.CurrentState);
        Assert.Equal(CharacterState.Die, target.CurrentState);
    }

    [Fact]
    public void Rifle_guard_plays_shooting_fires_only_on_event_zero_and_returns_to_idle_gun()
    {
        Guard g = world.Guard(new Vector3(5f, 0f, 20f));
        g.bullet = p => Props.Bullet(p, 40f);
        HyperCharacter c = world.Contestant(Vector3.Zero);
        world.Seconds(0.5f);

        g.ShootTarget(c);
        // ShootTarget only starts the firing; the count stays at zero until the clip raises its
        // event.
        Assert.Equal(0, g.ShotsFired);
        world.Host.Step();
        Assert.Equal("shooting", g.anim!.Anim!.CurrentStateName);
        // Waiting on the counter instead of a fixed time ties the check to the clip event, and the
        // wait fails if no shot comes within 0.3 s.
        world.Host.StepUntilOrThrow(() => g.ShotsFired == 1, "event 0 of the firing clip", 0.3f);
        Assert.Equal(1, g.ShotsFired);

        // Waiting out the longest recovery plus a small margin covers any shorter one. The
        // repeated count of 1 shows that the rest of the clip fired nothing more.
        world.Seconds(Guard.RifleRecoverMax + 0.05f);
        Assert.Equal("idle gun", g.anim.Anim.CurrentStateName);
        Assert.Equal(1, g.ShotsFired);
        world.Seconds(2f);
        Assert.Equal(CharacterState.Die, c.CurrentState);
    }

    [Fact]
    public void Pistol_guard_alternates_hands_at_random()
    {
        Guard g = world.Guard(new Vector3(5f, 0f, 20f), pistols: true);
        HyperCharacter c = world.Contestant(Vector3.Zero);
        // Collects true for the left pistol and false for the right, so a count of 2 means both
        // hands came up. With an even draw, 20 shots from one hand alone would happen about once
        // in 500,000 runs.
        var hands = new HashSet<bool>();
        for (int i = 0; i < 20; i++)
        {
            g.ShootTarget(c);
            hands.Add(g.pistolL!.ActiveSelf);
            Assert.NotEqual(g.pistolL.ActiveSelf, g.pistolR!.ActiveSelf);
        }

        Assert.Equal(2, hands.Count);
    }

    [Fact]
    public void Each_guard_shows_only_its_own_weapons_and_every_shot_leaves_from_a_gun_in_sight()
    {
        Guard rifle = world.Guard(new Vector3(-5f, 0f, 20f));
        // ActiveInHierarchy also takes the parents into account, so a gun whose own flag is on
        // still counts as hidden under an inactive parent.
        Assert.True(rifle.AK!.ActiveInHierarchy);
        Assert.False(rifle.pistolL!.ActiveInHierarchy, "a rifle guard shows no left pistol");
        Assert.False(rifle.pistolR!.ActiveInHierarchy);

        Guard g = world.Guard(new Vector3(5f, 0f, 20f), pistols: true);
        g.bullet = p => Props.Bullet(p, 40f);
        Assert.False(g.AK!.ActiveInHierarchy);
        HyperCharacter c = world.Contestant(Vector3.Zero);
        // Gathers the distinct muzzle nodes; two of them mean that both pistols fired, each while
        // it was visible.
        var muzzles = new HashSet<Node>();
        for (int i = 0; i < 20; i++)
        {
            g.ShootTarget(c);
            Assert.True(g.muzzle!.ActiveInHierarchy, $"shot {i} would leave from a hidden gun");
            muzzles.Add(g.muzzle);
        }

        Assert.Equal(2, muzzles.Count);
    }

    [Fact]
    public void Chasing_drops_dead_prey_and_releases_when_the_list_runs_empty()
    {
        HyperCharacter hunter = world.Contestant(Vector3.Zero);
        hunter.vision = new Node("Vision", hunter.Node) { LocalPosition = new Vector3(0f, 1f, 0.3f) };
        hunter.IsAggressive = true;
        HyperCharacter a = world.Contestant(new Vector3(10f, 0f, 10f));
        HyperCharacter b = world.Contestant(new Vector3(-10f, 0f, 10f));
        (hunter.ID, a.ID, b.ID) = (1, 2, 3);
        // The hunter is in its own list on purpose: three go in and two remain, so it must never
        // become its own prey.
        hunter.SetChaseTargets([hunter, a, b]);
        Assert.Equal(2, hunter.FeedTargets.Count);

        world.Seconds(0.3f);
        Assert.Equal(CharacterState.Move, hunter.CurrentState);
        // Both prey die while the hunter is already running, so the list has to be cleaned during
        // the chase and not only when it is set.
        a.OnHit();
        b.OnHit();
        world.Seconds(0.3f);
        Assert.Empty(hunter.FeedTargets);
        Assert.Equal(CharacterState.Idle, hunter.CurrentState);
    }
}
