using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;



namespace SurvivalRounds.UI;

/// <summary>A fill bar (level progress, the splash loading bar, timers) with optional earned stars.</summary>
public sealed class UIProgress : Behaviour
{
    public Image? fill;

    public Node[] starsPass = [];

    private Tween? running;

    public float Amount => fill?.FillAmount ?? 0f;

    /// <summary>
    /// With a duration, animates from the current fill to <paramref name="amount"/> and then runs
    /// <paramref name="callback"/>; without one, sets it at once (the callback is not run).
    /// </summary>
    public void SetProgress(float amount, int starPass = 0, float duration = 0f, Action? callback = null)
    {
        running?.Kill();
        running = null;
        if (duration > 0f && fill is not null)
        {
            Image image = fill;
            running = GameTween.To(this, image, image.FillAmount, amount, duration, v =>
            {
                if (image.Exists)
                {
                    image.FillAmount = v;
                }
            }, callback);
        }
        else if (fill is not null)
        {
            fill.FillAmount = amount;
        }

        for (int i = 0; i < starsPass.Length; i++)
        {
            starsPass[i].SetActive(i < starPass);
        }
    }
}
