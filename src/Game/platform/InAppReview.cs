namespace SurvivalRounds.Platform;

/// <summary>The door to the in-app review; the local one unless a platform sets its own.</summary>
public static class InAppReview
{
    public static IInAppReview Service { get; set; } = new LocalInAppReview();

    public static void Reset() => Service = new LocalInAppReview();

    /// <summary>Requests the review flow and launches it when the request succeeded; a failure ends silently.</summary>
    public static void RequestAndLaunch() =>
        Service.RequestReviewFlow((flow, error) =>
        {
            if (error is null && flow is not null)
            {
                Service.LaunchReviewFlow(flow);
            }
        });
}
