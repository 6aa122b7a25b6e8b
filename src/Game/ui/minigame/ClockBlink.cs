using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Minigame;

/// <summary>Blinks a clock text on real time (it keeps blinking while the game is frozen).</summary>
public sealed class ClockBlink : Behaviour
{
    public const float Period = 0.5f;

    public Text? target;

    private bool blinking;

    public bool Blinking
    {
        get => blinking;
        set
        {
            blinking = value;
            if (!value && target is not null)
            {
                target.Alpha = 1f;
            }
        }
    }

    protected override void Update()
    {
        if (!blinking || target is null)
        {
            return;
        }

        // Visible for the first half of every period.
        float phase = Clock.RealTime % Period;
        target.Alpha = phase < Period * 0.5f ? 1f : 0.15f;
    }
}
