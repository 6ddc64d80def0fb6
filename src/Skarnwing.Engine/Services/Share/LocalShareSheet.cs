using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Engine.Services.Share;

/// <summary>
/// The desktop's share sheet: there is no app to share with, so it opens the folder that holds the file,
/// through the <see cref="IUrlOpener"/>, for the player to take it from there.
/// </summary>
public sealed class LocalShareSheet(IUrlOpener opener) : IShareSheet
{
    /// <summary>The last file shared, or null.</summary>
    public string? LastSharedPath { get; private set; }

    /// <summary>The subject of the last share, or null.</summary>
    public string? LastSubject { get; private set; }

    public ShareResult ShareFile(string filePath, string subject)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            return ShareResult.FileMissing;
        }

        var fullPath = Path.GetFullPath(filePath);
        if (!opener.OpenFolder(Path.GetDirectoryName(fullPath)!))
        {
            return ShareResult.Failed;
        }

        LastSharedPath = fullPath;
        LastSubject = subject;
        return ShareResult.Shared;
    }
}
