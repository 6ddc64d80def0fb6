using System.Text;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Services;

/// <summary>
/// File helpers of the local service stand-ins: paths built only from checked names and kept inside their
/// root, crash-safe whole-file writes through <see cref="AtomicFile"/> and line appends.
/// </summary>
internal static class ServiceFiles
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// <paramref name="root"/> joined with <paramref name="names"/>, each checked by <see cref="SafeName"/>.
    /// Throws <see cref="ArgumentException"/> for a refused name; the result always lies inside the root.
    /// </summary>
    public static string Combine(string root, string what, params ReadOnlySpan<string> names)
    {
        var fullRoot = Path.GetFullPath(root);
        var path = fullRoot;
        foreach (var name in names)
        {
            path = Path.Combine(path, SafeName.Require(name, what));
        }

        path = Path.GetFullPath(path);
        if (!IsInside(fullRoot, path))
        {
            throw new ArgumentException("Refused " + what + ": the path leaves its folder.", what);
        }

        return path;
    }

    /// <summary>True when <paramref name="path"/> lies strictly inside <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(fullRoot, StringComparison.Ordinal);
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 so that the file holds either the old or the new text.</summary>
    public static void WriteAtomic(string path, string text) => WriteAtomic(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> so that the file holds either the old or the new contents.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.Write(path, bytes);
    }

    /// <summary>Appends one line (a line feed is added) in a single write, flushed at once.</summary>
    public static void AppendLine(string path, string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = Utf8NoBom.GetBytes(line + "\n");
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>The file's text, or null when it does not exist.</summary>
    public static string? ReadText(string path) => File.Exists(path) ? File.ReadAllText(path, Utf8NoBom) : null;

    /// <summary>
    /// Renames a file that could not be read to "&lt;path&gt;.damaged-&lt;UTC stamp&gt;" so that nothing
    /// overwrites it; returns the new path, or null when even that failed.
    /// </summary>
    public static string? MoveAside(string path, TimeProvider clock)
    {
        try
        {
            return AtomicFile.MoveAside(path, "damaged", clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void DeleteIfExists(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
