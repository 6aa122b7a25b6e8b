/*
 * Covers calls that a behaviour schedules for later, once or repeatedly, and finds or cancels by
 * name. Each test gets a fresh host and owner from the constructor, schedules RedLight on that
 * owner, steps simulated time and reads the redLights counter to see how often it ran.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Tests.Core;

namespace SurvivalRounds.Engine.Tests.Timing;

public sealed class DelayedCallTests
{
    private readonly HeadlessHost host = new();
    private readonly ActionBehaviour owner;
    private int redLights;

    public DelayedCallTests()
    {
        owner = host.Scenes.Active.CreateNode("doll").AddComponent(new ActionBehaviour());
        host.Step();
    }

    private void RedLight() => redLights++;

    [Fact]
    public void Invoke_fires_once_after_its_delay_keyed_by_the_method_name()
    {
        owner.Invoke(RedLight, 1f);
        Assert.True(owner.IsInvoking(nameof(RedLight)));
        // The checks at 0.9 s and 1.1 s bracket the delay of 1 s, so frame rounding cannot decide
        // the result.
        host.StepSeconds(0.9f);
        Assert.Equal(0, redLights);
        host.StepSeconds(0.2f);
        Assert.Equal(1, redLights);
        Assert.False(owner.IsInvoking(nameof(RedLight)));
        host.StepSeconds(2f);
        Assert.Equal(1, redLights);
    }

    [Fact]
    public void A_method_group_written_with_its_owner_is_keyed_by_the_method_name_alone()
    {
        owner.Invoke(this.RedLight, 1f);
        owner.InvokeRepeating(this.RedLight, 2f, 1f);
        Assert.True(owner.IsInvoking(nameof(RedLight)));
        // One cancel by name has to remove both the single and the repeating call: by 3 s either
        // would have fired.
        owner.CancelInvoke(nameof(RedLight));
        host.StepSeconds(3f);
        Assert.Equal(0, redLights);
    }

    [Fact]
    public void CancelInvoke_by_name_cancels_only_that_name()
    {
        int other = 0;
        owner.Invoke(RedLight, 0.5f);
        owner.Invoke("Other", () => other++, 0.5f);
        owner.CancelInvoke(nameof(RedLight));
        host.StepSeconds(1f);
        Assert.Equal(0, redLights);
        Assert.Equal(1, other);
    }

    [Fact]
    public void Delayed_calls_wait_on_scaled_time_and_die_with_their_owner()
    {
        owner.Invoke(RedLight, 0.5f);
        host.Clock.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.Equal(0, redLights);
        // Time runs again, so the first call and the new repeating one are both pending when the
        // node is destroyed. Without the destroy, both would fire within the next 2 s.
        host.Clock.TimeScale = 1f;
        owner.InvokeRepeating(RedLight, 0.1f, 0.1f);
        owner.Node.Destroy();
        host.StepSeconds(2f);
        Assert.Equal(0, redLights);
    }

    [Fact]
    public void Repeating_call_fires_on_each_period()
    {
        owner.InvokeRepeating(RedLight, 0.5f, 0.25f);
        host.StepSeconds(1.01f);
        // Fires at 0.5, 0.75 and 1.0 s. The extra 0.01 s keeps the third from hanging on rounding,
        // and the next is not due until 1.25 s.
        Assert.Equal(3, redLights);
    }
}
