using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Platform.Ads;

/// <summary>The banner: made once at a position and colour, loaded in the background, shown and hidden on request.</summary>
public sealed partial class LocalAdNetwork
{
    private string bannerUnit = string.Empty;
    private bool bannerCreated;
    private bool bannerWanted;
    private bool bannerOnScreen;
    private double bannerRetryAt;

    /// <summary>Real seconds between attempts to fill a banner that did not fill.</summary>
    public const float BannerRetrySeconds = 10f;

    /// <summary>Where the banner sits (only the bottom centre is used) and its background.</summary>
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public Color BannerBackground { get; private set; } = Color.White;

    /// <summary>True while the banner strip is drawn.</summary>
    public bool IsBannerVisible => bannerOnScreen;

    public void CreateBanner(string adUnitId, BannerPosition position, Color background)
    {
        bannerUnit = adUnitId ?? string.Empty;
        BannerPosition = position;
        BannerBackground = background;
        bannerCreated = true;
        bannerRetryAt = Now + BannerRetrySeconds;
        Load(AdFormat.Banner, bannerUnit);
    }

    public void ShowBanner(string adUnitId)
    {
        if (!bannerCreated || adUnitId != bannerUnit)
        {
            Log.Info($"Ads: banner '{adUnitId}' was never created; nothing to show.");
            return;
        }

        bannerWanted = true;
        UpdateBanner();
    }

    public void HideBanner(string adUnitId)
    {
        bannerWanted = false;
        bannerOnScreen = false;
    }

    private void UpdateBanner()
    {
        if (!bannerCreated)
        {
            return;
        }

        bool ready = IsReady(AdFormat.Banner, bannerUnit);
        if (bannerWanted && ready && !bannerOnScreen)
        {
            bannerOnScreen = true;
            AdInfo info = InfoFor(AdFormat.Banner, bannerUnit, "Banner");
            Banner.RaiseDisplayed(bannerUnit, info);
            Banner.RaiseRevenuePaid(bannerUnit, info);
        }
        else if (bannerWanted && !ready && !Slot(AdFormat.Banner, bannerUnit).IsLoading && Now >= bannerRetryAt)
        {
            // A banner that did not fill asks again now and then; mediation refreshes banners itself.
            bannerRetryAt = Now + BannerRetrySeconds;
            Load(AdFormat.Banner, bannerUnit);
        }
    }
}
