using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// Calls a scope's tickable services from the loop. The services are resolved once when the scope starts,
/// in registration order; a scene scope leaves out the instances its parent already ticks. The loop hooks are
/// delegates made once, and the tick loops allocate nothing.
/// </summary>
internal sealed class TickRunner
{
    /// <summary>Hook order in the loop phases: after the default order of engine modules' hooks.</summary>
    public const int HookOrder = 100;

    private readonly Action _runFrame;
    private readonly Action _runFixed;
    private readonly Action _runLate;
    private ITickable[] _frame = [];
    private IFixedTickable[] _fixed = [];
    private ILateTickable[] _late = [];
    private IInitializable[] _initializables = [];
    private GameHost? _host;

    public TickRunner()
    {
        _runFrame = RunFrame;
        _runFixed = RunFixed;
        _runLate = RunLate;
    }

    public IReadOnlyList<ITickable> Frame => _frame;

    public IReadOnlyList<IFixedTickable> Fixed => _fixed;

    public IReadOnlyList<ILateTickable> Late => _late;

    public IReadOnlyList<IInitializable> Initializables => _initializables;

    /// <summary>Resolves the scope's tickables (this creates them).</summary>
    public void Collect(IComponentContext context, TickRunner? parent)
    {
        _frame = Own(context.Resolve<IEnumerable<ITickable>>(), parent?._frame);
        _fixed = Own(context.Resolve<IEnumerable<IFixedTickable>>(), parent?._fixed);
        _late = Own(context.Resolve<IEnumerable<ILateTickable>>(), parent?._late);
        _initializables = Own(context.Resolve<IEnumerable<IInitializable>>(), parent?._initializables);
    }

    /// <summary>Calls every <see cref="IInitializable.Initialize"/> in registration order, each guarded.</summary>
    public void Initialize()
    {
        foreach (var service in _initializables)
        {
            try
            {
                service.Initialize();
            }
            catch (Exception e)
            {
                Log.Exception(e, service);
            }
        }
    }

    public void Attach(GameHost host)
    {
        _host = host;
        if (_fixed.Length > 0)
        {
            host.AddHook(LoopPhase.PhysicsStep, _runFixed, HookOrder);
        }

        if (_frame.Length > 0)
        {
            host.AddHook(LoopPhase.Update, _runFrame, HookOrder);
        }

        if (_late.Length > 0)
        {
            host.AddHook(LoopPhase.LateUpdate, _runLate, HookOrder);
        }
    }

    public void Detach()
    {
        if (_host is not { } host)
        {
            return;
        }

        _host = null;
        host.RemoveHook(LoopPhase.PhysicsStep, _runFixed);
        host.RemoveHook(LoopPhase.Update, _runFrame);
        host.RemoveHook(LoopPhase.LateUpdate, _runLate);
    }

    private static T[] Own<T>(IEnumerable<T> all, T[]? parents) where T : class
    {
        var own = new List<T>();
        foreach (var service in all)
        {
            if (parents is null || Array.IndexOf(parents, service) < 0)
            {
                own.Add(service);
            }
        }

        return own.ToArray();
    }

    private void RunFrame()
    {
        var list = _frame;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e, list[i]);
            }
        }
    }

    private void RunFixed()
    {
        var list = _fixed;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].FixedTick();
            }
            catch (Exception e)
            {
                Log.Exception(e, list[i]);
            }
        }
    }

    private void RunLate()
    {
        var list = _late;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].LateTick();
            }
            catch (Exception e)
            {
                Log.Exception(e, list[i]);
            }
        }
    }
}
