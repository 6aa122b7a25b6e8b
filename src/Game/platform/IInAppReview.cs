namespace SurvivalRounds.Platform;

/// <summary>The platform's in-app review: ask for a review flow, then launch it with what the request returned.</summary>
public interface IInAppReview
{
    /// <summary>Asks for a review flow; <paramref name="done"/> gets the flow, or an error text when the request failed.</summary>
    void RequestReviewFlow(Action<ReviewFlow?, string?> done);

    void LaunchReviewFlow(ReviewFlow flow);
}
