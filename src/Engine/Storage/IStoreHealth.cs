namespace SurvivalRounds.Engine.Storage;

/// <summary>A store that can say whether its writes reach the disk (the file-backed store can; memory cannot fail).</summary>
public interface IStoreHealth
{
    StoreHealth Health { get; }

    /// <summary>True while changes wait in memory because they could not be written.</summary>
    bool HasUnsavedChanges { get; }
}
