using SurvivalRounds.Core;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// The whole game in the real window at 540 × 960 (seed 7, muted, ads off) for a window test: the
/// body gets the window, the host, the driver and a runner of script text that fails the test on
/// anything but a finished script. Singletons are reset before and after.
/// </summary>
internal static class GameInWindow
{
    public static void Play(int level, Action<GameWindow, Host, WindowDriver, Action<string>> body) =>
        Play(new GameSettings { Level = level, Muted = true, Ads = "off" }, new MemoryKeyValueStore(), body);

    public static void Play(GameSettings settings, IKeyValueStore store, Action<GameWindow, Host, WindowDriver, Action<string>> body)
    {
        SingletonRegistry.Reset();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960, Seed = 7 });
        try
        {
            WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
            {
                GameApp.Install(host, settings, store);
                var driver = new WindowDriver(window, host, InterfaceProbes.For(host));
                body(window, host, driver, script => Assert.Equal(ScriptResult.Done, new ScriptRunner(driver).Run(ScriptParser.Parse(script))));
            });
        }
        finally
        {
            SingletonRegistry.Reset();
        }
    }

    /// <summary>A store holding progress already made (no first-launch reset).</summary>
    public static MemoryKeyValueStore StoreWith(string gameData)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.ResetFlag, 0);
        store.SetString(StoreKeys.GameData, gameData);
        return store;
    }
}
