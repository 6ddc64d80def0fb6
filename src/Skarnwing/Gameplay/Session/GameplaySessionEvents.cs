namespace Skarnwing.Gameplay.Session;

/// <summary>The two events of a session; the hub relays both to its older subscribers.</summary>
public sealed class GameplaySessionEvents
{
    public event Action? GameStarted;

    public event Action? PlayerIntersectFinishLine;

    public void RaiseGameStarted() => GameStarted?.Invoke();

    public void RaisePlayerIntersectFinishLine() => PlayerIntersectFinishLine?.Invoke();
}
