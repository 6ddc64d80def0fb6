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

    public virtual void OnGameStarted()
    {
    }
}
