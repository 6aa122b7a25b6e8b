using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>The border arrow that points at the bomb's holder while it is off screen, with a ring that empties as the bomb's time runs out.</summary>
public sealed class OffScreenIndicatorBomb : OffScreenIndicator
{
    /// <summary>The ring whose fill shows the bomb's remaining time.</summary>
    public Image? clock;

    public void UpdateClock(float amount)
    {
        if (clock is not null)
        {
            clock.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }

    protected override void OnRefreshed(bool showing)
    {
        if (clock is not null && clock.Node != Node && clock.Node.ActiveSelf != showing)
        {
            clock.Node.SetActive(showing);
        }
    }
}
