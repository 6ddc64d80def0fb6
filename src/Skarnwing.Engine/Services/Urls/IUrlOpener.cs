namespace Skarnwing.Engine.Services.Urls;

/// <summary>Opens web and mail links and folders for the game; refuses anything else.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http, https or mailto link; false (nothing opened) for any other text.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows an existing folder in the system's file manager; false when it does not exist.</summary>
    bool OpenFolder(string folderPath);
}
