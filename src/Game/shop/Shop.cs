using System.Collections;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;

namespace SurvivalRounds.Shop;

/// <summary>
/// The shop panel on the stage: two tabs of item cards (headsets, skins) in horizontally
/// scrolling rows, and a mannequin on a turntable wearing the current choice. The cards are
/// rebuilt every time the panel opens (<see cref="OnEnable"/>); the worn items and the coins live
/// in the saved progress and are saved at every change.
/// <para>
/// The home screen's badge means "something new to look at": an unlocked item the player has not
/// seen in the shop yet. Opening the panel marks every unlocked item as seen in the owned lists
/// (<c>SkinIDs</c>, <c>HeadsetIDs</c>, kept in their stored format), and so does closing it (an
/// item bought or watched for in the shop is not news), so the badge goes off until the next
/// item unlocks elsewhere.
/// </para>
/// </summary>
public sealed class Shop : Behaviour
{
    public const float OpenFade = 0.02f;
    public const float RepositionTime = 0.4f;

    /// <summary>Makes one card under a grid (the card template).</summary>
    public Func<Node, ShopItemData, ShopItem>? shopItemPrefab;

    public CanvasGroup? canvasGroup;

    /// <summary>The card containers: [0] headsets, [1] skins.</summary>
    public Node?[] grids = [null, null];

    /// <summary>The horizontal scroll views, same order as <see cref="grids"/>.</summary>
    public ScrollRect?[] scrolls = [null, null];

    public CanvasGroup?[] tabCanvasGroups = [null, null];

    public Node?[] tabContents = [null, null];

    /// <summary>The mannequin's look controller.</summary>
    public CharacterLiveAssetController? manequine;

    /// <summary>The turntable stage the mannequin stands on (in front of the game camera), shown while the panel is open.</summary>
    public Node? manequineStage;

    public ParticleEffect? eConfetti;

    public Text? txtCoin;

    public List<ShopItem> listSkinItems = [];

    public List<ShopItem> listHeadsetItems = [];

    private readonly List<Node> homeHidden = [];

    public ShopItem? CurrentSkinItem { get; set; }

    public ShopItem? CurrentHeadsetItem { get; set; }

    /// <summary>The tab shown: 0 headsets, 1 skins.</summary>
    public int CurrentTab { get; private set; }

    public bool IsOpen => Node.ActiveSelf;

    /// <summary>The stage's shop panel, when the stage has one.</summary>
    public static Shop? Current { get; internal set; }

    public static bool IsAnyOpen => Current is { Exists: true, IsOpen: true };

    public void Show()
    {
        if (StageController.Instance is { CurrentStage: not StageScreen.Home })
        {
            return;
        }

        SetHomeShown(false);
        Node.SetActive(true);
        if (canvasGroup is not null)
        {
            CanvasGroup group = canvasGroup;
            Host.Tweens.Kill(group);
            GameTween.To(this, group, group.Alpha, 1f, OpenFade, a => group.Alpha = a, unscaled: true);
            group.SetCatchesInput(true);
        }

        Refresh();
    }

    public void Hide()
    {
        // What was bought or unlocked while the panel was open has been seen there.
        if (IsOpen)
        {
            MarkUnlockedAsSeen();
        }

        canvasGroup?.SetCatchesInput(false);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        Node.SetActive(false);
        SetHomeShown(true);
    }

    public void OnTabSelect(int index)
    {
        CurrentTab = index;
        for (int i = 0; i < tabCanvasGroups.Length; i++)
        {
            if (tabCanvasGroups[i] is { } tab)
            {
                tab.Alpha = i == index ? 1f : 0.5f;
            }
        }

        for (int i = 0; i < tabContents.Length; i++)
        {
            tabContents[i]?.SetActive(i == index);
        }

        StopSequence(nameof(CoReposition));
        RunSequence(nameof(CoReposition), CoReposition());
    }

    /// <summary>Adds (or, negative, spends) coins: the 1 s count on the coin pill, saved at once.</summary>
    public void CollectCoin(int value)
    {
        if (DataController.Instance is not { } data)
        {
            return;
        }

        int before = data.Data.Coin;
        data.Data.AddCoins(value);
        GameUIController.Instance?.UpdateCoin(before, data.Data.Coin);
        data.SaveData();
        Refresh();
        GameUIController.Instance?.UpdateShopNoti();
    }

    public void Refresh()
    {
        foreach (ShopItem item in listSkinItems)
        {
            item.Refresh();
        }

        foreach (ShopItem item in listHeadsetItems)
        {
            item.Refresh();
        }

        UpdateManequine();
    }

    public void UpdateManequine()
    {
        if (manequine is null || DataController.Instance?.Data is not { } data)
        {
            return;
        }

        manequine.ChangeHeadset(data.HeadsetID);
        manequine.ChangeSkin(data.SkinID);

        // The player waiting on the home screen puts on the choice at once, as every later level does.
        if (StageController.Instance?.MainCharacter is Characters.HyperCharacter player
            && player.Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true) is { } look
            && (look.CurrentSkinID != data.SkinID || look.LastActiveHeadsetID != data.HeadsetID))
        {
            look.ChangeHeadset(data.HeadsetID);
            look.ChangeSkin(data.SkinID);
        }
    }

    public void OnNewAsset() => eConfetti?.Play();

    public void OnNotEnoughCoin() => Log.Info("Not enough coin");

    /// <summary>One frame after a tab change, both rows glide back to their start.</summary>
    public IEnumerator CoReposition()
    {
        yield return null;
        foreach (ScrollRect? scroll in scrolls)
        {
            if (scroll is null)
            {
                continue;
            }

            ScrollRect row = scroll;
            row.StopMovement();
            GameTween.To(this, row, row.HorizontalNormalizedPosition, 0f, RepositionTime, x => row.HorizontalNormalizedPosition = x, unscaled: true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    protected override void OnEnable()
    {
        BuildCards();
        OnTabSelect(0);
        UpdateManequine();
        manequineStage?.SetActive(true);
        MarkUnlockedAsSeen();
    }

    protected override void OnDisable() => manequineStage?.SetActive(false);

    private void BuildCards()
    {
        foreach (Node? grid in grids)
        {
            if (grid is null)
            {
                continue;
            }

            foreach (Node child in grid.Children.ToArray())
            {
                child.SetActive(false);
                child.Destroy();
            }
        }

        listHeadsetItems.Clear();
        listSkinItems.Clear();
        CurrentHeadsetItem = null;
        CurrentSkinItem = null;
        AssetController? assets = AssetController.Instance;
        GameData? data = DataController.Instance?.Data;
        if (assets is null || shopItemPrefab is null)
        {
            return;
        }

        AddCards(assets.ListHeadsetItemData, grids[0], listHeadsetItems, data?.HeadsetID ?? -1);
        AddCards(assets.ListSkinItemData, grids[1], listSkinItems, data?.SkinID ?? -1);
        StopSequence(nameof(CoReposition));
        RunSequence(nameof(CoReposition), CoReposition());
    }

    private void AddCards(List<ShopItemData> records, Node? grid, List<ShopItem> cards, int wornID)
    {
        if (grid is null)
        {
            return;
        }

        foreach (ShopItemData record in records)
        {
            ShopItem card = shopItemPrefab!(grid, record);
            card.SetUp(record, this);
            card.Node.SetActive(true);
            if (record.ID == wornID)
            {
                card.OnSelect();
            }

            cards.Add(card);
        }
    }

    /// <summary>
    /// The home screen's title, level pill and buttons would sit over the mannequin: they step
    /// aside while the panel is open. The coin pill stays where it is.
    /// </summary>
    private void SetHomeShown(bool shown)
    {
        if (shown)
        {
            foreach (Node node in homeHidden)
            {
                if (node.Exists)
                {
                    node.SetActive(true);
                }
            }

            homeHidden.Clear();
            return;
        }

        if (GameUIController.Instance is not { startUI: { } home } ui)
        {
            return;
        }

        IEnumerable<Node> parts = home.Node.Children;
        if (ui.homeButtons is { } buttons)
        {
            parts = parts.Append(buttons);
        }

        foreach (Node child in parts.ToArray())
        {
            if (child.Name != "CoinPill" && child.ActiveSelf)
            {
                child.SetActive(false);
                homeHidden.Add(child);
            }
        }
    }

    /// <summary>What the badge asks for: every unlocked item is now one the player has seen.</summary>
    private void MarkUnlockedAsSeen()
    {
        if (GlobalController.IsTesting || AssetController.Instance is not { } assets || DataController.Instance is not { } data)
        {
            return;
        }

        bool changed = Mark(assets.ListSkinItemData, data.Data.SkinIDs) | Mark(assets.ListHeadsetItemData, data.Data.HeadsetIDs);
        if (changed)
        {
            data.SaveData();
        }

        GameUIController.Instance?.UpdateShopNoti();
    }

    private static bool Mark(List<ShopItemData> records, List<int> seen)
    {
        bool changed = false;
        foreach (ShopItemData record in records)
        {
            if (record.IsUnlocked && !seen.Contains(record.ID))
            {
                seen.Add(record.ID);
                changed = true;
            }
        }

        return changed;
    }
}
