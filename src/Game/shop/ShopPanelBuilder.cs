/*
 * Assembles the shop's interface in code and wires it to one `Shop` object, which then drives it.
 * `Build` runs once per scene: it lays out the panel, fills the shop's per-tab arrays, has
 * `ShopMannequin` add the 3D stage, and only then attaches the shop and publishes it. `BuildCard`
 * is handed to the shop as a delegate, so cards are made later, one per call, inside the grid they
 * are given. Both methods create their component first and attach it last, because the button
 * handlers need the instance while the layout is still being made.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Shop;

/// <summary>
/// Builds the shop panel (canvas units of the 1080 × 1920 reference, y down): a clear top where
/// the mannequin shows on its turntable, the title and <c>btnCloseShop</c>; a bottom sheet with
/// the tabs <c>tabHeadsets</c> and <c>tabSkins</c> and one horizontally scrolling row of cards per
/// tab. Cards are named <c>card&lt;Type&gt;&lt;ID&gt;</c> (<c>cardSkin3</c>) and hold <c>btnBuy</c>,
/// <c>btnUse</c> and <c>btnWatchAds</c>. The home screen's coin pill stays where it is, above.
/// </summary>
public static class ShopPanelBuilder
{
    /// <summary>
    /// Lower than the focus ring's canvas (80), so the keyboard frame is drawn over the shop.
    /// </summary>
    public const int SortOrder = 20;
    public const float CardWidth = 300f;
    public const float CardHeight = 500f;
    /// <summary>
    /// Must stay above 20: the selection frame reaches 10 units past each side of a card, so 34
    /// leaves 14 between two neighbouring frames.
    /// </summary>
    public const float CardSpacing = 34f;

    private static readonly Color Sheet = Hex("#FFF7ED");
    private static readonly Color CardFace = Hex("#FFFFFF");
    private static readonly Color Frame = Hex("#F5B82E");

    public static Shop Build(Scene scene, Node cameraNode)
    {
        Node canvasNode = Canvas(scene, "ShopCanvas", SortOrder);
        // Starts closed: transparent, catching no input, and inactive while its children are
        // added.
        CanvasGroup group = Group(canvasNode, "canvasShop", Fill(), 0f, false);
        Node panel = group.Node;
        panel.SetActive(false);

        // A catch-all under everything, so no touch reaches the stage's start surface below.
        Backdrop(panel, Color.Clear);
        Image titlePill = Panel(panel, "Title", Corner(new(0f, 0f), new(190, 65), new(300, 110)), new Color(0.07f, 0.09f, 0.15f, 0.72f), 55);
        Label(titlePill.Node, "Label", Fill(), "SHOP", 80, Color.White);

        Image sheet = Panel(panel, "Sheet", Bottom(0, 60, 1080, 980), Sheet, 70);
        var shop = new Shop { canvasGroup = group };

        UIButton close = Button(panel, "btnCloseShop", Corner(new(0f, 0f), new(40, 60), new(120, 120)), string.Empty, StageUiBuilder.Ink, shop.Hide, 60);
        Node cross = Element(close.Node, "Cross", Centered(0, 0, 56, 56));
        cross.AddComponent(new Image { Sprite = Sprite.Cross(0.22f), Color = Color.White, RaycastTarget = false });

        // Position is the tab's identity: 0 is headsets, 1 is skins. The same index goes to
        // `OnTabSelect` and into all four shop arrays, so reordering the names means changing
        // whatever relies on those indices.
        string[] tabNames = ["tabHeadsets", "tabSkins"];
        string[] tabLabels = ["HEADSETS", "SKINS"];
        for (int i = 0; i < 2; i++)
        {
            // A `for` variable is shared by all its lambdas; without this copy both tabs would
            // call `OnTabSelect(2)`.
            int index = i;
            CanvasGroup tab = Group(sheet.Node, tabNames[i] + "Group", Top(i == 0 ? -245 : 245, 50, 450, 120), 1f, true);
            UIButton tabButton = Button(tab.Node, tabNames[i], Fill(), tabLabels[i], i == 0 ? StageUiBuilder.Pink : StageUiBuilder.Teal, () => shop.OnTabSelect(index), 56);
            _ = tabButton;
            shop.tabCanvasGroups[i] = tab;

            Node page = Element(sheet.Node, tabNames[i] + "Page", Top(0, 220, 1080, CardHeight + 80));
            shop.tabContents[i] = page;
            Node view = Element(page, "Row", Fill());
            view.AddComponent(new Image { Color = Color.Clear });
            view.AddComponent(new Mask());
            var content = new Node("Cards", view) { Layer = Layers.UI };
            var contentRect = content.AddComponent(new RectTransform());
            // Anchor and pivot sit on the row's left edge, so the content grows to the right as
            // cards are added. Three cards need 60 + 3 × 300 + 2 × 34 + 60 = 1088 units, just over
            // the 1080 wide view.
            contentRect.SetAnchors(new Vector2(0f, 0.5f));
            contentRect.Pivot = new Vector2(0f, 0.5f);
            contentRect.SizeDelta = new Vector2(1080f, CardHeight);
            content.AddComponent(new HorizontalLayoutGroup { Spacing = CardSpacing, PaddingLeft = 60f, PaddingRight = 60f, ResizeToContent = true, ChildAlignment = TextAnchor.MiddleLeft });
            shop.grids[i] = content;
            shop.scrolls[i] = view.AddComponent(new ScrollRect { Content = contentRect, Horizontal = true, Vertical = false });
        }

        shop.shopItemPrefab = BuildCard;
        ShopMannequin.Build(cameraNode, shop);
        panel.AddComponent(shop);
        // `GameUIController.Start` shows the home screen's shop button only if this is already
        // set, so the panel has to be built before that runs. Being static, it holds the latest
        // shop built.
        GameUIController.ShopOpener = shop.Show;
        Shop.Current = shop;
        return shop;
    }

    /// <summary>The card template: a white card with the item's picture, its frame, price and buttons.</summary>
    public static ShopItem BuildCard(Node grid, ShopItemData data)
    {
        string name = "card" + data.Type + data.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A clear card-sized root (it takes the card's press); the gold frame peeks out around the white face.
        Node card = Element(grid, name, At(new(0f, 0f), Vector2.Zero, new Vector2(CardWidth, CardHeight)));
        Image root = card.AddComponent(new Image { Color = Color.Clear });
        // Nothing here turns the card on again: the caller receives it inactive.
        card.SetActive(false);
        var item = new ShopItem();

        Image frame = Panel(card, "Select", Centered(0, 0, CardWidth + 20, CardHeight + 20), Frame, 52);
        // Frame, face and picture ignore touches, so a press on the artwork reaches the clear root
        // and selects the card.
        frame.RaycastTarget = false;
        item.select = frame.Node;
        Image face = Panel(card, "Face", Fill(), CardFace, 44);
        face.RaycastTarget = false;

        Image picture = Panel(card, "Avatar", Top(0, 30, 210, 210), ItemPictures.Backing(data), 105);
        picture.RaycastTarget = false;
        ItemPictures.Draw(picture.Node, data);
        item.avatar = picture;
        Label(card, "Name", Top(0, 246, 280, 50), ItemPictures.NameOf(data), 34, StageUiBuilder.Ink, bold: false);

        UIButton use = Button(card, "btnUse", Bottom(0, -36, 240, 96), "USE", StageUiBuilder.Teal, item.OnUse, 46);
        item.btnUse = use.Node;

        // Fills the same rectangle as `btnUse`, so the two would overlap if shown together. The
        // shop item gets the group's node, not the button's, so hiding it removes coin and price
        // too.
        CanvasGroup buyGroup = Group(card, "btnBuyGroup", Bottom(0, -36, 240, 96), 1f, true);
        UIButton buy = Button(buyGroup.Node, "btnBuy", Fill(), string.Empty, StageUiBuilder.Gold, item.OnPurchase, 46);
        Panel(buy.Node, "Coin", At(new(0f, 0.5f), new(44, 0), new(46, 46)), Hex("#FFE08A"), 23).RaycastTarget = false;
        item.txtCost = Label(buy.Node, "txtCost", At(new(0.5f, 0.5f), new(24, 0), new(170, 80)), "0", 46, Color.White);
        item.btnPurchase = buyGroup.Node;
        item.btnPurchaseCanvasGroup = buyGroup;

        UIButton ads = Button(card, "btnWatchAds", Bottom(0, -148, 240, 96), string.Empty, StageUiBuilder.Pink, item.WatchAds, 44);
        Label(ads.Node, "Tag", At(new(0f, 0.5f), new(62, 0), new(90, 70)), "AD", 40, Color.White);
        item.txtUC = Label(ads.Node, "txtUC", At(new(0.5f, 0.5f), new(40, 0), new(130, 70)), "0", 44, Color.White);
        item.btnWatchAds = ads.Node;

        Text unlock = Label(card, "txtUnlockAtLevel", Top(0, 300, 280, 130), string.Empty, 38, StageUiBuilder.Ink);
        unlock.Node.SetActive(false);
        item.txtUnlockAtLevel = unlock;

        UIButton self = card.AddComponent(new UIButton { avatar = root });
        self.onPress.AddListener(item.OnSelect);
        // Attached once every reference above is filled in, so the item never starts with missing
        // parts.
        card.AddComponent(item);
        return item;
    }
}
