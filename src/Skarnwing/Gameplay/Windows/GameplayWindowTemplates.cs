/*
 * Connects the view names of the level's windows and popups to the static Build methods that
 * assemble them. Register passes the methods themselves instead of calling them, so this code
 * creates no scene objects. A window needs its entry here under the same constant that its
 * ViewName returns.
 */
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.Windows;

/// <summary>The templates of the level's windows and popups, registered under their view names.</summary>
public static class GameplayWindowTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Windows.StartWindow, StartWindow.Build);
        templates.Register(WindowNameConstants.Windows.LevelCompletedWindow, LevelCompletedWindow.Build);
        templates.Register(WindowNameConstants.Windows.LoseWindow, LoseWindow.Build);
        // The class behind this view name is called UIWinPanelMisssion, so a search for the
        // window's name does not lead to its builder.
        templates.Register(WindowNameConstants.Windows.MissionCompletedWindow, UIWinPanelMisssion.Build);
        templates.Register(WindowNameConstants.Windows.PilotsSessionResultWindow, PilotsSessionResultWindow.Build);
        templates.Register(WindowNameConstants.Popups.MissionIntroPopup, MissionIntroPopup.Build);
        templates.Register(WindowNameConstants.Popups.DeathMatchResultPopup, Deathmatch.UI.DeathMatchResultPopup.Build);
        templates.Register(WindowNameConstants.Popups.DeathMatchLobbyPopup, Deathmatch.UI.DeathmatchLobbyPopup.Build);
    }
}
