using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Core;

/// <summary>
/// Sweeps a thin body between physics steps only while it is fast enough to pass through
/// something in one step. A banknote falling into the vault needs the sweep; a note lying in the
/// pile does not, and sweeping every resting note against the notes it touches, step after step,
/// took about two thirds of a long campaign's time.
/// </summary>
public sealed class FastBodySweep : Behaviour
{
    public Rigidbody? body;

    /// <summary>The thinnest extent of the body's contact shape, in metres.</summary>
    public float thickness;

    protected override void FixedUpdate()
    {
        if (body is null)
        {
            return;
        }

        // More than half its thickness in one step: it could cross another note between two steps.
        float reach = body.Velocity.Length() * Host.DeltaTime;
        bool fast = reach > thickness * 0.5f;
        if (fast != body.ContinuousCollision)
        {
            body.ContinuousCollision = fast;
        }
    }
}
