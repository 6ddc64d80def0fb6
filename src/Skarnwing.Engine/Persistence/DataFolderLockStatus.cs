namespace Skarnwing.Engine.Persistence;

/// <summary>Outcome of <see cref="DataFolderLock.TryAcquire"/>.</summary>
public enum DataFolderLockStatus
{
    /// <summary>This process now holds the folder.</summary>
    Acquired,

    /// <summary>Another running copy of the game holds the folder.</summary>
    HeldElsewhere,

    /// <summary>The lock file could not be created or opened (permissions, read-only disk, ...).</summary>
    Failed,
}
