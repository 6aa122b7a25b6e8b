/*
 * Selects the screen edge for the banner, passed to CreateBanner.
 */
namespace SurvivalRounds.Platform.Ads;

public enum BannerPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}
