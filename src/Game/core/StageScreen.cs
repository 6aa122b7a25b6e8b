namespace SurvivalRounds.Core;

public enum StageScreen
{
    /// <summary>Before the level is loaded.</summary>
    None = 0,

    /// <summary>Level built, waiting for the start tap.</summary>
    Home = 1,

    /// <summary>The minigame runs; stays so through the end sequence.</summary>
    InGame = 2,

    /// <summary>Declared; the level flow never enters it.</summary>
    Complete = 3,
}
