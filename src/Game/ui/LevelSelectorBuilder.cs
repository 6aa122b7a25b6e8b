/*
 * Assembles the level selector once, hidden, and hands back the LevelSelectorUI that runs it.
 * Build lays out the backdrop, title, close button and scrolling grid, then gives the
 * LevelSelectorUI its grid, its scroll view and a card factory. Cards are not made here: when the
 * panel is enabled, LevelSelectorUI calls the factory, which runs BuildCard for one level, then
 * calls SetUp on the card and switches it on.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI;

/// <summary>
/// Builds the level selector panel (canvas units of the 1080 × 1920 reference, y down): a title,
/// <c>btnCloseLevels</c>, and a vertical scroll of cards three to a row. A reached card is a
/// coloured tile with its number and a play button (<c>btnPlay</c>); a locked one is grey with
/// the unknown mark and "Lv.N".
/// </summary>
public static class LevelSelectorBuilder
{
    /// <summary>
    /// Above the home buttons' canvas (18) and below the settings canvas (22), so settings cover an
    /// open selector.
    /// </summary>
    public const int SortOrder = 21;
    public const float CardSize = 280f;
    public const float Gap = 40f;

    private static readonly Color[] Tiles = [Hex("#E8336F"), Hex("#1FA38A"), Hex("#F5B82E"), Hex("#3B82F6"), Hex("#8B5CF6")];

    public static LevelSelectorUI Build(Scene scene)
    {
        Node canvasNode = Canvas(scene, "LevelSelectorCanvas", SortOrder);
        Node panel = Element(canvasNode, "canvasLevels", Fill());
        panel.SetActive(false);
        Backdrop(panel, new Color(0.07f, 0.09f, 0.15f, 0.96f));
        var ui = new LevelSelectorUI();

        Label(panel, "Title", Top(0, 90, 700, 110), "LEVELS", 84, Color.White);
        UIButton close = Button(panel, "btnCloseLevels", Corner(new(0f, 0f), new(40, 80), new(120, 120)), string.Empty, StageUiBuilder.Ink, ui.Hide, 60);
        Node cross = Element(close.Node, "Cross", Centered(0, 0, 56, 56));
        cross.AddComponent(new Image { Sprite = Sprite.Cross(0.22f), Color = Color.White, RaycastTarget = false });

        var view = Element(panel, "Scroll", Fill());
        view.GetComponent<RectTransform>()!.Stretch(60, 240, 60, 60);
        view.AddComponent(new Image { Color = Color.Clear });
        view.AddComponent(new Mask());
        var content = new Node("Grid", view) { Layer = Layers.UI };
        RectTransform rect = content.AddComponent(new RectTransform());
        rect.SetAnchors(new Vector2(0.5f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        // Three cards and the two gaps between them: 3 × 280 + 2 × 40 = 920 units, which fits the
        // 1080 reference width. A change to CardSize, Gap or the column count must keep this sum
        // in step with the grid below.
        rect.SizeDelta = new Vector2((3 * CardSize) + (2 * Gap), 100f);
        content.AddComponent(new GridLayoutGroup { CellSize = new Vector2(CardSize, CardSize), Spacing = new Vector2(Gap, Gap), ColumnCount = 3, ResizeToContent = true, PaddingTop = 20f, PaddingBottom = 40f });
        ui.grid = content;
        ui.scrollRect = view.AddComponent(new ScrollRect { Content = rect, Horizontal = false, Vertical = true });
        ui.levelItemPrefab = (grid, level) => BuildCard(grid, level, ui);
        // Attached only after grid, scrollRect and levelItemPrefab are set, since OnEnable builds
        // the cards and BuildCards returns early without a grid or factory.
        panel.AddComponent(ui);
        return ui;
    }

    private static LevelItem BuildCard(Node grid, int level, LevelSelectorUI ui)
    {
        Node card = Element(grid, "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), At(Vector2.Zero, Vector2.Zero, new Vector2(CardSize, CardSize)));
        card.SetActive(false);
        var item = new LevelItem();

        // Colours repeat every five levels: level 1 gives index 0, level 5 gives 4 and level 6
        // gives 0 again. Levels must start at 1, as level 0 would give index -1 and throw.
        Image tile = Panel(card, "Avatar", Fill(), Tiles[(level - 1) % Tiles.Length], 48);
        item.avatar = tile;
        item.txtNumber = Label(tile.Node, "txtNumber", Top(0, 30, 260, 140), level.ToString(System.Globalization.CultureInfo.InvariantCulture), 120, Color.White);
        // Goes through ui.Play, which also hides the selector once the level starts. Level is read
        // at the press, after SetUp has filled it in.
        UIButton play = Button(card, "btnPlay", Bottom(0, -26, 180, 84), string.Empty, Color.White, () => ui.Play(item.Level), 40);
        Node triangle = Element(play.Node, "Icon", Centered(4, 0, 44, 44));
        triangle.AddComponent(new Image { Sprite = Sprite.Triangle, Color = StageUiBuilder.Ink, RaycastTarget = false });
        triangle.GetComponent<RectTransform>()!.LocalRotation = 90f;
        item.btnPlay = play.Node;

        Image locked = Panel(card, "unknownMark", Fill(), Hex("#374151"), 48);
        Label(locked.Node, "Mark", Top(0, 30, 260, 150), "?", 130, Hex("#9CA3AF"));
        item.unknownMark = locked.Node;
        // Sits on the card rather than under the unknown mark, so SetUp switches it separately and
        // replaces "Lv." with the full number.
        item.txtLevel = Label(card, "txtLevel", Bottom(0, -30, 260, 70), "Lv.", 52, Hex("#D1D5DB"));
        card.AddComponent(item);
        return item;
    }
}
