using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.Engine.Timing;
using Skarnwing.Gameplay;

namespace Skarnwing.DevTools;

/// <summary>
/// The developer cheat keys: 1 loads the hangar, 2 the gameplay scene, Space drops a bomb from the level's
/// plane, M or the right mouse button presses the missile button when it can be pressed. Off at start-up;
/// only the debug console of a developer build switches them on, and they keep quiet while the console or
/// the remote-configuration emulator is open. Elsewhere switching them on does nothing.
/// </summary>
public sealed class CheatController
{
    private const int RightMouseButton = 1;

    private readonly Action _onUpdate;
    private GameHost? _host;
    private bool _isCheatsActivated;

    // Takes what the container builds first, so the services are created in their fixed order.
    public CheatController(CoroutineRunner coroutineRunner)
    {
        _onUpdate = OnUpdate;
        ProjectInstance<CheatController>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static CheatController Instance => ProjectInstance<CheatController>.Require();

    /// <summary>Whether the keys work; stays off where the developer tools are not available.</summary>
    public bool IsCheatsActivated
    {
        get => _isCheatsActivated;
        set
        {
            if (value == _isCheatsActivated || (value && !DevToolsGate.IsAvailable))
            {
                return;
            }

            _isCheatsActivated = value;
            if (value)
            {
                _host = GameHost.RequireCurrent();
                _host.AddHook(LoopPhase.Update, _onUpdate);
            }
            else
            {
                _host?.RemoveHook(LoopPhase.Update, _onUpdate);
                _host = null;
            }
        }
    }

    private void OnUpdate()
    {
        if (_host is not { IsDisposed: false } host || host.GetModule<InputModule>() is not { } input)
        {
            return;
        }

        if (ABTestCheatsUI.IsActive || host.GetModule<DebugConsoleService>() is { IsOpen: true })
        {
            return;
        }

        if (input.GetKeyDown(Key.Digit1))
        {
            host.Scenes.LoadScene(SceneNames.Hangar);
        }
        else if (input.GetKeyDown(Key.Digit2))
        {
            host.Scenes.LoadScene(SceneNames.Gameplay);
        }

        if (input.GetKeyDown(Key.Space) && LevelManager.Instance?.plane is { } plane)
        {
            plane.DropBomb();
        }

        if ((input.GetKeyDown(Key.M) || input.GetMouseButtonDown(RightMouseButton))
            && LevelManager.Instance?.Hud?.missileButton is { IsShown: true, button: { } button } && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }
}
