using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Hosting;

/// <summary>
/// One running game: clocks, scenes and objects, routines, delays, the random generator, engine modules and
/// the frame loop. The host is the current host of the thread that created it until it is disposed; the
/// static facades (<see cref="Time"/>, <see cref="Rng"/>, <see cref="GameTask"/>) reach it through
/// <see cref="Current"/>. Tests create one, step frames on the virtual clock, and dispose it.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly SynchronizationContext? _previousContext;
    private readonly List<IEngineModule> _modules = [];
    private readonly Dictionary<Type, IEngineModule> _modulesByType = [];
    private readonly List<HookEntry>[] _hooks;
    private readonly Action<Component> _focusGained = static c => c.OnApplicationFocus(true);
    private readonly Action<Component> _focusLost = static c => c.OnApplicationFocus(false);
    private readonly Action<Component> _paused = static c => c.OnApplicationPause(true);
    private readonly Action<Component> _resumed = static c => c.OnApplicationPause(false);
    private readonly Action<Component> _quit = static c => c.OnApplicationQuit();
    private bool _disposed;
    private bool _inFrame;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        if (_current is not null)
        {
            throw new InvalidOperationException("A game host is already running on this thread; dispose it first.");
        }

        _hooks = new List<HookEntry>[Enum.GetValues<LoopPhase>().Length];
        for (var i = 0; i < _hooks.Length; i++)
        {
            _hooks[i] = [];
        }

        Time = new GameTime();
        Clock = Options.Clock ?? (Options.Headless ? new VirtualWallClock(Time) : TimeProvider.System);
        Random = new RandomGenerator(Options.Seed);
        Lifecycle = new ObjectLifecycle(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Routines = new RoutineScheduler(Time);
        Delays = new GameDelays(Time);
        MainThread = new MainThreadContext();

        _current = this;
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    /// <summary>The host running on this thread, or null.</summary>
    public static GameHost? Current => _current;

    public GameHostOptions Options { get; }

    public GameTime Time { get; }

    public RandomGenerator Random { get; }

    /// <summary>The wall clock of this host (see <see cref="GameHostOptions.Clock"/>).</summary>
    public TimeProvider Clock { get; }

    public ObjectLifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; }

    public RoutineScheduler Routines { get; }

    public GameDelays Delays { get; }

    public MainThreadContext MainThread { get; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Something asked the game to quit; the desktop loop ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised with the new state when the window gains (true) or loses (false) focus, after the components heard of it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised on the game thread for every message logged while this host is current.</summary>
    public event Action<LogEntry>? MessageLogged;

    public static GameHost RequireCurrent() =>
        _current ?? throw new InvalidOperationException("No game host is running on this thread.");

    /// <summary>Adds an engine module; it attaches at once. One module per type.</summary>
    public T AddModule<T>(T module) where T : class, IEngineModule
    {
        if (!_modulesByType.TryAdd(typeof(T), module))
        {
            throw new InvalidOperationException($"A {typeof(T).Name} module is already attached.");
        }

        if (module.GetType() != typeof(T))
        {
            _modulesByType.TryAdd(module.GetType(), module);
        }

        _modules.Add(module);
        module.Attach(this);
        return module;
    }

    public T? GetModule<T>() where T : class, IEngineModule =>
        _modulesByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public T RequireModule<T>() where T : class, IEngineModule =>
        GetModule<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} module is attached to the host.");

    /// <summary>Runs <paramref name="hook"/> in <paramref name="phase"/> every frame; lower order runs first.</summary>
    public void AddHook(LoopPhase phase, Action hook, int order = 0)
    {
        var list = _hooks[(int)phase];
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
        {
            index--;
        }

        list.Insert(index, new HookEntry(hook, order));
    }

    public void RemoveHook(LoopPhase phase, Action hook) =>
        _hooks[(int)phase].RemoveAll(h => h.Hook == hook);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time.</summary>
    public void RunFrame(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_inFrame)
        {
            throw new InvalidOperationException("RunFrame is not re-entrant.");
        }

        _inFrame = true;
        try
        {
            Time.BeginFrame(deltaSeconds);
            RunHooks(LoopPhase.Input);

            while (Time.TryBeginFixedStep())
            {
                Time.InPhysicsStep = true;
                try
                {
                    Lifecycle.RunStarts();
                    Lifecycle.RunPhysicsSteps();
                    RunHooks(LoopPhase.PhysicsStep);
                    RunHooks(LoopPhase.Simulate);
                    Routines.RunPhysicsStep();
                }
                finally
                {
                    Time.InPhysicsStep = false;
                }
            }

            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            RunHooks(LoopPhase.Update);
            Routines.RunFrame();
            Delays.Tick();
            MainThread.Pump();

            Lifecycle.RunLateUpdates();
            RunHooks(LoopPhase.LateUpdate);

            RunHooks(LoopPhase.Render);

            Routines.RunEndOfFrame();
            RunHooks(LoopPhase.EndOfFrame);
            Lifecycle.FlushDestroys();
            Scenes.AdvanceLoad();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames on the virtual clock.</summary>
    public void RunFrames(int frames, float? frameSeconds = null)
    {
        var dt = frameSeconds ?? Options.FrameSeconds;
        for (var i = 0; i < frames; i++)
        {
            RunFrame(dt);
        }
    }

    /// <summary>Runs frames on the virtual clock until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float? frameSeconds = null)
    {
        var dt = frameSeconds ?? Options.FrameSeconds;
        var frames = (int)MathF.Round(seconds / dt);
        RunFrames(frames, dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var limit = (int)MathF.Ceiling(maxSeconds / Options.FrameSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(Options.FrameSeconds);
        }

        return condition();
    }

    /// <summary>The window gained or lost focus: components hear of it, and the game pauses while unfocused.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Lifecycle.Broadcast(hasFocus ? _focusGained : _focusLost);
        Lifecycle.Broadcast(hasFocus ? _resumed : _paused);
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Asks the game to quit: components hear of it and the loop ends after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Lifecycle.Broadcast(_quit);
    }

    /// <summary>True once <see cref="Dispose"/> has begun; work still pending on the host should stop.</summary>
    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (var i = _modules.Count - 1; i >= 0; i--)
        {
            try
            {
                _modules[i].Detach(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        Routines.StopAll();
        Delays.CancelAll();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }

    internal void RaiseLog(LogEntry entry) => MessageLogged?.Invoke(entry);

    private void RunHooks(LoopPhase phase)
    {
        var list = _hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Hook();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private readonly record struct HookEntry(Action Hook, int Order);
}
