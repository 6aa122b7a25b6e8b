/*
 * Shows the player's own progress in a panel that is built in code on the first Open and
 * afterwards only hidden and shown again. LeaderboardController finds or adds this component on
 * its node and calls Open with the record and the player name. Open writes fresh texts each time,
 * so values that change while the panel is up appear only at the next Open.
 */
using System.Globalization;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Services;

/// <summary>
/// The leaderboard of this machine: a full-screen panel with the player's own records (furthest
/// level, coins, seasons) and a close button. It reads the progress record when it opens.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public const int SortOrder = 25000;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Canvas? canvas;
    private Text? playerText;
    private Text? levelText;
    private Text? coinText;
    private Text? seasonText;

    public bool IsOpen => canvas is not null && canvas.Node.ActiveSelf;

    public void Open(GameData? data, string playerName)
    {
        Build();
        playerText!.Content = playerName;
        // Without a progress record the three rows show 0 and the panel still opens.
        levelText!.Content = Row("Furthest level", data?.LevelIndex ?? 0);
        coinText!.Content = Row("Coins", data?.Coin ?? 0);
        seasonText!.Content = Row("Seasons", data?.LevelCycleCount ?? 0);
        canvas!.Node.SetActive(true);
    }

    public void Close() => canvas?.Node.SetActive(false);

    private static string Row(string label, int value) =>
        $"{label}  <color=#F2B233><b>{value.ToString(CultureInfo.InvariantCulture)}</b></color>";

    private void Build()
    {
        // Open calls Build each time; this return keeps one canvas and one set of text fields
        // instead of stacking another.
        if (canvas is not null)
        {
            return;
        }

        canvas = UIBuilder.CreateCanvas(Node, "LeaderboardScreen", SortOrder, matchWidthOrHeight: 0.5f);
        Node root = canvas.Node;
        UIBuilder.CreateImage(root, "LeaderboardBlocker", color: new Color(0.03f, 0.05f, 0.1f, 0.9f)).RectTransform.Stretch();
        Image panel = UIBuilder.CreateImage(root, "LeaderboardPanel", Sprite.RoundedRect(48f), new Color(0.12f, 0.16f, 0.26f), new Vector2(860f, 1000f), Centre);
        Node p = panel.Node;
        // Anchor y 0 is the panel's top and 1 its bottom. In the 1000-high panel the title sits at
        // 120, the player at 230, the rows at 410, 530 and 650 (500 plus each offset), and the
        // button at 880.
        Text title = UIBuilder.CreateText(p, "txtLeaderboardTitle", "Leaderboard", 80f, new Vector2(780f, 130f), new Vector2(0.5f, 0f), new Vector2(0f, 120f));
        title.Bold = true;
        playerText = UIBuilder.CreateText(p, "txtLeaderboardPlayer", string.Empty, 44f, new Vector2(780f, 80f), new Vector2(0.5f, 0f), new Vector2(0f, 230f));
        playerText.Color = new Color(0.7f, 0.75f, 0.85f);
        levelText = UIBuilder.CreateText(p, "txtLeaderboardLevel", string.Empty, 56f, new Vector2(780f, 100f), Centre, new Vector2(0f, -90f));
        coinText = UIBuilder.CreateText(p, "txtLeaderboardCoins", string.Empty, 56f, new Vector2(780f, 100f), Centre, new Vector2(0f, 30f));
        seasonText = UIBuilder.CreateText(p, "txtLeaderboardSeasons", string.Empty, 56f, new Vector2(780f, 100f), Centre, new Vector2(0f, 150f));
        Button close = UIBuilder.CreateButton(p, "btnLeaderboardClose", "Close", new Vector2(360f, 110f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Color(0.93f, 0.36f, 0.52f));
        // Relies on the button having a child named "Label" that carries a Text; without it this
        // line throws.
        close.Node.FindChild("Label")!.GetComponent<Text>()!.Color = Color.White;
        close.OnClick.AddListener(Close);
    }
}
