using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using Xunit.Abstractions;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// The shop in the real window at 540 × 960: opened from the home screen, a card row dragged
/// sideways, a skin bought with the coins saved, and the player wearing it on the home screen and
/// in the next level.
/// </summary>
[Collection(nameof(WindowCollection))]
public class ShopWindowTests
{
    private readonly ITestOutputHelper output;

    public ShopWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [SkippableFact]
    public void Opening_the_shop_dragging_a_row_and_buying_a_skin_dresses_the_player()
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        MemoryKeyValueStore store = GameInWindow.StoreWith("""{"Coin":2000,"LevelIndex":1}""");
        GameInWindow.Play(new GameSettings { Muted = true, Ads = "off" }, store, (window, host, _, Run) =>
        {
            Run("until stage=Home 10\nwait 1.3\npress btnShop\nwait 0.5\npress tabSkins\nwait 0.6");
            Save(window, host, "shop-skins");

            // A drag to the left along the row brings later cards in.
            Node row = UIQuery.Require(host, "tabSkinsPage").FindDeep("Row")!;
            ScrollRect scroll = row.GetComponent<ScrollRect>()!;
            Rect r = UIQuery.ScreenRectOf(row)!.Value;
            float y = r.Center.Y;
            Run($"down {r.Right - 40:F0} {y:F0}\nmove {r.Right - 80:F0} {y:F0}\nmove {r.Right - 200:F0} {y:F0}\nmove {r.Right - 320:F0} {y:F0}\nup {r.Right - 320:F0} {y:F0}\nwait 0.3");
            Assert.True(scroll.HorizontalNormalizedPosition > 0.05f, $"the row scrolled ({scroll.HorizontalNormalizedPosition:F2})");
            Save(window, host, "shop-dragged");

            // Back to the start of the row, then buy the red guard skin (1500 coins).
            scroll.HorizontalNormalizedPosition = 0f;
            Run("wait 0.2");
            Node buy = UIQuery.Require(host, "cardSkin1").FindDeep("btnBuy")!;
            Vector2 at = UIQuery.ScreenRectOf(buy)!.Value.Center;
            Run($"tap {at.X:F0} {at.Y:F0}\nwait 1.5");
            GameData data = DataController.Instance!.Data;
            Assert.Equal((1, 500), (data.SkinID, data.Coin));
            Assert.Contains("\"SkinID\":1", store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
            Save(window, host, "shop-bought");

            Run("press btnCloseShop\nwait 0.5");
            Assert.Equal(1, Look(StageController.Instance!.MainCharacter).CurrentSkinID);
            Save(window, host, "home-new-skin");

            // The next level builds its player in the skin bought.
            StageController first = StageController.Instance!;
            Run("tap 270 600\nuntil stage=InGame 5");
            first.End(true);
            Run("until isOver=true 5\nwait 8\npress btnClaim\nwait 4\nuntil stage=Home 20\nwait 1");
            Assert.NotSame(first, StageController.Instance);
            Assert.Equal(1, Look(StageController.Instance!.MainCharacter).CurrentSkinID);
            Save(window, host, "next-level-skin");
        });
    }

    private static CharacterLiveAssetController Look(IMainCharacter? player) =>
        ((HyperCharacter)player!).Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true)!;

    /// <summary>Keeps a picture of the scene to look at (the test output names the file).</summary>
    private void Save(GameWindow window, Host host, string scene)
    {
        string folder = Path.Combine(Path.GetTempPath(), "sr-shop-window");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, scene + ".png");
        window.RequestScreenshot(file);
        Assert.True(window.Frame());
        Assert.True(window.TakeScreenshotResult(out string? error), error);
        output.WriteLine($"{scene}: {file}");
    }
}
