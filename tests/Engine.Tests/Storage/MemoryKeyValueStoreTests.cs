/*
 * Runs the shared store contract against MemoryKeyValueStore, with no extra tests.
 */
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Engine.Tests.Storage;

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContract
{
    protected override IKeyValueStore CreateStore() => new MemoryKeyValueStore();
}
