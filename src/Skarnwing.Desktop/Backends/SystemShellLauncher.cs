using System.Diagnostics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// Opens a checked link or folder with the desktop's own opener (xdg-open, open, or the shell on Windows).
/// The target goes in as one argument, never through a shell, so it cannot add commands.
/// </summary>
internal sealed class SystemShellLauncher : IShellLauncher
{
    public void Launch(string target)
    {
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(target) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                start.ArgumentList.Add(target);
            }

            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Shell] No program could open the link: {e.Message}");
        }
    }
}
