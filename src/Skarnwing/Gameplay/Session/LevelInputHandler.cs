using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Session;

/// <summary>
/// Starts the session on the first tap that lands outside the interface (at once in a deathmatch). Escape is
/// left to the pause, which asks before quitting.
/// </summary>
public class LevelInputHandler : ITickable
{
    private readonly GameplaySessionFlow _sessionFlow;
    private readonly GameplaySessionState _sessionState;
    private readonly GameHost _host;

    public LevelInputHandler(GameplaySessionFlow sessionFlow, GameplaySessionState sessionState, IObjectResolver scope)
    {
        _sessionFlow = sessionFlow;
        _sessionState = sessionState;
        _host = ((InjectionScope)scope).Host;
    }

    public void Tick()
    {
        if (_sessionState.GameStarted || _sessionState.GameOver)
        {
            return;
        }

        var deathmatch = GameService.Instance.IsDeathmatchSelected;
        if (!deathmatch && !TappedOutsideUi())
        {
            return;
        }

        StartGame();
    }

    public void StartGame() => _sessionFlow.StartGame();

    // The primary pointer went down this frame on nothing of the interface (a HUD button keeps the level waiting).
    private bool TappedOutsideUi()
    {
        if (_host.GetModule<InputModule>() is not { } input || input.TouchCount == 0)
        {
            return false;
        }

        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began)
        {
            return false;
        }

        if (_host.GetModule<UiModule>() is not { } ui)
        {
            return true;
        }

        return ui.Raycast(touch.Position) is null && !ui.IsPointerOverUi(touch.FingerId);
    }
}
