namespace SurvivalRounds.Engine.Storage;

/// <summary>Whether the store's writes reach the disk, and if not, why (the game tells the player).</summary>
public enum StoreHealth
{
    /// <summary>Every write so far went through.</summary>
    Saving,

    /// <summary>The last write failed because the disk is full; the changes wait in memory and are retried.</summary>
    DiskFull,

    /// <summary>The last write failed for another reason (I/O error, locked too long); retried like a full disk.</summary>
    WritesFailing,

    /// <summary>The file could only be opened for reading: the saved values show, nothing is written this run.</summary>
    ReadOnly,

    /// <summary>No file could be opened at all: values live in memory for this run.</summary>
    MemoryOnly,
}
