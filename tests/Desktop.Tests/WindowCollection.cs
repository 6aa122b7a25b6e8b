namespace SurvivalRounds.Desktop.Tests;

/// <summary>One window at a time: raylib keeps one global window per process.</summary>
[CollectionDefinition(nameof(WindowCollection), DisableParallelization = true)]
public class WindowCollection
{
}
