/*
 * Names the kinds of advertisement, which decide a card's wording and closing rule.
 */
namespace SurvivalRounds.Platform.Ads;

public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
    MRec = 3,
    AppOpen = 4,
}
