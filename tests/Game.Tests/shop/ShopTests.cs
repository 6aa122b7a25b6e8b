/*
 * Drives the shop panel through taps on a headless game and checks the cards, the save text and
 * the logged events. Most tests begin with Launch, which writes a small catalogue and seeds a save
 * before the game starts; OpenShop then brings the panel up, Card fetches a card by node name and
 * PressInside taps a button within it. The tests on frame allocations and on dragging start a
 * plain TestGame instead and so run on the default items. Catalogue ids start at 1 for items that
 * need unlocking, while the unlock progress arrays start at 0, so item n is read at index n - 1.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Shop;
using ShopPanel = SurvivalRounds.Shop.Shop;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Views;

namespace SurvivalRounds.Game.Tests.Shop;

/// <summary>The shop panel on the real stage: cards, prices, buying, advertisements and the worn items.</summary>
public sealed class ShopTests
{
    /// <summary>A small catalogue: the default skin, a coin skin, an advertisement skin with a coin value, and a level skin.</summary>
    private const string Skins = """
        { "Items": [
          { "ID": 0, "UnlockBy": "Level", "UCTotal": 0, "Type": "Skin" },
          { "ID": 1, "UnlockBy": "Coin", "ValueInCoin": 1500, "UCTotal": 1, "Type": "Skin" },
          { "ID": 2, "UnlockBy": "VideoReward", "ValueInCoin": 100, "UCTotal": 3, "Type": "Skin" },
          { "ID": 3, "UnlockBy": "Coin", "ValueInCoin": 900, "UCTotal": 1, "LevelLimit": 5, "Type": "Skin" }
        ] }
        """;

    /// <summary>
    /// Headset ids 1 and 2 repeat skin ids, so a card has to be identified by its name or type as
    /// well as its id. Headset 2 has no coin value and takes two advertisements.
    /// </summary>
    private const string Headsets = """
        { "Items": [
          { "ID": 1, "UnlockBy": "Coin", "ValueInCoin": 1000, "UCTotal": 1, "Type": "Headset" },
          { "ID": 2, "UnlockBy": "VideoReward", "UCTotal": 2, "Type": "Headset" }
        ] }
        """;

    /// <summary>
    /// The price shown is the coin value times the advertisements still to watch: 100 × 3 = 300,
    /// then 200, then 100. The third one completes UCTotal, which unlocks and wears the skin in the
    /// same step. Coins stay at 1000 throughout, because the advertisement path charges nothing.
    /// </summary>
    [Fact]
    public void An_advertisement_item_costs_less_after_each_advertisement_and_the_last_one_unlocks_and_wears_it()
    {
        using TestGame game = Launch(coins: 1000, ads: "instant");
        OpenShop(game);
        game.Tap("tabSkins");
        ShopItem card = Card(game, "cardSkin2");
        Assert.Equal("300", card.txtCost!.Content);
        Assert.Equal("3", card.txtUC!.Content);

        PressInside(game, card, "btnWatchAds");
        Assert.Equal("200", card.txtCost.Content);
        Assert.Equal("2", card.txtUC.Content);
        PressInside(game, card, "btnWatchAds");
        Assert.Equal("100", card.txtCost.Content);
        // Two of three advertisements are progress only; the default skin must still be worn at
        // this point.
        Assert.Equal(0, game.Data.SkinID);

        PressInside(game, card, "btnWatchAds");
        Assert.Equal(2, game.Data.SkinID);
        // Index 1 belongs to skin 2, and its progress now equals the UCTotal of 3 in the
        // catalogue.
        Assert.Equal(3, game.Data.SkinUnlockProgress[1]);
        Assert.True(card.select!.ActiveSelf);
        Assert.False(card.btnWatchAds!.ActiveSelf);
        Assert.Equal(2, ShopOf(game).manequine!.CurrentSkinID);
        Assert.Equal(1000, game.Data.Coin);
        Assert.Single(events.Named("costume_unlock_ads_2"));
    }

    /// <summary>
    /// The seeded 1500 coins equal the price of skin 1, which pins the boundary: a balance equal to
    /// the price is enough, and the rest is 0.
    /// </summary>
    [Fact]
    public void Buying_with_exactly_enough_coins_leaves_none_wears_the_item_and_saves_it()
    {
        using TestGame game = Launch(coins: 1500);
        OpenShop(game);
        game.Tap("tabSkins");
        ShopItem card = Card(game, "cardSkin1");
        Assert.Equal(1f, card.btnPurchaseCanvasGroup!.Alpha);
        PressInside(game, card, "btnBuy");
        Assert.Equal(0, game.Data.Coin);
        Assert.Equal(1, game.Data.SkinID);
        Assert.Equal(1, game.Data.SkinUnlockProgress[0]);
        // Reads the stored text rather than game.Data, so a purchase that changed memory without
        // saving would fail here.
        Assert.Contains("\"SkinID\":1", game.Store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
        Assert.Single(events.Named("costume_unlock_coin_1"));

        // Now every other coin item is too dear: half-faded, red price, no touches.
        ShopItem headset = Card(game, "cardHeadset1");
        // Headset 1 costs 1000 and the balance is 0. The card has to notice a purchase made on
        // another card, since nothing here reopens the shop.
        Assert.Equal(0.5f, headset.btnPurchaseCanvasGroup!.Alpha);
        Assert.False(headset.btnPurchaseCanvasGroup.BlocksRaycasts);
        Assert.Equal(headset.costShortColor, headset.txtCost!.Color);
    }

    /// <summary>
    /// The selection frame and the worn item are separate states: tapping a locked card moves the
    /// frame to it, while SkinID and the save stay as they were.
    /// </summary>
    [Fact]
    public void Tapping_a_locked_card_moves_the_frame_and_keeps_the_worn_item_unsaved()
    {
        using TestGame game = Launch(coins: 0);
        OpenShop(game);
        game.Tap("tabSkins");
        // Taken after the shop is open and the tab is chosen, so a difference found at the end can
        // come only from tapping the card.
        string before = game.Store.GetString(StoreKeys.GameData);
        ShopItem worn = Card(game, "cardSkin0");
        ShopItem locked = Card(game, "cardSkin1");
        Assert.True(worn.select!.ActiveSelf);
        game.Tap(locked.Node.Name);
        Assert.True(locked.select!.ActiveSelf);
        Assert.False(worn.select.ActiveSelf);
        Assert.Equal(0, game.Data.SkinID);
        Assert.Equal(before, game.Store.GetString(StoreKeys.GameData));
    }

    /// <summary>
    /// Skin 3 has LevelLimit 5 and the save stands at level 4, one short. The 5000 coins cover its
    /// price of 900, so it is the level and not the money that hides the buy button.
    /// </summary>
    [Fact]
    public void A_card_below_its_level_shows_the_unlock_level_and_no_buy_button()
    {
        using TestGame game = Launch(coins: 5000, levelIndex: 4);
        OpenShop(game);
        game.Tap("tabSkins");
        ShopItem card = Card(game, "cardSkin3");
        Assert.True(card.txtUnlockAtLevel!.Node.ActiveSelf);
        Assert.Equal("UNLOCK AT\n<size=60>Lv.5</size>", card.txtUnlockAtLevel.Content);
        Assert.False(card.btnPurchase!.ActiveSelf);
    }

    /// <summary>
    /// Calls OnPurchase directly because a card that is too dear blocks no raycasts, so PressInside
    /// would wait for a tappable button until it timed out. The handler must therefore refuse by
    /// itself: 10 coins against 1000 gives a log line, no error and no change.
    /// </summary>
    [Fact]
    public void Not_enough_coins_only_logs()
    {
        using TestGame game = Launch(coins: 10);
        OpenShop(game);
        using LogCapture log = Log.Capture();
        ShopItem card = Card(game, "cardHeadset1");
        card.OnPurchase();
        Assert.Contains(log.Lines, l => l.Message == "Not enough coin");
        Assert.Empty(log.Errors);
        Assert.Equal(10, game.Data.Coin);
        Assert.True(card.btnPurchase!.ActiveSelf);
    }

    [Fact]
    public void A_denied_advertisement_leaves_the_card_as_it_was()
    {
        using TestGame game = Launch(coins: 0, ads: "off");
        OpenShop(game);
        game.Tap("tabSkins");
        ShopItem card = Card(game, "cardSkin2");
        PressInside(game, card, "btnWatchAds");
        // Leaves another second for a late reward to arrive before the card is compared with its
        // starting values of 300 and 3.
        game.Host.StepSeconds(1f);
        Assert.Equal("300", card.txtCost!.Content);
        Assert.Equal("3", card.txtUC!.Content);
        Assert.Equal(0, game.Data.SkinUnlockProgress[1]);
    }

    /// <summary>
    /// Test mode unlocks the cards without any seeded progress. The counts of 4 and 2 match the
    /// small catalogue above and must be changed along with it.
    /// </summary>
    [Fact]
    public void Test_mode_shows_every_card_unlocked_with_use_buttons_on_all_but_the_worn()
    {
        using TestGame game = Launch(coins: 0, forTesting: true);
        OpenShop(game);
        ShopPanel shop = ShopOf(game);
        Assert.Equal(4, shop.listSkinItems.Count);
        Assert.Equal(2, shop.listHeadsetItems.Count);
        foreach (ShopItem card in shop.listSkinItems.Concat(shop.listHeadsetItems))
        {
            Assert.False(card.btnPurchase!.ActiveSelf, card.Node.Name);
            Assert.False(card.btnWatchAds!.ActiveSelf, card.Node.Name);
            // Skins and headsets share id numbers, so the card's type decides which worn id it is
            // compared with.
            bool worn = card.type == ItemType.Skin ? card.Data!.ID == game.Data.SkinID : card.Data!.ID == game.Data.HeadsetID;
            Assert.Equal(!worn, card.btnUse!.ActiveSelf);
        }
    }

    [Fact]
    public void The_badge_shows_something_new_until_it_is_seen_in_the_shop()
    {
        using TestGame game = Launch(coins: 1000);
        // A bought headset is new to look at after a relaunch of the panel's badge logic.
        game.Data.HeadsetUnlockProgress[0] = 1;
        // The progress goes both to the save data and to the asset controller, so that the two
        // agree about headset 1. Its UCTotal is 1, so a single step makes it unlocked.
        AssetController.Instance!.UpdateHeadsetItemUC(0, 1);
        game.Ui.UpdateShopNoti();
        Assert.True(game.Ui.shopNoti!.ActiveSelf);
        OpenShop(game);
        game.Tap("btnCloseShop");
        Assert.False(game.Ui.shopNoti.ActiveSelf);
        Assert.Contains(1, game.Data.HeadsetIDs);

        // An item unlocked in the shop itself is no news once the panel closes, on the next
        // home screen either (which asks the badge afresh).
        OpenShop(game);
        ShopItem card = Card(game, "cardHeadset2");
        // Headset 2 has a UCTotal of 2, so the second press is the one that unlocks and wears it.
        PressInside(game, card, "btnWatchAds");
        PressInside(game, card, "btnWatchAds");
        Assert.Equal(2, game.Data.HeadsetID);
        game.Tap("btnCloseShop");
        game.Ui.UpdateShopNoti();
        Assert.False(game.Ui.shopNoti.ActiveSelf);
        Assert.Contains(2, game.Data.HeadsetIDs);
        // The seen headsets are saved in the order they were seen: 1 on the first visit, 2 on the
        // second.
        Assert.Contains("\"HeadsetIDs\":[1,2]", game.Store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
    }

    [Fact]
    public void The_bought_skin_is_worn_by_the_player_in_the_next_level()
    {
        // The store is created outside the first game so that it outlives it. The using block
        // disposes that game before the second stage starts, leaving the save as the link between
        // the two.
        var store = new MemoryKeyValueStore();
        using (TestGame game = Launch(coins: 1500, store: store))
        {
            OpenShop(game);
            game.Tap("tabSkins");
            PressInside(game, Card(game, "cardSkin1"), "btnBuy");
            game.Tap("btnCloseShop");
            Assert.False(ShopOf(game).IsOpen);
        }

        // The next launch plays a real red light level on the same save.
        using var level = new SurvivalRounds.Game.Tests.Minigames.RedLight.RedLightStage(store: store);
        level.Launch();
        level.WaitForHome();
        Assert.Equal(1, level.Player.Node.GetComponentInChildren<SurvivalRounds.Characters.CharacterLiveAssetController>()!.CurrentSkinID);
    }

    [Fact]
    public void The_open_shop_and_the_level_selector_allocate_nothing_frame_after_frame()
    {
        // The shipped catalogue: rows long enough that a list rebuilt each frame would grow.
        using TestGame game = new TestGame().LaunchToHome();
        // Runs 30 frames first so that the work of opening a view is not counted, then averages
        // 120 frames on the current thread. The division is between whole numbers: a total of 119
        // bytes still gives 0, while 120 gives 1.
        long PerFrame()
        {
            game.Host.Step(30);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(120);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        }

        game.Tap("btnShop");
        long headsets = PerFrame();
        game.Tap("tabSkins");
        long skins = PerFrame();
        game.Tap("btnCloseShop");
        game.Tap("btnLevels");
        long levels = PerFrame();
        Assert.Equal((0L, 0L, 0L), (headsets, skins, levels));
    }

    [Fact]
    public void Dragging_a_card_row_slides_the_backdrop_pattern_and_a_tab_change_does_not()
    {
        using TestGame game = new TestGame().LaunchToHome();
        game.Tap("btnShop");
        // Lets the opening movement settle, so that the offsets read below are a resting baseline.
        game.Host.StepSeconds(0.6f);
        ShopPanel shop = ShopPanel.Current!;
        ScrollingMesh pattern = shop.manequineStage!.FindDeep("Pattern")!.GetComponent<ScrollingMesh>()!;
        Assert.True(pattern.isFollowingTarget);
        Vector2 start = pattern.meshMat!.TextureOffset;
        RectTransform cards = shop.scrolls[0]!.Content!;
        float before = cards.AnchoredPosition.X;

        // A drag of the headsets row to the left, as a finger does it.
        Rect row = UIQuery.ScreenRectOf(shop.scrolls[0]!.Node)!.Value;
        PointerInput input = EventSystem.For(game.Host).Input;
        input.Press(row.Right - 20f, row.Center.Y);
        game.Host.Step(1);
        // Six moves of 40 carry the finger 240 to the left of where it pressed. Stepping a frame
        // after each makes it a gradual drag rather than one jump.
        for (int i = 1; i <= 6; i++)
        {
            input.Move(row.Right - 20f - (i * 40f), row.Center.Y);
            game.Host.Step(1);
        }

        input.Release();
        // The row may keep gliding after the release; three seconds let it come to rest before its
        // position is compared with the pattern's.
        game.Host.StepSeconds(3f);
        float moved = cards.AnchoredPosition.X - before;
        Assert.True(moved < -100f, $"the row scrolled ({moved:F0} canvas units)");

        // The pattern moved with the row, by the row's movement in the track's metres times the
        // follow ratio; its offset grew, which slides the picture left, the way the cards went.
        float expected = moved * ShopRowTrack.MetresPerCanvasUnit * pattern.moveRatio;
        // The row's movement is negative here while the expected offset must be positive, so the
        // sign of the track factor and the follow ratio together matters as well as their size.
        Assert.True(expected > 0.05f, $"the pattern slides visibly ({expected:F3} of a tile)");
        Assert.Equal(expected, pattern.meshMat.TextureOffset.X - start.X, 4);
        Assert.Equal(start.Y, pattern.meshMat.TextureOffset.Y);

        // The other row glides from wherever it stood: the pattern stays put when the tab changes.
        Vector2 afterDrag = pattern.meshMat.TextureOffset;
        game.Tap("tabSkins");
        game.Host.Step(2);
        Vector2 atSwitch = pattern.meshMat.TextureOffset;
        // The limit of 0.01 is well under the 0.05 that the drag had to exceed, so a jump caused
        // by the other row's position would show.
        Assert.True(Vector2.Distance(afterDrag, atSwitch) < 0.01f, $"no jump at the tab change ({afterDrag} → {atSwitch})");
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the sink starts empty and
    /// Assert.Single counts the events of one test.
    /// </summary>
    private readonly MemoryEventSink events = new();

    /// <summary>
    /// Prepares and starts a game that the caller must dispose. The order matters: catalogue,
    /// advertisement mode, seeded save and event sink are all in place before LaunchToHome. Passing
    /// a store lets a later launch continue from the same save.
    /// </summary>
    private TestGame Launch(int coins, string ads = "instant", int levelIndex = 1, bool forTesting = false, IKeyValueStore? store = null)
    {
        var game = new TestGame(forTesting: forTesting, store: store, writeLevels: dir =>
        {
            TestGame.WriteDefaultLevels(dir, 3);
            string items = Path.Combine(dir, "..", "Items");
            // WriteAllText creates no folders, so the Items folder beside the levels folder has to
            // exist by now.
            File.WriteAllText(Path.Combine(items, "Skins.json"), Skins);
            File.WriteAllText(Path.Combine(items, "Headsets.json"), Headsets);
        });
        game.Settings.Ads = ads;
        // A negative coin count skips the seeding and leaves the store as it was given. Otherwise
        // Launch(coins: 1500) writes {"Coin":1500,"LevelIndex":1}.
        if (coins >= 0)
        {
            TestGame.SeedProgress(game.Store, $$"""{"Coin":{{coins}},"LevelIndex":{{levelIndex}}}""");
        }

        EventHub.For(game.Host).AddSink(events);
        game.LaunchToHome();
        return game;
    }

    /// <summary>
    /// Inactive nodes are included so that the panel can still be found after it has been closed.
    /// </summary>
    private static ShopPanel ShopOf(TestGame game) => game.Host.FindFirst<ShopPanel>(includeInactive: true)!;

    private static void OpenShop(TestGame game)
    {
        game.Tap("btnShop");
        game.Host.StepSeconds(0.5f);
        Assert.True(ShopOf(game).IsOpen);
    }

    private static ShopItem Card(TestGame game, string name) =>
        UIQuery.Require(game.Host, name).GetComponent<ShopItem>() ?? throw new InvalidOperationException(name + " is no card");

    /// <summary>Taps a button inside one card (every card has its own btnBuy, btnUse and btnWatchAds).</summary>
    private static void PressInside(TestGame game, ShopItem card, string button)
    {
        Engine.Core.Node node = card.Node.FindDeep(button) ?? throw new InvalidOperationException(button);
        // Waits up to 5 seconds until a raycast at the button's centre lands on the button or on a
        // child such as its label. Being active is not enough, since a button can be covered, off
        // the screen or closed to touches.
        game.Host.StepUntilOrThrow(() => node.ActiveInHierarchy && UIQuery.ScreenRectOf(node) is { } r && EventSystem.For(game.Host).Raycast(r.Center) is { } hit && (hit.Node == node || hit.Node.IsChildOf(node)), $"'{button}' of {card.Node.Name} can be tapped", 5f);
        // The rectangle is read again after the wait, because the button may have moved while
        // frames were stepped.
        EventSystem.For(game.Host).Input.Tap(UIQuery.ScreenRectOf(node)!.Value.Center);
        // These frames give the tap and whatever it starts time to finish, so callers can assert
        // straight after the call.
        game.Host.Step(3);
        game.Host.StepSeconds(0.3f);
    }
}
