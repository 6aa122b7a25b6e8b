/*
 * Checks that the background warm-up finds, for each concrete behaviour type of an assembly, which
 * frame phases it overrides, before any instance exists. The nested types at the end are its
 * samples.
 */
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Core;

public sealed class FramePhasesTests
{
    [Fact]
    public async Task Types_looked_at_ahead_get_the_phases_they_override_before_any_is_made()
    {
        // Never made anywhere: only the warm-up can have looked at them (nested, not public, one abstract).
        Type[] types = [typeof(LateOnly), typeof(FixedAndUpdate), typeof(Inherits)];
        // What is known is kept per process, so this holds only while nothing else has warmed up
        // this assembly or made these types.
        Assert.All(types, t => Assert.False(FramePhasesOf.IsKnown(t)));
        Assert.False(FramePhasesOf.IsKnown(typeof(AbstractBase)));

        await Behaviour.PrepareTypesInBackground(typeof(FramePhasesTests).Assembly);

        // Asserted before Get is called, so the knowledge can come only from the warm-up.
        Assert.All(types, t => Assert.True(FramePhasesOf.IsKnown(t)));
        Assert.False(FramePhasesOf.IsKnown(typeof(AbstractBase)));
        Assert.Equal(
            [FramePhases.Late, FramePhases.Fixed | FramePhases.Update, FramePhases.Update],
            types.Select(FramePhasesOf.Get));
    }

    private sealed class LateOnly : Behaviour
    {
        protected internal override void LateUpdate()
        {
        }
    }

    private sealed class FixedAndUpdate : Behaviour
    {
        protected internal override void FixedUpdate()
        {
        }

        protected internal override void Update()
        {
        }
    }

    private abstract class AbstractBase : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    /// <summary>
    /// Overrides nothing itself; the Update it inherits from the abstract base must still count.
    /// </summary>
    private sealed class Inherits : AbstractBase
    {
    }
}
