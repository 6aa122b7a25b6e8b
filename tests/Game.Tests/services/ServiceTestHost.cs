using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Platform;

namespace SurvivalRounds.Game.Tests.Services;

/// <summary>A fresh process for service tests: registry reset, a headless host, a persistent root.</summary>
internal sealed class ServiceTestHost
{
    public ServiceTestHost(int seed = 1)
    {
        SingletonRegistry.Reset();
        Haptics.Reset();
        Host = new HeadlessHost(new HostOptions { Seed = seed });
        SingletonRegistry.CurrentHost = Host;
        Root = Host.Scenes.Persistent.CreateNode("Services");
    }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public T Add<T>(T component) where T : Component => Root.AddComponent(component);
}
