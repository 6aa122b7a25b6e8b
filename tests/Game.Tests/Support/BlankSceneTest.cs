using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Game.Tests.Support;

/// <summary>
/// A fresh headless host with one empty scene open and the game's singleton registry pointed
/// at it, for tests of single pieces that need no stage. Disposing forgets every registration.
/// </summary>
public abstract class BlankSceneTest : IDisposable
{
    protected BlankSceneTest()
    {
        SingletonRegistry.Reset();
        Host = new HeadlessHost();
        SingletonRegistry.CurrentHost = Host;
        Host.Scenes.Register("S", _ => { });
        Scene = Host.Scenes.LoadImmediately("S");
    }

    protected HeadlessHost Host { get; }

    protected Scene Scene { get; }

    public void Dispose()
    {
        SingletonRegistry.Reset();
        GC.SuppressFinalize(this);
    }
}
