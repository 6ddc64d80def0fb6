using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.UI;

/// <summary>
/// The game started in an empty scene (no start-up flow) with a few view templates: the windows "WindowA"
/// and "WindowB", the message popups "PopupA" to "PopupE" and "LockedPopup" (no close button).
/// </summary>
internal static class ViewsGame
{
    public const string Scene = "ViewsTest";

    public static readonly string[] Popups = ["PopupA", "PopupB", "PopupC", "PopupD", "PopupE"];

    public static GameHarness Start()
    {
        var game = new GameHarness();
        game.Host.Scenes.Register(Scene, static _ => { });
        game.Host.Scenes.Register(UIManagementService.LoadingSceneName, static _ => { });
        game.Host.Templates.Register("WindowA", TestWindow.Build);
        game.Host.Templates.Register("WindowB", TestWindow.Build);
        foreach (var name in Popups)
        {
            game.Host.Templates.Register(name, MessagePopup.Template(name, "Text of " + name));
        }

        game.Host.Templates.Register("LockedPopup", MessagePopup.Template("Locked", "No way out", closable: false));
        game.Start(new GameStartupOptions { StartScene = Scene });
        return game;
    }
}
