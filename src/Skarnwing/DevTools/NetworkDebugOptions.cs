using System.ComponentModel;
using Skarnwing.Deathmatch.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// The debug console's network switch: "Offline" makes the hangar's deathmatch and league buttons see no
/// internet, so their no-internet state can be looked at without pulling the cable.
/// </summary>
[Category("Network")]
public sealed class NetworkDebugOptions
{
    private static readonly Func<bool> NoInternet = static () => false;

    public bool Offline
    {
        get => ReferenceEquals(UiDeathmatchButton.InternetOverride, NoInternet);
        set
        {
            UiDeathmatchButton.InternetOverride = value ? NoInternet : null;
            UiSkyArenaButton.InternetOverride = value ? NoInternet : null;
        }
    }
}
