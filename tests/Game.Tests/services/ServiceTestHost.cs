/*
 * Sets up the world in which service tests run. The constructor clears process-wide state, makes a
 * new seeded headless host the current one and creates a persistent node, to which Add attaches
 * components. WithAds puts the advertising and analytics components on that node and fills the
 * matching properties, while an in-memory sink gathers the events that Count looks up by name.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Platform;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.Services;

namespace SurvivalRounds.Game.Tests.Services;

/// <summary>A fresh process for service tests: registry and platform state reset, a headless host, a persistent root.</summary>
internal sealed class ServiceTestHost
{
    public ServiceTestHost(int seed = 1)
    {
        // Singletons left by an earlier test must go before the new host becomes current, because
        // the registry is static and outlives a test.
        SingletonRegistry.Reset();
        Haptics.Reset();
        Host = new HeadlessHost(new HostOptions { Seed = seed });
        SingletonRegistry.CurrentHost = Host;
        // The sink is attached before any component is added, so events sent during their start
        // are recorded too.
        EventHub.For(Host).AddSink(Events);
        Root = Host.Scenes.Persistent.CreateNode("Services");
    }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public MemoryEventSink Events { get; } = new();

    /// <summary>
    /// Stays null until WithAds has run, as do Ads, AppOpen and Analytics.
    /// </summary>
    public LocalAdNetwork? Network { get; private set; }

    public MediationAdsController? Ads { get; private set; }

    public AppOpenAdsController? AppOpen { get; private set; }

    public AnalyticsController? Analytics { get; private set; }

    public T Add<T>(T component) where T : Component => Root.AddComponent(component);

    /// <summary>The advertising stack with analytics and attribution, as start-up builds it; fills at once by default.</summary>
    public ServiceTestHost WithAds(AdSettings? settings = null, AdsMode mode = AdsMode.On, LocalRemoteConfig? remote = null, bool aoaEnable = true, bool overrideRemote = false, LocalAnalyticsSdk? sdk = null, bool waitForStartUp = false)
    {
        settings ??= new AdSettings { FillRate = 1f, LoadLatencySeconds = 0.1f };
        Network = Add(new LocalAdNetwork { Settings = settings, Mode = mode });
        Ads = Add(new MediationAdsController { adUnitIdInter = "inter", adUnitIdReward = "reward", adUnitIdBanner = "banner", sdkKey = "key" });
        AppOpen = Add(new AppOpenAdsController { aoa_unit_id = "aoa", AOAEnable = aoaEnable, OverrideAOARemoteSetting = overrideRemote });
        // The default remote configuration reads the host's clock at each call, so its time
        // follows the simulated one. A null sdk is passed on as null; the exclamation mark only
        // quiets the compiler.
        Analytics = Add(new AnalyticsController
        {
            RemoteConfig = remote ?? new LocalRemoteConfig(null, () => Host.Clock.Now.ToUniversalTime()),
            Sdk = sdk!,
            WaitForStartUp = waitForStartUp,
        });
        Add(new AttributionController());
        return this;
    }

    public int Count(string eventName) => Events.Named(eventName).Count;
}
