/*
 * Checks how a one-shot effect ends: by removing its node, or by going back to a pool if it came
 * from one. Tests attach the component to a node, advance the headless host by simulated seconds
 * and look at the node's state. xUnit builds a new instance of the class per test case, so no
 * nodes or timers carry over in the host.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Pooling;

namespace SurvivalRounds.Engine.Tests.Effects;

public sealed class OneShotEffectTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// A Duration of 0 takes the lifetime of the particle effect on the node, here 1.5 s; a
    /// positive one wins, so 0.4 stays 0.4 beside the same 1.5 s effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 1.5f)]
    [InlineData(0.4f, 1.5f, 0.4f)]
    public void A_one_shot_effect_removes_its_node_after_its_lifetime(float duration, float effectDuration, float lifetime)
    {
        Node node = host.Scenes.Active.CreateNode("hit");
        node.AddComponent(new ParticleEffect { Duration = effectDuration });
        OneShotEffect shot = node.AddComponent(new OneShotEffect { Duration = duration });

        // Samples 0.05 s either side of the end: for a lifetime of 0.4 the node must exist at 0.35
        // s and be gone at 0.45 s.
        host.StepSeconds(lifetime - 0.05f);
        Assert.True(node.Exists);
        Assert.Equal(lifetime, shot.Duration);

        host.StepSeconds(0.1f);
        Assert.False(node.Exists);
    }

    [Fact]
    public void Its_removal_is_a_named_call_that_can_be_cancelled()
    {
        Node node = host.Scenes.Active.CreateNode("hit");
        OneShotEffect shot = node.AddComponent(new OneShotEffect { Duration = 0.2f });
        host.Step();
        Assert.True(shot.IsInvoking(nameof(OneShotEffect.SelfRecycle)));

        // Cancelling works by method name. The 1 s that follows is five times the 0.2 s duration,
        // so a call still pending would have removed the node.
        shot.CancelInvoke(nameof(OneShotEffect.SelfRecycle));
        host.StepSeconds(1f);
        Assert.True(node.Exists);
    }

    [Fact]
    public void Play_plays_the_effect_found_below_it()
    {
        Node node = host.Scenes.Active.CreateNode("hit");
        // PlayOnAwake is off, so the three live particles can come only from shot.Play reaching
        // the effect on the child node.
        ParticleEffect fx = new Node("sparks", node).AddComponent(new ParticleEffect { PlayOnAwake = false, BurstCount = 3 });
        OneShotEffect shot = node.AddComponent(new OneShotEffect());

        shot.Play();

        Assert.Same(fx, shot.Effect);
        Assert.Equal(3, fx.AliveCount);
    }

    [Fact]
    public void A_pooled_one_shot_goes_back_to_its_pool_and_lives_again_when_taken()
    {
        // The same delegate instance goes to CreatePool and to both Take calls, which is how the
        // calls refer to one pool.
        Func<Node, Node> template = parent =>
        {
            var n = new Node("dust", parent);
            n.AddComponent(new OneShotEffect { Duration = 0.5f });
            return n;
        };
        PoolService pools = PoolService.For(host.Scenes.Active);
        ObjectPool pool = pools.CreatePool(template, 1);

        Node first = pools.Take(template, null)!;
        host.StepSeconds(0.6f);
        // At 0.6 s the 0.5 s lifetime is over, yet the node is only deactivated and counted as
        // free, not destroyed.
        Assert.True(first.Exists);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);

        Node again = pools.Take(template, null)!;
        Assert.Same(first, again);
        // A full second has now passed since the first take, but just 0.4 s since the second.
        // Still being active proves the countdown restarted on reuse; at 0.6 s it ends again.
        host.StepSeconds(0.4f);
        Assert.True(again.ActiveInHierarchy);
        host.StepSeconds(0.2f);
        Assert.False(again.ActiveInHierarchy);
        Assert.Equal(1, pool.CreatedCount);
    }
}
