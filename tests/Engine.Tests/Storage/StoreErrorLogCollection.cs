namespace SurvivalRounds.Engine.Tests.Storage;

/// <summary>
/// Tests that make the store log errors on purpose. The log is process-wide, so they run on
/// their own, after the parallel tests, where no other test's capture can mistake their lines.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoreErrorLogCollection
{
    public const string Name = "Store tests that log errors";
}
