namespace Skarnwing.Engine.Tests.Services;

/// <summary>
/// A fresh folder for one test: <see cref="Root"/> holds <see cref="Data"/> (the data folder) and, when a
/// test needs one, a content folder beside it, so a test can check that nothing was written outside the data folder.
/// </summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "skarnwing-services-" + Guid.NewGuid().ToString("N"));
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
    }

    public string Root { get; }

    public string Data { get; }

    /// <summary>Every file under <see cref="Root"/> that is not inside <paramref name="allowedFolders"/>.</summary>
    public List<string> FilesOutside(params string[] allowedFolders)
    {
        var result = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var allowed = false;
            foreach (var folder in allowedFolders)
            {
                if (file.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                {
                    allowed = true;
                }
            }

            if (!allowed)
            {
                result.Add(file);
            }
        }

        return result;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
