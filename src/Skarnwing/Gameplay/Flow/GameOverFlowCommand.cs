namespace Skarnwing.Gameplay.Flow;

/// <summary>Presents the lose screen. So far only the call of the session exists.</summary>
public class GameOverFlowCommand
{
    public virtual void Present()
    {
    }
}
