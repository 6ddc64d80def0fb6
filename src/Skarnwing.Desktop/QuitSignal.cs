namespace Skarnwing.Desktop;

/// <summary>A quit asked for from outside the game loop (Ctrl+C); the loop ends the game normally at the next frame.</summary>
internal sealed class QuitSignal
{
    private volatile bool _requested;

    public bool IsRequested => _requested;

    public void Request() => _requested = true;
}
