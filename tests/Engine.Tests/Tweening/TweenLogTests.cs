/*
 * Checks two situations in which the tween service writes to the log while its other tweens carry
 * on: a callback that throws, and more tweens than the starting capacity. Each test captures the
 * log before it triggers the error.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.Tests.Tweening;

/// <summary>What the tween service tells the log. Serial: the log is process-wide, and other classes read it too.</summary>
[Collection(LoggingCollection.Name)]
public sealed class TweenLogTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_throwing_callback_is_logged_and_ends_only_its_own_tween()
    {
        using LogCapture log = Log.Capture();
        Tween bad = host.Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("setter broke")).SetId("bad");
        Tween good = host.Tweens.Value(0f, 1f, 1f, _ => { });
        host.StepSeconds(1f);

        // The throwing tween is killed, while its neighbour in the same ticks still completes.
        Assert.True(bad.IsKilled);
        Assert.True(good.IsComplete);
        Assert.True(log.Contains("setter broke"));
    }

    [Fact]
    public void Going_past_the_capacity_grows_the_room_logs_once_and_loses_no_tween()
    {
        var small = new HeadlessHost(new HostOptions { TweenCapacity = 2 });
        using LogCapture log = Log.Capture();
        int done = 0;
        for (int i = 0; i < 4; i++)
        {
            small.Tweens.Value(0f, 1f, 0.1f, _ => { }).OnComplete(() => done++);
        }

        Assert.Equal(4, small.Tweens.ActiveCount);
        // The third tween no longer fits in 2, so the room grows to 4, which also holds the fourth
        // without a second log line.
        Assert.Equal(4, small.Tweens.Capacity);
        Assert.Single(log.Errors, e => e.Contains("room of 2", StringComparison.Ordinal));
        // A tween of 0.1 s needs about 6 frames, so 10 are enough to finish them.
        small.Step(10);
        Assert.Equal(4, done);
    }
}
