/*
 * Builds two canvases once in Awake, the advertisement card and the banner strip, and from then on
 * only updates them. Refresh polls the network's state every frame and copies it into the nodes,
 * so the view keeps no record of its own about which advertisement is showing. Control flows back
 * through the two card buttons, which call ClickCard and CloseCard on the network; the result
 * becomes visible at the next Refresh.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Platform.Ads;

/// <summary>
/// Draws the local network's advertisements on the canvas model: the full-screen "Sponsored
/// break" card on the topmost canvas (a blocking panel takes every touch meant for the game
/// below) and the banner strip at the bottom centre. Texts follow real time, so the countdown
/// runs while the game clock is stopped.
/// </summary>
public sealed class AdCardView : Behaviour
{
    /// <summary>Above every interface layer of the game.</summary>
    public const int CardSortOrder = 30000;

    /// <summary>
    /// Lower than the card's order, so a card covers the banner when both are up.
    /// </summary>
    public const int BannerSortOrder = 29000;

    /// <summary>
    /// The name last written to the banner. It starts as null, so the first Refresh with a visible
    /// banner fills in the text.
    /// </summary>
    private string? bannerNetworkName;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Canvas? cardCanvas;
    private Canvas? bannerCanvas;
    private Text? kindText;
    private Text? countdownText;
    private Text? bannerText;
    private Button? closeButton;
    private Text? closeLabel;
    private Button? visitButton;
    private Image? bannerStrip;

    public LocalAdNetwork? Network { get; init; }

    /// <summary>
    /// Both builders must run before Refresh, which uses their controls with null-forgiving access
    /// once the two canvases exist.
    /// </summary>
    protected override void Awake()
    {
        BuildCard();
        BuildBanner();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Network is null || cardCanvas is null || bannerCanvas is null)
        {
            return;
        }

        AdCard? card = Network.CurrentCard;
        cardCanvas.Node.SetActive(card is not null);
        if (card is not null)
        {
            // Must be real time, because the card measures its wait from a real-time ShownAt; the
            // game clock may be stopped meanwhile.
            double now = Clock.RealTimeAsDouble;
            kindText!.Content = card.Format switch
            {
                AdFormat.Rewarded => "Watch to the end for your reward",
                AdFormat.AppOpen => "Welcome back",
                _ => "A short message from our sponsor",
            };
            countdownText!.Content = card.CountdownText(now);
            // A rewarded card shows this button at once. Other cards show it only after their
            // wait: with ShownAt 100 and a wait of 5, it appears at 105.
            closeButton!.Node.SetActive(card.CanClose(now));
            // Read every frame because the label changes from the forfeit warning to a plain
            // "Close" once the reward is granted.
            closeLabel!.Content = card.CloseText();
            visitButton!.Node.SetActive(card.Format != AdFormat.AppOpen);
        }

        bannerCanvas.Node.SetActive(Network.IsBannerVisible);
        if (Network.IsBannerVisible)
        {
            bannerStrip!.Color = Network.BannerBackground;
            // Rebuilt only when the network's name changes, so a shown banner costs nothing a frame.
            string name = Network.Settings.NetworkName;
            // Compares references, not characters, which is cheap for an unchanged name. An equal
            // name held in a new string merely causes one more rebuild.
            if (!ReferenceEquals(name, bannerNetworkName))
            {
                bannerNetworkName = name;
                bannerText!.Content = "Sponsored · " + name;
            }
        }
    }

    private void BuildCard()
    {
        cardCanvas = UIBuilder.CreateCanvas(Node, "AdCard", CardSortOrder, matchWidthOrHeight: 0.5f);
        Node root = cardCanvas.Node;
        // The blocker: a full-screen image that swallows every touch aimed at the game.
        UIBuilder.CreateImage(root, "AdBlocker", color: new Color(0.02f, 0.02f, 0.05f, 0.92f)).RectTransform.Stretch();

        Image panel = UIBuilder.CreateImage(root, "AdPanel", Sprite.RoundedRect(48f), new Color(0.98f, 0.96f, 0.92f), new Vector2(860f, 1180f), Centre);
        Node p = panel.Node;
        // An anchor Y of 0 is the panel's top and 1 its bottom, with Y running down, so upper
        // texts use positive offsets and the countdown and buttons negative ones.
        Text title = UIBuilder.CreateText(p, "txtAdTitle", "Sponsored break", 84f, new Vector2(780f, 140f), new Vector2(0.5f, 0f), new Vector2(0f, 140f));
        title.Bold = true;
        title.Color = new Color(0.12f, 0.12f, 0.16f);
        kindText = UIBuilder.CreateText(p, "txtAdKind", string.Empty, 40f, new Vector2(780f, 80f), new Vector2(0.5f, 0f), new Vector2(0f, 250f));
        kindText.Color = new Color(0.35f, 0.35f, 0.4f);

        Image art = UIBuilder.CreateImage(p, "AdArt", Sprite.RoundedRect(32f), new Color(0.93f, 0.36f, 0.52f), new Vector2(600f, 420f), Centre, new Vector2(0f, -40f));
        art.RaycastTarget = false;
        UIBuilder.CreateText(art.Node, "txtAdArt", "Your game here", 56f, new Vector2(560f, 120f), Centre).Color = Color.White;

        countdownText = UIBuilder.CreateText(p, "txtAdCountdown", string.Empty, 52f, new Vector2(780f, 90f), new Vector2(0.5f, 1f), new Vector2(0f, -330f));
        countdownText.Color = new Color(0.12f, 0.12f, 0.16f);

        visitButton = UIBuilder.CreateButton(p, "btnAdVisit", "Learn more", new Vector2(360f, 110f), new Vector2(0.5f, 1f), new Vector2(-200f, -170f), new Color(0.2f, 0.55f, 0.95f));
        // The lambda reads Network at the time of the click, and a null network makes the click do
        // nothing.
        visitButton.OnClick.AddListener(() => Network?.ClickCard());
        closeButton = UIBuilder.CreateButton(p, "btnAdClose", "Close", new Vector2(360f, 110f), new Vector2(0.5f, 1f), new Vector2(200f, -170f), new Color(0.25f, 0.25f, 0.3f));
        closeButton.OnClick.AddListener(() => Network?.CloseCard());
        // Relies on the button having a child named "Label" that carries a Text; without it this
        // line throws and Awake does not finish.
        closeLabel = closeButton.Node.FindChild("Label")!.GetComponent<Text>()!;
        closeLabel.Color = Color.White;
        closeLabel.FontSize = 36f;
        visitButton.Node.FindChild("Label")!.GetComponent<Text>()!.Color = Color.White;
    }

    private void BuildBanner()
    {
        bannerCanvas = UIBuilder.CreateCanvas(Node, "AdBanner", BannerSortOrder, matchWidthOrHeight: 0f);
        bannerStrip = UIBuilder.CreateImage(bannerCanvas.Node, "AdBannerStrip", color: Color.White, size: new Vector2(1080f, 160f), anchor: new Vector2(0.5f, 1f));
        // Pivot and anchor are both the bottom centre, so the 160-unit strip stands on the lower
        // edge and extends upwards.
        bannerStrip.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bannerText = UIBuilder.CreateText(bannerStrip.Node, "txtAdBanner", string.Empty, 40f, new Vector2(1000f, 120f), Centre);
        bannerText.Color = new Color(0.2f, 0.2f, 0.25f);
    }
}
