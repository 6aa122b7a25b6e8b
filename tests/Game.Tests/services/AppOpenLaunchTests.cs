/*
 * Launches the whole game as a second start and checks when the splash screen gives way to the
 * stage. SecondStart prepares the store and an ads.json whose fill rate decides whether there is
 * an advertisement to show. The tests then step the host and watch StageController.Instance, which
 * stays null until the stage opens, and the network's current card.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Platform.Ads;

namespace SurvivalRounds.Game.Tests.Services;

/// <summary>The splash screen with the real app-open controller and the local ad network.</summary>
public sealed class AppOpenLaunchTests
{
    private static TestGame SecondStart(string fill)
    {
        var store = new MemoryKeyValueStore();
        // One earlier start is on record, so this launch is the second.
        store.SetInt(StoreKeys.AppOpenCount, 1);
        var game = new TestGame(forTesting: false, store: store);
        // Written after the constructor, which supplies ResourceRoot, and before a test calls
        // Launch. The two dollar signs make {{fill}} the inserted value and leave single braces as
        // plain JSON.
        File.WriteAllText(Path.Combine(game.ResourceRoot, "Config", "ads.json"), $$"""
            { "fillRate": {{fill}}, "loadLatencySeconds": 0.2, "appOpenCloseSeconds": 2,
              "adUnitIdInter": "i", "adUnitIdReward": "r", "adUnitIdBanner": "b", "aoaUnitId": "a",
              "aoaEnable": true, "overrideAoaRemoteSetting": true }
            """);
        return game;
    }

    private static LocalAdNetwork Network(TestGame game) => game.Host.FindFirst<LocalAdNetwork>()!;

    [Fact]
    public void From_the_second_start_the_app_open_card_holds_the_stage_until_it_is_closed()
    {
        using TestGame game = SecondStart("1");
        game.Launch();
        game.Host.StepUntilOrThrow(() => Network(game).CurrentCard?.Format == AdFormat.AppOpen, "the app-open card shows", 3f);

        // Far beyond the 2 s close setting, so the missing stage shows that the card waits for a
        // tap and does not close by itself.
        game.Host.StepSeconds(7f);
        Assert.Null(StageController.Instance);
        Assert.True(UIQuery.IsTappable(game.Host, "btnAdClose"));

        UIQuery.Tap(game.Host, "btnAdClose");
        game.WaitForHome();
        Assert.Null(Network(game).CurrentCard);
    }

    [Fact]
    public void With_no_app_open_advertisement_to_show_the_stage_opens_when_the_bar_is_full()
    {
        using TestGame game = SecondStart("0");
        game.Launch();
        game.Host.StepSeconds(5f);
        // Having no card does not shorten the splash: after 5 s the stage is still not there.
        Assert.Null(StageController.Instance);
        game.WaitForHome();
        Assert.Null(Network(game).CurrentCard);
    }
}
