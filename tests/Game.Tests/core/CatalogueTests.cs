/*
 * Checks the shop catalogue that AssetController reads from JSON records: its order, what unlocks
 * an item, how progress is kept and when the shop badge shows. The unlock tests launch with
 * forTesting off, because that switch makes locked items count as unlocked and would hide the
 * rules. They then change the saved data or an item's counter and read the result back from the
 * item or, after UpdateShopNoti, from the badge. The last tests feed in broken or missing records.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Shop;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The item catalogue: shipped records, order, unlock progress, the shop badge.</summary>
public sealed class CatalogueTests
{
    [Fact]
    public void Shipped_records_load_sorted_with_the_default_skin_unlocked_by_its_record()
    {
        using TestGame game = new TestGame(forTesting: false).Launch();
        AssetController assets = AssetController.Instance!;
        Assert.True(assets.ListSkinItemData.Count >= 8);
        Assert.True(assets.ListHeadsetItemData.Count >= 8);
        Assert.True(assets.SkinItems[0].IsUnlocked);
        Assert.Equal(0, assets.ListSkinItemData[0].ID);
        Assert.Contains(assets.ListSkinItemData, i => i.UnlockBy == UnlockConditions.Coin);
        Assert.Contains(assets.ListSkinItemData, i => i.UnlockBy == UnlockConditions.VideoReward);
        Assert.Contains(assets.ListHeadsetItemData, i => i.UnlockBy == UnlockConditions.Level);
        List<ShopItemData> locked = [.. assets.ListSkinItemData.Where(i => !i.IsUnlocked)];
        for (int i = 1; i < locked.Count; i++)
        {
            // Locked items are ordered by LevelLimit, then by UCTotal, and equal pairs may stand
            // in either order. With the same LevelLimit, a UCTotal of 3 may come before 7 but not
            // after it.
            Assert.True(locked[i - 1].LevelLimit < locked[i].LevelLimit
                || (locked[i - 1].LevelLimit == locked[i].LevelLimit && locked[i - 1].UCTotal <= locked[i].UCTotal));
        }
    }

    [Fact]
    public void Level_item_unlocks_with_the_furthest_level_and_progress_never_goes_down()
    {
        using TestGame game = new TestGame(forTesting: false).Launch();
        AssetController assets = AssetController.Instance!;
        ShopItemData levelSkin = assets.SkinItems[5];
        // For an item unlocked by level, UCTotal is the level needed and the limit is inclusive:
        // locked at 9, unlocked at 10.
        Assert.Equal((UnlockConditions.Level, 10), (levelSkin.UnlockBy, levelSkin.UCTotal));
        game.Data.LevelIndex = 9;
        Assert.False(levelSkin.IsUnlocked);
        game.Data.LevelIndex = 10;
        Assert.True(levelSkin.IsUnlocked);

        // Progress slot 2 belongs to the item found under 3, so the two numberings are one apart.
        // The call has to update both the saved progress and the item itself.
        assets.UpdateSkinItemUC(2, 3);
        Assert.Equal(3, game.Data.SkinUnlockProgress[2]);
        Assert.Equal(3, assets.SkinItems[3].UCCurrent);
        // A lower value is ignored: after 3, reporting 1 leaves both places at 3.
        assets.UpdateSkinItemUC(2, 1);
        Assert.Equal(3, game.Data.SkinUnlockProgress[2]);
        Assert.Equal(3, assets.SkinItems[3].UCCurrent);
        // Nothing is asserted after this call; the test passes as long as an index without an item
        // doesn't throw.
        assets.UpdateSkinItemUC(99, 5);
    }

    [Fact]
    public void Test_switch_unlocks_everything_and_the_badge_is_off_when_all_unlocked_items_are_owned()
    {
        using TestGame game = new TestGame(forTesting: false).LaunchToHome();
        AssetController assets = AssetController.Instance!;
        Assert.False(assets.SkinItems[9].IsUnlocked);
        game.Ui.UpdateShopNoti();
        Assert.False(game.Ui.shopNoti!.ActiveSelf);
        // Reaching level 10 unlocks skin 5, which isn't owned yet, so the badge comes on until its
        // ID is added to SkinIDs.
        game.Data.LevelIndex = 10;
        game.Ui.UpdateShopNoti();
        Assert.True(game.Ui.shopNoti.ActiveSelf);
        game.Data.SkinIDs.Add(5);
        game.Ui.UpdateShopNoti();
        Assert.False(game.Ui.shopNoti.ActiveSelf);

        // The headset half: a headset unlocked and not yet owned brings the badge back.
        ShopItemData headset = assets.ListHeadsetItemData.First(i => !i.IsUnlocked && i.UnlockBy != UnlockConditions.Level);
        headset.UCCurrent = headset.UCTotal;
        Assert.True(headset.IsUnlocked);
        game.Ui.UpdateShopNoti();
        Assert.True(game.Ui.shopNoti.ActiveSelf);
        game.Data.HeadsetIDs.Add(headset.ID);
        game.Ui.UpdateShopNoti();
        Assert.False(game.Ui.shopNoti.ActiveSelf);

        // The switch is flipped after the items have loaded, so IsUnlocked has to consult it at
        // each read.
        GlobalController.Instance!.ForTesting = true;
        Assert.True(assets.SkinItems[9].IsUnlocked);
    }

    [Fact]
    public void Broken_records_name_the_file_and_the_field()
    {
        var e = Assert.Throws<LevelDataException>(() => AssetController.ParseRecords("""{"Items":[{"ID":1},{"ID":1}]}""", "Items/Skins", ItemType.Skin));
        // The index counts from zero and points at the second of the two equal IDs, the one that
        // breaks the rule.
        Assert.Equal("Items[1].ID", e.Field);
        e = Assert.Throws<LevelDataException>(() => AssetController.ParseRecords("""{"Items":[{"ID":1,"UnlockBy":"Gems"}]}""", "Items/Skins", ItemType.Skin));
        Assert.Equal("Items[0].UnlockBy", e.Field);
    }

    [Fact]
    public void Missing_catalogue_keeps_a_default_skin_and_says_so()
    {
        using LogCapture log = Log.Capture();
        using var game = new TestGame();
        // The file has to go before Launch, which is when the catalogue is read.
        File.Delete(Path.Combine(game.ResourceRoot, "Items", "Skins.json"));
        game.Launch();
        Assert.True(AssetController.Instance!.SkinItems[0].IsUnlocked);
        Assert.Contains(log.Errors, m => m.Contains("Items/Skins", StringComparison.Ordinal));
    }
}
