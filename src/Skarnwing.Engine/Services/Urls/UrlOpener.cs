using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.Urls;

/// <summary>
/// The one way out to the system's opener. A link must be an absolute http or https address with a host, or
/// a mailto link, without blanks or control characters; a folder must be an existing absolute folder.
/// Refusals are logged by scheme only, since links may carry tokens.
/// </summary>
public sealed class UrlOpener(IShellLauncher? launcher = null) : IUrlOpener
{
    /// <summary>Longest link accepted.</summary>
    public const int MaxUrlLength = 4096;

    private const string Tag = "[Urls] ";

    public IShellLauncher Launcher { get; } = launcher ?? new RecordingShellLauncher();

    /// <summary>True when <paramref name="url"/> would be opened.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxUrlLength)
        {
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host) && string.IsNullOrEmpty(uri.UserInfo),
            "mailto" => url.Length > "mailto:".Length,
            _ => false,
        };
    }

    public bool OpenUrl(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning(Tag + "Refused to open a link (" + SchemeOf(url) + "): only http, https and mailto links are opened.");
            return false;
        }

        return Launch(url);
    }

    public bool OpenFolder(string folderPath)
    {
        if (string.IsNullOrEmpty(folderPath) || !Path.IsPathFullyQualified(folderPath) || !Directory.Exists(folderPath))
        {
            Log.Warning(Tag + "Refused to open a folder that does not exist.");
            return false;
        }

        return Launch(Path.GetFullPath(folderPath));
    }

    private bool Launch(string target)
    {
        try
        {
            Launcher.Launch(target);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            return false;
        }
    }

    private static string SchemeOf(string? url)
    {
        var colon = url?.IndexOf(':') ?? -1;
        return colon is > 0 and < 16 ? url![..colon] : "no scheme";
    }
}
