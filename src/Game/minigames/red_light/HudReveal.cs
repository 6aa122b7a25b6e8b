using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>Fades the clock and the light card in once the clock has started (they would cover the home screen).</summary>
public sealed class HudReveal : Behaviour
{
    public const float FadeTime = 0.25f;

    public LightClockUI? ui;

    private CanvasGroup? group;

    protected override void Awake() => group = Node.GetComponent<CanvasGroup>();

    protected override void Update()
    {
        if (group is null || ui is null || !ui.IsClockStarted || group.Alpha >= 1f)
        {
            return;
        }

        group.Alpha += Clock.UnscaledDeltaTime / FadeTime;
    }
}
