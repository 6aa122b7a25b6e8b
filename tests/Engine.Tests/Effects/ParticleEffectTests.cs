/*
 * Pins down how a particle effect emits, ages, stops and draws its random numbers. Most tests
 * attach a configured effect through Add, advance the headless host and compare the live particle
 * count or the particles themselves with figures worked out from the settings. Equal minimum and
 * maximum values take the randomness out of a setting, which makes those figures predictable. The
 * seed tests build hosts of their own because the seed is passed in at construction.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;

namespace SurvivalRounds.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Attaching can start the effect at once, so settings must be complete before this call; the
    /// burst tests count particles without a single step. A parent puts the new node below another
    /// effect.
    /// </summary>
    private ParticleEffect Add(ParticleEffect effect, Node? parent = null)
    {
        Node node = parent is null ? host.Scenes.Active.CreateNode("fx") : new Node("fx", parent);
        return node.AddComponent(effect);
    }

    [Fact]
    public void A_burst_emits_its_count_once_and_every_particle_dies_at_its_lifetime()
    {
        ParticleEffect e = Add(new ParticleEffect { BurstCount = 12, Duration = 0.2f, MinLifetime = 0.5f, MaxLifetime = 0.5f });
        Assert.Equal(12, e.AliveCount);

        // At 0.45 s the 0.2 s emission is over but the 0.5 s particles still live, so IsEmitting
        // and IsPlaying differ. At 0.55 s the particles are gone and both are false.
        host.StepSeconds(0.45f);
        Assert.Equal(12, e.AliveCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);

        host.StepSeconds(0.1f);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_burst_larger_than_the_buffer_fills_it_and_drops_the_rest()
    {
        ParticleEffect e = Add(new ParticleEffect { BurstCount = 100, MaxParticles = 16 });
        Assert.Equal(16, e.AliveCount);
        Assert.Equal(16, e.Particles.Length);
    }

    [Fact]
    public void A_looping_effect_bursts_again_every_cycle_and_streams_in_between()
    {
        // With 10 s lifetimes and room for 200, nothing dies or is dropped in 1.2 s, so the live
        // count equals the number emitted.
        ParticleEffect e = Add(new ParticleEffect
        {
            Loop = true, Duration = 0.5f, BurstCount = 5, EmissionRate = 20f, MinLifetime = 10f, MaxLifetime = 10f, MaxParticles = 200,
        });

        host.StepSeconds(1.2f);

        // Bursts at 0, 0.5 and 1.0 s, plus 20 per second for 1.2 s.
        Assert.Equal((3 * 5) + 24, e.AliveCount, tolerance: 1);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_while_clear_removes_them_at_once()
    {
        // A factory, because the two nodes each need an effect instance of their own with
        // identical settings.
        var settings = () => new ParticleEffect { Loop = true, Duration = 1f, BurstCount = 0, EmissionRate = 60f, MinLifetime = 0.5f, MaxLifetime = 0.5f };
        ParticleEffect stopped = Add(settings());
        ParticleEffect cleared = Add(settings());
        host.StepSeconds(0.3f);
        int live = stopped.AliveCount;
        // About 60 × 0.3 = 18 particles should live by now; the check makes sure the later
        // comparisons do not run on a nearly empty effect.
        Assert.True(live > 10);

        stopped.Stop();
        cleared.Clear();
        Assert.Equal(live, stopped.AliveCount);
        Assert.Equal(0, cleared.AliveCount);

        host.StepSeconds(0.3f);
        // At 0.6 s the particles born in the first 0.1 s have passed their 0.5 s lifetime while
        // later ones remain, so the count lies strictly between zero and the earlier value.
        Assert.InRange(stopped.AliveCount, 1, live - 1);
        Assert.True(cleared.IsEmitting, "clearing does not stop emission");
        host.StepSeconds(0.3f);
        Assert.Equal(0, stopped.AliveCount);
        Assert.False(stopped.IsPlaying);
    }

    [Fact]
    public void Stop_and_clear_reach_child_effects_unless_asked_not_to()
    {
        ParticleEffect parent = Add(new ParticleEffect { Loop = true, MinLifetime = 5f, MaxLifetime = 5f });
        ParticleEffect child = Add(new ParticleEffect { Loop = true, MinLifetime = 5f, MaxLifetime = 5f }, parent.Node);

        parent.Stop(withChildren: false);
        Assert.True(child.IsEmitting);

        // Both calls rely on their defaults, which include children. No time passes in between, so
        // the child's 5 s particles cannot have simply expired.
        parent.Stop();
        parent.Clear();
        Assert.False(child.IsEmitting);
        Assert.Equal(0, child.AliveCount);
    }

    [Fact]
    public void Without_play_on_awake_nothing_shows_until_played()
    {
        ParticleEffect e = Add(new ParticleEffect { PlayOnAwake = false, BurstCount = 4 });
        host.Step(3);
        Assert.False(e.IsPlaying);

        e.Play();
        Assert.Equal(4, e.AliveCount);
    }

    [Fact]
    public void Particles_fly_from_the_node_inside_the_cone_and_fall_with_the_gravity_modifier()
    {
        ParticleEffect e = Add(new ParticleEffect
        {
            Shape = EmitterShape.Cone, ConeAngle = 20f, BurstCount = 30, MinSpeed = 2f, MaxSpeed = 2f,
            MinLifetime = 5f, MaxLifetime = 5f, GravityModifier = 1f, PlayOnAwake = false,
        });
        // The node is placed and turned before Play, since particles take their start position and
        // direction from it when emitted.
        e.Node.Position = new Vector3(1f, 2f, 3f);
        e.Node.LocalEulerAngles = new Vector3(0f, 90f, 0f); // forward is now +X
        e.Play();

        // A direction within 20 degrees of the axis has a dot product of at least cos 20° ≈ 0.9397
        // with it; the 0.0001 taken off absorbs float rounding.
        float cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (Particle p in e.Particles)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), p.Position);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cosLimit);
        }

        float vy = e.Particles[0].Velocity.Y;
        host.StepSeconds(0.5f);
        // Half a second at modifier 1 takes 9.81 × 0.5 = 4.905 off the vertical speed, compared to
        // two decimals. Lifetimes of 5 s keep the particle alive between the two readings.
        Assert.Equal(vy - (9.81f * 0.5f), e.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void The_same_seed_makes_the_same_particles()
    {
        static Vector3[] Run(int seed)
        {
            var h = new HeadlessHost(new HostOptions { Seed = seed });
            ParticleEffect e = h.Scenes.Active.CreateNode("fx").AddComponent(new ParticleEffect { BurstCount = 8, MinLifetime = 2f, MaxLifetime = 3f });
            // Steps before sampling, so that differences in the drawn velocities have turned into
            // differences in position.
            h.Step(10);
            return [.. e.Particles.ToArray().Select(p => p.Position)];
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void Sparks_do_not_shift_the_games_own_random_draws()
    {
        var quiet = new HeadlessHost(new HostOptions { Seed = 11 });
        var busy = new HeadlessHost(new HostOptions { Seed = 11 });
        busy.Scenes.Active.CreateNode("fx").AddComponent(new ParticleEffect { Loop = true, EmissionRate = 100f });
        quiet.Step(20);
        busy.Step(20);

        // Both hosts share seed 11, so their next draws agree only if the emitting effect took
        // nothing from the host's own random sequence.
        Assert.Equal(quiet.Random.Range(0, 1000000), busy.Random.Range(0, 1000000));
    }
}
