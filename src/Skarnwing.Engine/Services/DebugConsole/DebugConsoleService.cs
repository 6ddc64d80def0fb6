using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>
/// The in-game debug console of developer builds: an options panel over <see cref="Options"/>, toggled by
/// <see cref="ToggleKey"/>. Attached to a host as a module it reads <see cref="GameHostOptions.DeveloperBuild"/>;
/// in other builds it is not available and never opens.
/// </summary>
public sealed class DebugConsoleService : IEngineModule
{
    /// <summary>Order of the key check among the frame's update hooks.</summary>
    public const int UpdateOrder = -500;

    private readonly Action _poll;
    private GameHost? _host;
    private InputModule? _input;

    public DebugConsoleService(IDebugConsolePresenter? presenter = null)
    {
        Presenter = presenter ?? new HeadlessDebugConsolePresenter();
        IsAvailable = GameHost.Current?.Options.DeveloperBuild ?? false;
        _poll = Poll;
        Options.Changed += OnOptionChanged;
    }

    /// <summary>Raised with the new state when the console opens or closes.</summary>
    public event Action<bool>? OpenChanged;

    /// <summary>The options the console lists; services and the game add their options objects here.</summary>
    public DebugOptionsContainer Options { get; } = new();

    /// <summary>Draws the panel; the headless presenter until the UI sets its own.</summary>
    public IDebugConsolePresenter Presenter { get; set; }

    /// <summary>True in developer builds only.</summary>
    public bool IsAvailable { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The key that opens and closes the console.</summary>
    public Key ToggleKey { get; set; } = Key.Backquote;

    /// <summary>The category the panel shows; null for the first one.</summary>
    public string? SelectedCategory { get; set; }

    public void Attach(GameHost host)
    {
        _host = host;
        IsAvailable = host.Options.DeveloperBuild;
        if (IsAvailable)
        {
            host.AddHook(LoopPhase.Update, _poll, UpdateOrder);
        }
    }

    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.Update, _poll);
        Close();
        _host = null;
        _input = null;
    }

    /// <summary>Opens the panel; does nothing where the console is not available.</summary>
    public void Open()
    {
        if (!IsAvailable || IsOpen)
        {
            return;
        }

        IsOpen = true;
        CallPresenter(static (p, c) => p.Show(c));
        ServiceCallbacks.Raise(OpenChanged, true, this);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        CallPresenter(static (p, c) => p.Hide(c));
        ServiceCallbacks.Raise(OpenChanged, false, this);
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    private void Poll()
    {
        _input ??= _host?.GetModule<InputModule>();
        if (_input is not null && _input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
    }

    private void OnOptionChanged(DebugOption? option)
    {
        if (IsOpen)
        {
            try
            {
                Presenter.Refresh(option);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void CallPresenter(Action<IDebugConsolePresenter, DebugConsoleService> call)
    {
        try
        {
            call(Presenter, this);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
