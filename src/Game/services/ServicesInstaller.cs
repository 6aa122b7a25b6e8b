using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.Platform.GameServices;

namespace SurvivalRounds.Services;

/// <summary>
/// Puts the application-wide services on the persistent root, in the order start-up needs them
/// (after the data controller): sound, the local ad network with the two advertising
/// controllers, analytics, attribution and the leaderboard; and connects the event files and
/// the state trace. Settings files live in the data folder: ads.json (else the shipped
/// resources/Config/ads.json) and remote_settings.json.
/// </summary>
public static class ServicesInstaller
{
    public const string ShippedAdSettings = "Config/ads.json";

    public static LocalAdNetwork Install(Node root, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(settings);
        Host host = root.Host;
        string? data = settings.DataDirectory;

        EventHub events = EventHub.For(host);
        if (data is not null)
        {
            events.AddSink(new JsonLinesEventSink(data));
        }

        AdSettings ads = AdSettingsFile.Load(
            data is null ? null : Path.Combine(data, AdSettings.FileName),
            host.Resources.Resolve(ShippedAdSettings));
        AdsMode mode = AdsModes.Parse(settings.Ads);
        Log.Info($"Ads: mode {mode.ToString().ToLowerInvariant()}, fill rate {ads.FillRate:0.##}, latency {ads.LoadLatencySeconds:0.##} s.");

        root.AddComponent(new SoundController { muteOutput = settings.Muted });
        LocalAdNetwork network = root.AddComponent(new LocalAdNetwork { Settings = ads, Mode = mode });
        root.AddComponent(new MediationAdsController
        {
            sdkKey = ads.SdkKey,
            adUnitIdInter = ads.AdUnitIdInter,
            adUnitIdReward = ads.AdUnitIdReward,
            adUnitIdBanner = ads.AdUnitIdBanner,
            Network = network,
        });
        AppOpenAdsController appOpen = root.AddComponent(new AppOpenAdsController
        {
            app_id = ads.AppId,
            aoa_unit_id = ads.AoaUnitId,
            AOAEnable = ads.AoaEnable,
            OverrideAOARemoteSetting = ads.OverrideAoaRemoteSetting,
            Network = network,
        });
        string? remoteFile = data is null ? null : Path.Combine(data, LocalRemoteConfig.FileName);
        root.AddComponent(new AnalyticsController
        {
            RemoteConfig = new LocalRemoteConfig(remoteFile, () => host.Clock.Now.ToUniversalTime()),
            WaitForStartUp = settings.WaitForStartUp,
        });
        root.AddComponent(new AttributionController());
        root.AddComponent(new LeaderboardController { Services = new LocalGameServices() });
        // A test may have put its own app-open stand-in on the door; keep it.
        if (ServiceDoor.AppOpenAds is null or AppOpenAdsController)
        {
            ServiceDoor.AppOpenAds = appOpen;
        }
        if (!host.TraceSources.Any(t => t is ServicesTraceSource))
        {
            host.TraceSources.Add(new ServicesTraceSource(network, events));
        }

        return network;
    }
}
