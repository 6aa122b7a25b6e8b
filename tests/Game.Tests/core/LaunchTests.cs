/*
 * Follows start-up from the splash to the stage, using an in-memory store and a fake advertisement
 * source. The store outlives a TestGame, so handing the same one to a second instance plays a
 * second launch. A first launch clears old progress and skips the advertisement; a later one waits
 * for the full bar and for any advertisement on show. The remaining tests enter the stage or the
 * splash out of the usual order and check that the persistent objects are not doubled.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>Start-up: the splash, the launch count, the one-time reset and the app-open advertisement.</summary>
public sealed class LaunchTests
{
    [Fact]
    public void First_launch_resets_old_progress_once_and_opens_the_stage_after_a_second_of_splash_without_waiting_for_the_bar()
    {
        var store = new MemoryKeyValueStore();
        // An old save with no launch count beside it gives the one-time reset something to clear.
        store.SetString(StoreKeys.GameData, """{"Coin":999,"LevelIndex":9}""");
        var ads = new FakeAppOpenAds { Available = true };
        using (var first = new TestGame(store: store, appOpen: ads))
        {
            first.Launch();
            first.Host.Step();
            Assert.Equal(1, store.GetInt(StoreKeys.AppOpenCount));
            // The fallback of 1 tells a stored 0 from a missing key, which would read as 1.
            Assert.Equal(0, store.GetInt(StoreKeys.ResetFlag, 1));
            Assert.Equal(0, DataController.Instance!.Data.Coin);
            // The logo stays up a full second, loaded or not, then the stage opens at once.
            first.Host.StepSeconds(0.95f);
            Assert.Equal("Splash", first.Host.Scenes.ActiveName);
            first.Host.StepUntilOrThrow(() => first.Host.Scenes.ActiveName == "Game", "the stage opens", 0.3f);
            // An advertisement was available all along, so zero requests means the first launch
            // never asked for one.
            Assert.Equal(0, ads.Requests);
            first.WaitForHome();
            first.Data.Coin = 40;
            // Saved so that the next launch can show the reset doesn't run twice: a second reset
            // would turn these 40 coins back into 0.
            DataController.Instance.SaveData();
        }

        using var second = new TestGame(store: store, appOpen: ads);
        second.Launch();
        second.Host.Step();
        Assert.Equal(2, store.GetInt(StoreKeys.AppOpenCount));
        Assert.Equal(40, second.Data.Coin);
        second.Host.Step(2);
        Assert.True(ads.Requests >= 1);
        Assert.Equal("Splash", second.Host.Scenes.ActiveName);

        // The stage waits for the full bar and for the advertisement to close.
        second.Host.StepSeconds(SplashController.LoadingTime + 0.5f);
        Assert.Equal("Splash", second.Host.Scenes.ActiveName);
        ads.Close!();
        second.Host.StepUntilOrThrow(() => second.Host.Scenes.ActiveName == "Game", "the stage opens after the ad", 1f);
    }

    [Fact]
    public void App_open_advertisement_that_never_loads_does_not_block_the_stage()
    {
        var store = new MemoryKeyValueStore();
        // A stored count of 4 makes this a later launch, the kind that asks for an advertisement
        // and waits for the bar.
        store.SetInt(StoreKeys.AppOpenCount, 4);
        var ads = new FakeAppOpenAds { Available = false };
        using var game = new TestGame(store: store, appOpen: ads);
        game.Launch();
        game.Host.StepSeconds(SplashController.LoadingTime - 0.2f);
        Assert.Equal("Splash", game.Host.Scenes.ActiveName);
        // So many requests mean the splash keeps asking while the bar fills, instead of giving up
        // after one refusal.
        Assert.True(ads.Requests > 100);
        game.Host.StepUntilOrThrow(() => game.Host.Scenes.ActiveName == "Game", "the stage opens once the bar is full", 1f);
    }

    [Fact]
    public void Launch_straight_into_the_stage_goes_through_the_splash_first()
    {
        using var game = new TestGame();
        SingletonRegistry.CurrentHost = game.Host;
        // The scenes are registered by hand because Launch would begin at the splash, and this
        // test has to load the stage first.
        game.Host.Scenes.Register("Splash", s => SplashSceneBuilder.Build(s, game.Store, game.Settings));
        game.Host.Scenes.Register("Game", StageSceneBuilder.Build);
        game.Host.Scenes.LoadImmediately("Game");
        game.Host.Step(2);
        Assert.Equal("Splash", game.Host.Scenes.ActiveName);
        game.Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home }, "the stage opens from the splash", 5f);
        Assert.Single(game.Host.FindAll<DataController>());
    }

    [Fact]
    public void Second_splash_keeps_the_one_persistent_root()
    {
        using TestGame game = new TestGame().LaunchToHome();
        DataController data = DataController.Instance!;
        game.Host.Scenes.Load("Splash");
        // Load doesn't switch at once as LoadImmediately does, so the new splash needs steps to
        // come up before the instances are compared.
        game.Host.Step(2);
        Assert.Same(data, DataController.Instance);
        Assert.Single(game.Host.FindAll<GlobalController>());
    }
}
