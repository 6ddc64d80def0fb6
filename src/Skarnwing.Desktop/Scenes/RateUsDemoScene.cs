using Skarnwing.Core.RateUs;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The rate-us question as the player meets it after a level. The progress lives in memory only, so the
/// popup asks at every start and an answer given here is forgotten on quit.
/// </summary>
internal static class RateUsDemoScene
{
    public const string Name = "rate-us";

    public static void Start(GameHost host, DesktopOptions options)
    {
        host.Scenes.Register(Name, static _ => RateUsService.CheckAndShowRateUs());
        GameStartup.Configure(host, new GameStartupOptions { StartScene = Name });
    }
}
