namespace Skarnwing.Engine.Persistence;

/// <summary>What <see cref="DataFolderLock.TryAcquire"/> gave: the held lock, or why there is none.</summary>
public sealed class DataFolderLockResult
{
    internal DataFolderLockResult(DataFolderLockStatus status, DataFolderLock? heldLock, string message)
    {
        Status = status;
        Lock = heldLock;
        Message = message;
    }

    /// <summary>Whether the lock was taken, and if not, why.</summary>
    public DataFolderLockStatus Status { get; }

    /// <summary>True when this process now holds the folder.</summary>
    public bool IsAcquired => Status == DataFolderLockStatus.Acquired;

    /// <summary>The held lock when acquired (dispose it to release), else null.</summary>
    public DataFolderLock? Lock { get; }

    /// <summary>A sentence for the player saying what happened; empty when acquired.</summary>
    public string Message { get; }
}
