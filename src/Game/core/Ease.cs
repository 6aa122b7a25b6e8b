namespace SurvivalRounds.Core;

/// <summary>The easing curves the game's own tweens use.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    OutBack,
}
