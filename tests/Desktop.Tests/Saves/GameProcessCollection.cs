namespace SurvivalRounds.Desktop.Tests.Saves;

/// <summary>Tests that start many game processes take turns, so no one of them measures a machine the others are loading.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    public const string Name = "Game processes";
}
