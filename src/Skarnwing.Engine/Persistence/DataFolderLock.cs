namespace Skarnwing.Engine.Persistence;

/// <summary>
/// Keeps a second copy of the game from using the same data folder: an exclusive OS lock on a file in the
/// folder, held for the life of the process. The OS drops it when the process ends, crashes included, so a
/// stale lock file never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string LockFileName = "skarnwing.lock";

    // "Would block" from the OS lock: EAGAIN on Linux, EWOULDBLOCK on macOS, sharing and lock violations on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private FileStream? _stream;

    private DataFolderLock(string path, FileStream stream)
    {
        LockFilePath = path;
        _stream = stream;
    }

    /// <summary>Full path of the lock file.</summary>
    public string LockFilePath { get; }

    /// <summary>Tries to take the folder for this process, creating the folder when needed.</summary>
    public static DataFolderLockResult TryAcquire(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        try
        {
            var path = folder.GetFilePath(LockFileName);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLockResult(DataFolderLockStatus.Acquired, new DataFolderLock(path, stream), string.Empty);
        }
        catch (IOException exception) when (IsHeldElsewhere(exception))
        {
            return new DataFolderLockResult(
                DataFolderLockStatus.HeldElsewhere,
                null,
                "Skarnwing is already running with the data folder " + folder.Root + ".");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLockResult(
                DataFolderLockStatus.Failed,
                null,
                "Cannot use the data folder " + folder.Root + ": " + exception.Message);
        }
    }

    /// <summary>Releases the folder; safe to call more than once.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static bool IsHeldElsewhere(IOException exception) =>
        exception.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation;
}
