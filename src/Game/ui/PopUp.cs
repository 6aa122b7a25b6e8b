/*
 * Opens and closes a dialog by tweening its content panel's scale and alpha. Show locks the button
 * that called it and hides the banner; Hide plays the tweens back, and Closed then undoes both,
 * straight away if there is no content panel. A caller sets the text and callback through
 * SetContent and SetCallback, and OnCallback runs that callback once.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.UI;

/// <summary>A modal dialog over a dark backdrop; it opens and closes on real time and hides the banner while open.</summary>
public class PopUp : Behaviour
{
    /// <summary>
    /// About 0.909, so the panel grows by a factor of 1.1 to reach full size.
    /// </summary>
    public const float ClosedScale = 1f / 1.1f;

    public Image? bg;

    public CanvasGroup? content;

    public Text? txtContent;

    public UIButton? callButton;

    public UIButton? yesButton;

    public UIEvent onShown = new();

    protected Action? onYesCallback;

    public virtual void Show()
    {
        if (callButton is not null)
        {
            callButton.Interactable = false;
        }

        if (bg is not null)
        {
            bg.Node.SetActive(true);
            bg.Color = Color.Black.WithAlpha(0.8f);
        }

        if (content is not null)
        {
            CanvasGroup panel = content;
            panel.SetCatchesInput(true);
            panel.Node.LocalScale = System.Numerics.Vector3.One * ClosedScale;
            onShown.Invoke();
            GameTween.To(this, panel, ClosedScale, 1f, 0.1f, s => panel.Node.LocalScale = System.Numerics.Vector3.One * s, unscaled: true, ease: Ease.OutQuad);
            // Starts from the current alpha, so a panel still partly visible does not jump to
            // clear first.
            GameTween.To(this, panel, panel.Alpha, 1f, 0.05f, a => panel.Alpha = a, unscaled: true);
        }
        else
        {
            onShown.Invoke();
        }

        GlobalController.Instance?.HideBanner();
    }

    public virtual void Hide()
    {
        if (bg is not null)
        {
            bg.Color = bg.Color.WithAlpha(0f);
        }

        if (content is null)
        {
            Closed();
            return;
        }

        CanvasGroup panel = content;
        GameTween.To(this, panel, 1f, ClosedScale, 0.1f, s => panel.Node.LocalScale = System.Numerics.Vector3.One * s, unscaled: true, ease: Ease.OutQuad);
        // Input goes off as the fade starts, so the closing panel takes no presses during its last
        // 0.1 seconds.
        panel.SetCatchesInput(false);
        GameTween.To(this, panel, panel.Alpha, 0f, 0.1f, a => panel.Alpha = a, Closed, unscaled: true);
    }

    public void SetContent(string text)
    {
        if (txtContent is not null)
        {
            txtContent.Content = text;
        }
    }

    public void SetCallback(Action action) => onYesCallback = action;

    public void OnCallback()
    {
        Action? callback = onYesCallback;
        // Cleared before the call, so a second press does nothing and the callback may itself set
        // a new one.
        onYesCallback = null;
        callback?.Invoke();
    }

    private void Closed()
    {
        bg?.Node.SetActive(false);
        if (callButton is not null)
        {
            callButton.Interactable = true;
        }

        GlobalController.Instance?.ShowBanner();
    }
}
