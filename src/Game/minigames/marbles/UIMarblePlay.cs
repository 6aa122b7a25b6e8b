using System.Numerics;
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>
/// The marbles layer: the mode panel, the swipe pad (a flick is the drag from where it began to
/// where the finger lifted, measured in canvas units so a flick means the same in any window),
/// the throw icons with the "in / required" counter, the swipe hint, the compliment and the
/// revive panel. Icon i shows while throw i is still to come; the last two are the hacker
/// mode's extra throws.
/// </summary>
public sealed class UIMarblePlay : MinigameLayer, IBeginDragHandler, IEndDragHandler
{
    public const float ModeFade = 0.3f;
    public const float IconPop = 0.3f;

    public MarblePlay? theGame;

    public Node? marblesField;

    public Node[] marbles = [];

    public Node?[] tut = new Node?[1];

    public Text? txtCount;

    public Text? txtCompliment;

    public RevivePanel? revive;

    public CanvasGroup? canvasModeOption;

    public float marbleScale = 1f;

    public bool isTouchPadActive;

    public bool isDrag;

    public Vector2 pressPos;

    public Color countColor = Color.White;

    public Color countDoneColor = MinigameUi.Go;

    /// <summary>Canvas units per screen pixel: what a flick is measured in.</summary>
    public float CanvasUnitsPerPixel => canvas is { ScaleFactor: > 0f } c ? 1f / c.ScaleFactor : 1f;

    public bool IsRevivePanelShown => revive is { IsShown: true };

    public void ShowModeOption()
    {
        if (canvasModeOption is null)
        {
            return;
        }

        canvasModeOption.Node.SetActive(true);
        canvasModeOption.Alpha = 1f;
        canvasModeOption.SetCatchesInput(true);

        // No tap starts this level (the mode, then the first flick, does): the stage's start prompt gives way.
        GameUIController.Instance?.tapToStart?.SetActive(false);
    }

    /// <summary>The hacker mode is unlocked by a rewarded advertisement.</summary>
    public void WatchVideoForHackerMode() => GlobalController.Instance?.ShowRewardedVideo(() => OnModeChosen(2));

    public void OnModeChosen(int chosen)
    {
        if (canvasModeOption is null || !canvasModeOption.BlocksRaycasts)
        {
            return;
        }

        CanvasGroup panel = canvasModeOption;
        panel.BlocksRaycasts = false;
        Host.Tweens.Kill(panel);
        GameTween.To(this, panel, panel.Alpha, 0f, ModeFade, a => panel.Alpha = a, () =>
        {
            panel.SetCatchesInput(false);
            panel.Node.SetActive(false);
            theGame?.OnModeChosen(chosen);
            if (chosen != 2)
            {
                for (int i = Math.Max(0, marbles.Length - 2); i < marbles.Length; i++)
                {
                    marbles[i].Parent?.SetActive(false);
                }
            }

            marblesField?.SetActive(true);
        });
    }

    public void UpdateMarbles(int shotsTotal, int numMarblesIn, int numMarblesTotal)
    {
        if (txtCount is not null)
        {
            txtCount.Content = numMarblesIn.ToString(CultureInfo.InvariantCulture) + "/" + numMarblesTotal.ToString(CultureInfo.InvariantCulture);
            txtCount.Color = numMarblesIn >= numMarblesTotal ? countDoneColor : countColor;
        }

        for (int i = 0; i < marbles.Length; i++)
        {
            Node icon = marbles[i];
            bool show = i >= shotsTotal;
            if (show && !icon.ActiveSelf)
            {
                icon.LocalScale = Vector3.Zero;
                icon.SetActive(true);
                Host.Tweens.Scale(icon, marbleScale, IconPop);
            }
            else if (!show)
            {
                icon.KillTweens();
                icon.SetActive(false);
            }
        }
    }

    public void SetTutActive(int index, bool isActive)
    {
        if (index >= 0 && index < tut.Length)
        {
            tut[index]?.SetActive(isActive);
        }
    }

    public void SetTouchPadActive(bool isActive) => isTouchPadActive = isActive;

    public void ShowRevivalOption() => revive?.Show();

    public void HideRevivalOption() => revive?.Hide();

    public void ShowCompliment(string compliment)
    {
        if (txtCompliment is not null)
        {
            txtCompliment.Content = compliment;
            txtCompliment.Node.SetActive(true);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isTouchPadActive)
        {
            return;
        }

        pressPos = eventData.Position;
        isDrag = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isDrag || !isTouchPadActive)
        {
            return;
        }

        isDrag = false;
        theGame?.OnSwipe((eventData.Position - pressPos) * CanvasUnitsPerPixel);
    }

    protected override void Start()
    {
        base.Start();
        if (marbles.Length > 0)
        {
            marbleScale = marbles[0].LocalScale.X;
        }
    }
}
