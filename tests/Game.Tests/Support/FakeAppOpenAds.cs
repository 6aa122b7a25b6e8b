/*
 * Plays the app-open ad service for tests: a test sets Available, reads the request count, and
 * invokes the stored Close to end a showing ad.
 */
using SurvivalRounds.Core;

namespace SurvivalRounds.Game.Tests.Support;

public sealed class FakeAppOpenAds : IAppOpenAds
{
    public int Requests { get; private set; }

    public bool Available { get; set; }

    public bool IsShowingAOAAd { get; private set; }

    public Action? Close { get; private set; }

    public bool ShowAOAAdIfAvailable(Action onClosed)
    {
        Requests++;
        if (!Available)
        {
            return false;
        }

        IsShowingAOAAd = true;
        Close = () =>
        {
            // Cleared before the callback, so onClosed already sees no ad showing.
            IsShowingAOAAd = false;
            onClosed();
        };
        return true;
    }
}
