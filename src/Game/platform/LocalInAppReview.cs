using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform;

/// <summary>
/// The desktop has no store review sheet: a request succeeds at once and launching it is
/// recorded and logged, so the rate dialog's high-rating path runs end to end.
/// </summary>
public sealed class LocalInAppReview : IInAppReview
{
    public int Requests { get; private set; }

    public int Launches { get; private set; }

    /// <summary>Makes the next requests fail (tests of the silent failure path).</summary>
    public bool FailRequests { get; set; }

    public void RequestReviewFlow(Action<ReviewFlow?, string?> done)
    {
        Requests++;
        if (FailRequests)
        {
            done(null, "review service unavailable");
            return;
        }

        done(new ReviewFlow("local-" + Requests), null);
    }

    public void LaunchReviewFlow(ReviewFlow flow)
    {
        Launches++;
        Log.Info($"Review: the in-app review would open now ({flow.Token}).");
    }
}
