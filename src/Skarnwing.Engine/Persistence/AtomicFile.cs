using System.Globalization;

namespace Skarnwing.Engine.Persistence;

/// <summary>
/// Crash-safe file writes for everything the game keeps in its data folder. At every moment the target path
/// holds either the previous complete contents or the new complete contents, never a torn mix.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the scratch file a write goes through before it replaces the target.</summary>
    public const string TemporarySuffix = ".tmp";

    // A fixed-width UTC stamp without ':' so that the name is valid on every file system.
    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int MaxAsideAttempts = 100;

    /// <summary>
    /// Writes <paramref name="contents"/> to <paramref name="path"/>: first into a temporary file that is
    /// flushed to the disk, then renamed over the target. When <paramref name="backupPath"/> is given and the
    /// target exists, the previous target is kept there. Throws the file system's exceptions on failure; the
    /// target is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> contents, string? backupPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var temporaryPath = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                // The rename below must never expose a file whose bytes are still only in the page cache.
                stream.Flush(flushToDisk: true);
            }

            if (backupPath is not null && File.Exists(path))
            {
                // Keeps the previous copy as the backup (a hard link where the file system allows) and then
                // renames the new file over the target in one step.
                File.Replace(temporaryPath, path, backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporaryPath, path, overwrite: true);
            }
        }
        catch
        {
            // A full disk or a locked target: the half-written scratch file must not be left lying around.
            DeleteQuietly(temporaryPath);
            throw;
        }
    }

    /// <summary>
    /// Renames a damaged file out of the way so that nothing overwrites it, as
    /// "&lt;path&gt;.&lt;label&gt;-&lt;UTC stamp&gt;". Returns the new path.
    /// </summary>
    public static string MoveAside(string path, string label, TimeProvider timeProvider)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(timeProvider);
        var stamp = timeProvider.GetUtcNow().UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);
        var baseName = path + "." + label + "-" + stamp;
        var target = baseName;
        // Two damaged copies in the same millisecond (or a stopped test clock) get numbered names; past the
        // cap a random suffix ends the search.
        for (var attempt = 1; attempt < MaxAsideAttempts && Taken(target); attempt++)
        {
            target = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        if (Taken(target))
        {
            target = baseName + "-" + Guid.NewGuid().ToString("N");
        }

        File.Move(path, target);
        return target;
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own error is the one reported.
        }
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);
}
