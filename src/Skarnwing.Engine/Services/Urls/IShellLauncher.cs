namespace Skarnwing.Engine.Services.Urls;

/// <summary>
/// Hands a checked link or folder to the operating system (the desktop back-end starts the system opener).
/// Only <see cref="IUrlOpener"/> calls it, after its checks.
/// </summary>
public interface IShellLauncher
{
    void Launch(string target);
}
