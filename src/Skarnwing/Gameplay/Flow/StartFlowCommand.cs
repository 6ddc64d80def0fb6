namespace Skarnwing.Gameplay.Flow;

/// <summary>
/// Shows the start window (or the mission intro) and hides it when the session starts. So far only the two
/// calls of the hub and the session exist; the window comes with the start window.
/// </summary>
public class StartFlowCommand
{
    public virtual void InitializeStartFlow()
    {
    }

    /// <summary>The session started: the HUD shows its in-game panel and the steering indicator.</summary>
    public virtual void OnGameStarted() => Hud.GameplayHUD.Instance?.ShowGameStarted();
}
