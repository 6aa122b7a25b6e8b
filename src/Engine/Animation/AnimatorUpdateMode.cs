namespace SurvivalRounds.Engine.Animation;

/// <summary>Which clock an animator plays on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale and freezes at 0 (figures in the level).</summary>
    Scaled,

    /// <summary>Real time: keeps playing while the game is paused (figures on menus).</summary>
    Unscaled,
}
