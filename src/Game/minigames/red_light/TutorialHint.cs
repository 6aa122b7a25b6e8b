using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>The candy level's hint takes itself away a few seconds after the player may walk.</summary>
public sealed class TutorialHint : Behaviour
{
    public const float ShowFor = 3f;

    public UIRedLightCandy? ui;

    private float shownFor;

    protected override void Update()
    {
        if (ui?.theGame is not { IsLevelReady: true })
        {
            return;
        }

        shownFor += Clock.DeltaTime;
        if (shownFor >= ShowFor)
        {
            ui.HideTut();
        }
    }
}
