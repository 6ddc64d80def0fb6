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
    /// <summary>Hook order in the loop phases: after hooks added at the default order 0.</summary>
    public const int HookOrder = 100;

    // Made once, so the tick loops create no delegates.
    private static readonly Action<ITickable> CallTick = static t => t.Tick();
    private static readonly Action<IFixedTickable> CallFixedTick = static t => t.FixedTick();
    private static readonly Action<ILateTickable> CallLateTick = static t => t.LateTick();
    private static readonly Action<IInitializable> CallInitialize = static t => t.Initialize();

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

    /// <summary>Resolves the scope's tickables (this creates them).</summary>
    public void Collect(IComponentContext context, TickRunner? parent)
    {
        _frame = Own(context.Resolve<IEnumerable<ITickable>>(), parent?._frame);
        _fixed = Own(context.Resolve<IEnumerable<IFixedTickable>>(), parent?._fixed);
        _late = Own(context.Resolve<IEnumerable<ILateTickable>>(), parent?._late);
        _initializables = Own(context.Resolve<IEnumerable<IInitializable>>(), parent?._initializables);
    }

    /// <summary>Calls every <see cref="IInitializable.Initialize"/> in registration order, each guarded.</summary>
    public void Initialize() => Run(_initializables, CallInitialize);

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

    private void RunFrame() => Run(_frame, CallTick);

    private void RunFixed() => Run(_fixed, CallFixedTick);

    private void RunLate() => Run(_late, CallLateTick);

    private static void Run<T>(T[] services, Action<T> call) where T : class
    {
        for (var i = 0; i < services.Length; i++)
        {
            try
            {
                call(services[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e, services[i]);
            }
        }
    }
}
