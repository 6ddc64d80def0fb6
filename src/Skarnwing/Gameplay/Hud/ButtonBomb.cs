using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The HUD's bomb indicator on the bomb button: shown while the bay holds bombs, and told how long the bay
/// stays blocked after a drop. The least the set-up and the session need.
/// </summary>
public class ButtonBomb : Component
{
    public float LastBlockedTime { get; private set; }

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(bool show) => SceneObject.SetActive(show);

    public virtual void OnTap(float blockedTime) => LastBlockedTime = blockedTime;
}
