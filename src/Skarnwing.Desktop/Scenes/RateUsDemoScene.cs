using Skarnwing.Core.RateUs;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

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
        host.Scenes.Register(Name, Build);
        GameStartup.Configure(host, new GameStartupOptions { StartScene = Name });
    }

    private static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("Backdrop");
        var backdrop = UiFactory.CreateStretched(canvas.Transform, "Sky").SceneObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#2E5C8A");
        backdrop.RaycastTarget = false;
        RateUsService.CheckAndShowRateUs();
    }
}
