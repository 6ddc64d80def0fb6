using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The in-level HUD canvas and the pieces the session switches: the centre message, the missile button and
/// the consumable counters. The least its callers need; the HUD fills it.
/// </summary>
public class GameplayHUD : Component
{
    public UIMessage? message;

    public MissileButton? missileButton;

    public SceneObject? consumableCounters;

    public ButtonBomb? bombButton;

    public bool IsInitialized { get; private set; }

    public virtual void Initialize() => IsInitialized = true;

    public void HideMessage() => message?.Hide();

    /// <summary>Shows a centre message; -1 when there is no message piece or a more urgent one is up.</summary>
    public int ShowMessage(string text, int animation, float duration, int fontSize, UiMessagePriority priority) =>
        message?.Show(text, animation, duration, fontSize, priority) ?? -1;

    public void SetConsumablesActive(bool active) => consumableCounters?.SetActive(active);

    public virtual void Dispose()
    {
    }
}
