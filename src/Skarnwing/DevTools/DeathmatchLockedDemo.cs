using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;

namespace Skarnwing.DevTools;

/// <summary>
/// The hangar with the deathmatch still locked, for looking at: the match opens at level 20 here, so the
/// button shows its lock and the requirement.
/// </summary>
public static class DeathmatchLockedDemo
{
    public const string SceneName = "deathmatch-locked";
    public const int UnlockLevel = 20;

    public static void Attach(Engine.Hosting.GameHost host)
    {
        var attached = false;
        host.Scenes.SceneBuilt += scene =>
        {
            if (attached || scene.Name != HangarScene.Name)
            {
                return;
            }

            attached = true;
            GameService.Instance.DeathmatchConfiguration._unlockLevel = UnlockLevel;
            // Enabled again, so the button reads the lock anew.
            if (host.Scenes.FindObjectOfType<UiDeathmatchButton>() is { } button)
            {
                button.SceneObject.SetActive(false);
                button.SceneObject.SetActive(true);
            }
        };
    }
}
