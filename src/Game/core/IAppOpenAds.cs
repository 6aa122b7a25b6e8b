namespace SurvivalRounds.Core;

/// <summary>What the splash screen asks of the app-open advertisement controller.</summary>
public interface IAppOpenAds
{
    bool IsShowingAOAAd { get; }

    /// <summary>Shows an app-open advertisement when one is loaded (true), with <paramref name="onClosed"/> as its close action.</summary>
    bool ShowAOAAdIfAvailable(Action onClosed);
}
