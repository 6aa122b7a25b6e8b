namespace SurvivalRounds.Engine.Tests.Tweening;

/// <summary>Tests that write errors to the process-wide log run alone, so no other test's capture sees them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Writes to the log";
}
