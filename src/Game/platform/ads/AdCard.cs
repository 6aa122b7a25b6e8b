namespace SurvivalRounds.Platform.Ads;

/// <summary>
/// A full-screen advertisement on screen, timed on real time so it runs while the game clock
/// is stopped. A rewarded card counts down and grants at the end; its close button works from
/// the start, but closing early forfeits the reward. Interstitial and app-open cards can only be
/// closed after their wait.
/// </summary>
public sealed class AdCard
{
    internal AdCard(AdFormat format, AdInfo info, double shownAt, float waitSeconds, AppOpenAd? appOpen)
    {
        Format = format;
        Info = info;
        ShownAt = shownAt;
        WaitSeconds = waitSeconds;
        AppOpen = appOpen;
    }

    private string? countdownText;
    private int countdownSeconds;
    private bool countdownGranted;

    public AdFormat Format { get; }

    public AdInfo Info { get; }

    /// <summary>Real time at which the card went up.</summary>
    public double ShownAt { get; }

    /// <summary>Rewarded: the countdown; others: the wait before closing.</summary>
    public float WaitSeconds { get; }

    internal AppOpenAd? AppOpen { get; }

    public bool RewardGranted { get; internal set; }

    public float Remaining(double now) => (float)Math.Max(0.0, WaitSeconds - (now - ShownAt));

    public bool IsCountdownOver(double now) => Remaining(now) <= 0f;

    public bool CanClose(double now) => Format == AdFormat.Rewarded || IsCountdownOver(now);

    /// <summary>The line under the title: what the player is waiting for.</summary>
    public string CountdownText(double now)
    {
        int seconds = (int)MathF.Ceiling(Remaining(now));
        // The view asks every frame; the text changes once a second at most.
        if (countdownText is null || seconds != countdownSeconds || RewardGranted != countdownGranted)
        {
            countdownSeconds = seconds;
            countdownGranted = RewardGranted;
            countdownText = BuildCountdownText(seconds);
        }

        return countdownText;
    }

    private string BuildCountdownText(int seconds) =>
        Format switch
        {
            AdFormat.Rewarded when RewardGranted => "Reward granted",
            AdFormat.Rewarded => $"Reward in {seconds}",
            _ when seconds > 0 => $"You can close in {seconds}",
            _ => "Thanks for watching",
        };

    /// <summary>The close button's label: a rewarded card warns that closing now forfeits the reward.</summary>
    public string CloseText() =>
        Format == AdFormat.Rewarded && !RewardGranted ? "Close (no reward)" : "Close";
}
