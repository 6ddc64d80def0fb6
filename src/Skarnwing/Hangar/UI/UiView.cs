using Skarnwing.Core.Audio;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar.UI;

/// <summary>
/// Base of the hangar's side panels and side buttons: it only shows and hides itself. A plain component,
/// not a scene singleton, since many panels derive from it at once.
/// </summary>
public class UiView : Component
{
    public const string ShowHideSound = "windows&popups-show-hide";

    public virtual void Show() => SceneObject.SetActive(true);

    /// <summary>Hides the view; the sound plays only when it was showing.</summary>
    public virtual void Hide()
    {
        if (SceneObject.ActiveSelf)
        {
            SfxManager.Instance?.PlayUISound(ShowHideSound);
        }

        SceneObject.SetActive(false);
    }
}
