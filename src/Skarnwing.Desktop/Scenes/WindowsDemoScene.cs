using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The game's window manager at work: a sample window opened from a plain backdrop and a message popup over
/// it, both in the one look of the game's views. The game runs with its progress in memory only.
/// </summary>
internal static class WindowsDemoScene
{
    public const string Name = "windows-demo";

    public const string PopupName = "DemoMessagePopup";

    public static void Start(GameHost host, DesktopOptions options)
    {
        host.Templates.Register(DemoWindow.ViewNameText, DemoWindow.Build);
        host.Templates.Register(PopupName, MessagePopup.Template("Message", string.Empty));
        host.Scenes.Register(Name, Build);
        GameStartup.Configure(host, new GameStartupOptions { StartScene = Name });
    }

    private static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("Backdrop");
        var backdrop = UiFactory.CreateStretched(canvas.Transform, "Sky").SceneObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#2E5C8A");
        backdrop.RaycastTarget = false;

        var windows = UIManagementService.Instance;
        windows.ShowWindow(DemoWindow.ViewNameText);
        windows.ShowPopup<MessagePopup>(PopupName, onShowCallback: static popup => popup.SetMessage(
            "Connection lost",
            "The game could not reach the server. Your progress stays on this device and is sent when the " +
            "connection returns."));
    }
}
