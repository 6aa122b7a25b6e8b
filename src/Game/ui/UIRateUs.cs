using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.UI;

/// <summary>
/// Asks for a rating of one to five stars. Four or five stars lead to the platform's in-app
/// review; any answer, and dismissing the dialog, marks the game as rated for good. Every way
/// out goes through <see cref="Close"/>, which runs <see cref="OnClose"/> after the fade-out.
/// </summary>
public sealed class UIRateUs : Behaviour
{
    public const string ThankYou = "Thank you for your rating!";

    public CanvasGroup? canvas;

    public Node? content;

    public Text? txtSay;

    public Node[] stars = [];

    public Action? OnClose;

    private bool closing;

    public void Show()
    {
        if (GlobalController.IsRated)
        {
            return;
        }

        closing = false;
        Node.SetActive(true);
        content?.SetLocalScale(0.6f);
        if (canvas is not null)
        {
            CanvasGroup c = canvas;
            c.SetCatchesInput(false);
            GameTween.To(this, c, c.Alpha, 1f, 0.2f, a => c.Alpha = a, () => c.SetCatchesInput(true));
        }

        if (content is not null)
        {
            Node body = content;
            GameTween.To(this, body, 0.6f, 1f, 0.2f, body.SetLocalScale);
        }
    }

    public void OnStarChosen(int rate)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].SetActive(i < rate);
        }

        if (rate > 3)
        {
            Close();
            ServiceDoor.RequestInAppReview();
            return;
        }

        if (txtSay is not null)
        {
            txtSay.Content = ThankYou;
        }

        if (canvas is not null)
        {
            canvas.SetCatchesInput(false);
        }

        Invoke(Close, 1f);
    }

    public void Close()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        CancelInvoke(nameof(Close));
        GlobalController.MarkRated();

        if (canvas is null)
        {
            Closed();
            return;
        }

        CanvasGroup c = canvas;
        GameTween.To(this, c, c.Alpha, 0f, 0.2f, a => c.Alpha = a, Closed);
    }

    private void Closed()
    {
        Action? next = OnClose;
        OnClose = null;
        Node.SetActive(false);
        next?.Invoke();
    }
}
