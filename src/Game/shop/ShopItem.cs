using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Services;

namespace SurvivalRounds.Shop;

/// <summary>
/// One card of the shop: an item's picture and state, and the buttons that use, buy or watch
/// for it. The card's own press selects it (<see cref="OnSelect"/>); <c>btnUse</c> does the
/// same; <c>btnBuy</c> buys it for coins; <c>btnWatchAds</c> advances it by one rewarded
/// advertisement. Which buttons show, the price and its colour follow the item's rule, the coins
/// and the furthest level reached (<see cref="SetUp"/>).
/// </summary>
public sealed class ShopItem : Behaviour
{
    public Image? avatar;

    public Node? btnWatchAds;

    public Node? btnUse;

    public Node? select;

    public Text? txtUC;

    public Node? btnPurchase;

    public CanvasGroup? btnPurchaseCanvasGroup;

    public Text? txtCost;

    public Text? txtUnlockAtLevel;

    public Color costColor = Color.White;

    public Color costShortColor = new(1f, 0.27f, 0.27f);

    public ItemType type;

    public Shop? shop;

    public ShopItemData? Data { get; private set; }

    /// <summary>What the item costs now: the remaining advertisements' worth, or <c>UCTotal</c> when it has no coin value.</summary>
    public static int CostOf(ShopItemData data) =>
        data.ValueInCoin <= 0 ? data.UCTotal : Math.Max(0, data.UCTotal - data.UCCurrent) * data.ValueInCoin;

    public void SetUp(ShopItemData data, Shop owner)
    {
        Data = data;
        shop = owner;
        type = data.Type;
        GameData? game = DataController.Instance?.Data;
        int level = game?.LevelIndex ?? 0;
        int coins = game?.Coin ?? 0;
        int cost = CostOf(data);
        bool locked = !data.IsUnlocked;
        bool reached = level >= data.LevelLimit;
        bool worn = IsWorn(game);

        bool buyable = data.UnlockBy == UnlockConditions.Coin || (data.UnlockBy == UnlockConditions.VideoReward && data.ValueInCoin > 0);
        btnPurchase?.SetActive(buyable && locked && reached);
        btnWatchAds?.SetActive(data.UnlockBy == UnlockConditions.VideoReward && locked && reached);
        btnUse?.SetActive(!locked && !worn);
        // The frame follows the last card tapped of this kind (at opening, the worn one), so a
        // locked card keeps the frame it was given instead of losing it on this refresh.
        select?.SetActive(IsCurrent);
        if (txtUC is not null)
        {
            bool watching = data.UnlockBy == UnlockConditions.VideoReward && locked;
            txtUC.Node.SetActive(watching);
            txtUC.Content = (data.UCTotal - data.UCCurrent).ToString(CultureInfo.InvariantCulture);
        }

        if (txtCost is not null)
        {
            txtCost.Content = cost.ToString(CultureInfo.InvariantCulture);
            if (data.ValueInCoin > 0)
            {
                txtCost.Color = coins < cost ? costShortColor : costColor;
            }
        }

        if (txtUnlockAtLevel is not null && data.LevelLimit > 0 && locked)
        {
            txtUnlockAtLevel.Node.SetActive(level < data.LevelLimit);
            txtUnlockAtLevel.Content = "UNLOCK AT\n<size=60>Lv." + data.LevelLimit.ToString(CultureInfo.InvariantCulture) + "</size>";
        }

        if (btnPurchaseCanvasGroup is not null)
        {
            btnPurchaseCanvasGroup.Alpha = coins < cost ? 0.5f : 1f;
            btnPurchaseCanvasGroup.SetCatchesInput(coins >= cost);
        }
    }

    /// <summary>The card's own press: wears an unlocked item (and saves); any card takes the selection frame.</summary>
    public void OnSelect()
    {
        if (Data is null || shop is null)
        {
            return;
        }

        GameData? game = DataController.Instance?.Data;
        if (Data.IsUnlocked && game is not null)
        {
            if (!IsWorn(game))
            {
                shop.OnNewAsset();
            }

            if (type == ItemType.Headset)
            {
                game.HeadsetID = Data.ID;
            }
            else
            {
                game.SkinID = Data.ID;
            }

            DataController.Instance!.SaveData();
        }

        ShopItem? previous = type == ItemType.Headset ? shop.CurrentHeadsetItem : shop.CurrentSkinItem;
        if (type == ItemType.Headset)
        {
            shop.CurrentHeadsetItem = this;
        }
        else
        {
            shop.CurrentSkinItem = this;
        }

        if (previous is not null && !ReferenceEquals(previous, this))
        {
            previous.OnDeselect();
        }

        select?.SetActive(true);
        Refresh();
    }

    public void OnUse() => OnSelect();

    public void OnPurchase()
    {
        if (Data is null || shop is null || DataController.Instance?.Data is not { } game)
        {
            return;
        }

        int cost = CostOf(Data);
        if (game.Coin < cost)
        {
            shop.OnNotEnoughCoin();
            return;
        }

        shop.CollectCoin(-cost);
        AssetController? assets = AssetController.Instance;
        string name;
        if (type == ItemType.Headset)
        {
            assets?.UpdateHeadsetItemUC(Data.ID - 1, Data.UCTotal);
            name = "headset_unlock_coin_" + Data.ID.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            assets?.UpdateSkinItemUC(Data.ID - 1, Data.UCTotal);
            name = "costume_unlock_coin_" + Data.ID.ToString(CultureInfo.InvariantCulture);
        }

        AnalyticsController.Instance?.LogCustomEvent(name, string.Empty, string.Empty);
        OnSelect();
        shop.Refresh();
        shop.OnNewAsset();
    }

    public void WatchAds() => GlobalController.Instance?.ShowRewardedVideo(OnWatchAds);

    /// <summary>The reward of one advertisement: one step of progress, and the item once the last step is made.</summary>
    public void OnWatchAds()
    {
        if (Data is null || shop is null)
        {
            return;
        }

        int progress = Data.UCCurrent + 1;
        Data.UCCurrent = progress;
        if (type == ItemType.Headset)
        {
            AssetController.Instance?.UpdateHeadsetItemUC(Data.ID - 1, progress);
        }
        else
        {
            AssetController.Instance?.UpdateSkinItemUC(Data.ID - 1, progress);
        }

        if (Data.UCCurrent < Data.UCTotal)
        {
            Refresh();
            return;
        }

        OnSelect();
        shop.Refresh();
        shop.OnNewAsset();
        string kind = type == ItemType.Headset ? "headset" : "costume";
        AnalyticsController.Instance?.LogCustomEvent(kind + "_unlock_ads_" + Data.ID.ToString(CultureInfo.InvariantCulture), string.Empty, string.Empty);
    }

    /// <summary>Shows the card's state again and dresses the mannequin.</summary>
    public void Refresh()
    {
        if (Data is not null && shop is not null)
        {
            SetUp(Data, shop);
            shop.UpdateManequine();
        }
    }

    public void OnDeselect()
    {
        select?.SetActive(false);
        Refresh();
    }

    /// <summary>This card holds its kind's selection frame.</summary>
    public bool IsCurrent => shop is not null && ReferenceEquals(type == ItemType.Headset ? shop.CurrentHeadsetItem : shop.CurrentSkinItem, this);

    private bool IsWorn(GameData? game) =>
        Data is not null && game is not null && (type == ItemType.Headset ? game.HeadsetID : game.SkinID) == Data.ID;
}
