using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>The payout panel: the coin total, the plain and the ×5 amounts, and the two claim buttons.</summary>
public sealed class UIRewardRoom : Behaviour
{
    public const float FadeTime = 0.2f;
    public const float CountTime = 0.5f;

    public Text? txtTotal;

    public Text? txtEarn;

    public Text? txtEarnX;

    public CanvasGroup? canvas;

    public void SetUp(int earn, int earnX)
    {
        Node.SetActive(true);
        int coins = DataController.Instance?.Data.Coin ?? 0;
        txtTotal.SetNumber(coins);
        txtEarn.SetNumber(earn);
        txtEarnX.SetNumber(earnX);
    }

    /// <summary>Fades the buttons' panel in; they take touches only once it is opaque.</summary>
    public void Show()
    {
        if (canvas is null)
        {
            return;
        }

        CanvasGroup panel = canvas;
        panel.Node.SetActive(true);
        panel.SetCatchesInput(false);
        GameTween.To(this, panel, panel.Alpha, 1f, FadeTime, a => panel.Alpha = a, () => panel.SetCatchesInput(true));
    }

    /// <summary>The panel goes at once (no second claim); the total counts up to the new coins, then <paramref name="callback"/>.</summary>
    public void UpdateCashAmount(int add, Action? callback)
    {
        canvas?.Node.SetActive(false);
        int coins = DataController.Instance?.Data.Coin ?? 0;
        GameTween.To(this, txtTotal, coins - add, coins, CountTime, v => txtTotal.SetNumber((int)v), callback);
    }
}
