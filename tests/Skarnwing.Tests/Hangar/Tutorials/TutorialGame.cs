using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Hangar;
using Skarnwing.Tests.Core.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>
/// The game started in an empty scene with the views a tutorial test opens: the window "StartWindow", the
/// window "WindowA" and the message popup "PopupA"; <paramref name="saved"/> seeds the stored progress.
/// </summary>
internal static class TutorialGame
{
    public const string Scene = "TutorialTest";

    public static GameHarness Start(string? saved = null)
    {
        var game = new GameHarness();
        if (saved is not null)
        {
            game.Preferences.SetString(TutorialSaveData.TUTORIAL_SAVE_DATA_KEY, saved);
        }

        game.Host.Scenes.Register(Scene, static _ => { });
        game.Host.Scenes.Register(UIManagementService.LoadingSceneName, static _ => { });
        game.Host.Templates.Register(WindowNameConstants.Windows.StartWindow, TestWindow.Build);
        game.Host.Templates.Register("WindowA", TestWindow.Build);
        game.Host.Templates.Register("PopupA", MessagePopup.Template("PopupA", "Text of PopupA"));
        game.Start(new GameStartupOptions { StartScene = Scene });
        game.RunFrames(2);
        return game;
    }

    /// <summary>Hides a view and runs until it has gone and its close was reported.</summary>
    public static void Close(GameHarness game, string viewName)
    {
        UIManagementService.Instance.HideView(viewName);
        game.RunSeconds(0.6f);
        game.RunFrames(2);
    }
}
