namespace Skarnwing.Gameplay.Flow;

/// <summary>Presents the completed level. So far only the calls of the session and the modes exist.</summary>
public class LevelCompletionFlowCommand
{
    public virtual void Present()
    {
    }

    public virtual void ShowAbSkipMode()
    {
    }

    /// <summary>The completed windows' next buttons stop reacting.</summary>
    public virtual void UnInteractAbNextButtons()
    {
    }
}
