using System.ComponentModel;
using System.Globalization;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.DevTools;

/// <summary>
/// The game's options in the debug console of developer builds: the wallet and progress, save deletion and
/// logs, cheats for the current flight, the mock clock of the daily features, daily reward and challenge
/// staging, pilots, rate-us, the remote-configuration emulator, the deathmatch difficulty and the Sky Arena.
/// Every change is logged and re-read by the console; a button that changes much asks the console to re-read
/// everything. One instance, as long as the console.
/// </summary>
public sealed partial class SROptions : INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Logs the change and has the console re-read that option.</summary>
    public void OnValueChanged(string name, object? value)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SRDebug] {0} value changed to {1}", name, value));
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }

    /// <summary>Has the console re-read every option.</summary>
    private void RefreshAll() => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(string.Empty));

    private static GameHost? Host => GameHost.Current is { IsDisposed: false } host ? host : null;

    private static void LoadScene(string name) => Host?.Scenes.LoadScene(name);

    private static void ReloadActiveScene()
    {
        if (Host is { } host)
        {
            host.Scenes.LoadScene(host.Scenes.ActiveScene.Name);
        }
    }
}
