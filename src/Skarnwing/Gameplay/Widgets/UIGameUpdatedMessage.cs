using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>Tells the player once that the game was updated: the flag is cleared as the message shows.</summary>
public sealed class UIGameUpdatedMessage : UiBehaviour
{
    public SceneObject? updateMessage;

    protected override void OnStart()
    {
        if (SaveService.LoadBool(PrefsIDBool.showGameUpdateMessage, false))
        {
            SaveService.SaveBool(PrefsIDBool.showGameUpdateMessage, false);
            updateMessage?.SetActive(true);
        }
    }

    public void OnClose() => SceneObject.SetActive(false);
}
