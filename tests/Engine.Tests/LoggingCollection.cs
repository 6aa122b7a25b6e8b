namespace SurvivalRounds.Engine.Tests;

/// <summary>
/// Tests that make the engine log errors on purpose. The log is process-wide, so they run on
/// their own, never beside a test that counts the lines it captured.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoggingCollection
{
    public const string Name = "Logs errors on purpose";
}
