namespace SurvivalRounds.Engine.Tweening;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart = 0,

    /// <summary>Play backward, then forward again (ping-pong): odd passes run from the end to the start.</summary>
    Yoyo = 1,

    /// <summary>Each pass starts where the last one ended and moves by the same change again.</summary>
    Incremental = 2,
}
