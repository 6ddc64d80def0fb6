using System.Collections;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Singletons;

/// <summary>
/// The persistent host of the timed routines of plain classes (services, level modes, strategies), which
/// cannot run routines themselves, and their per-frame call through <see cref="OnUpdate"/>. Routines run on
/// it survive scene changes, so their owners stop them when they end.
/// </summary>
public sealed class CoroutineRunner : CoroutineRunnerBase
{
    private static readonly Predicate<Routine> Finished = static r => !r.IsRunning;

    private readonly Dictionary<string, Routine> _namedCoroutines = new(StringComparer.Ordinal);
    private readonly List<Routine> _anonymousCoroutines = [];

    /// <summary>The runner the project scope created.</summary>
    public static CoroutineRunner Instance => ProjectInstance<CoroutineRunner>.Require();

    /// <summary>Raised once every frame.</summary>
    public new event Action? OnUpdate;

    /// <summary>Routines started under a name that are still registered (for tests and diagnostics).</summary>
    public int NamedCount => _namedCoroutines.Count;

    /// <summary>Routines started without a name that are still running.</summary>
    public int AnonymousCount
    {
        get
        {
            _anonymousCoroutines.RemoveAll(Finished);
            return _anonymousCoroutines.Count;
        }
    }

    /// <summary>
    /// Starts <paramref name="routine"/> on the runner. A routine already running under
    /// <paramref name="name"/> is stopped first and replaced; without a name the routine is one of many.
    /// </summary>
    public Routine StartManagedCoroutine(IEnumerator routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (string.IsNullOrEmpty(name))
        {
            // Finished routines are dropped here, so the list never grows with the routines ever started.
            _anonymousCoroutines.RemoveAll(Finished);
            var handle = StartRoutine(routine);
            if (handle.IsRunning)
            {
                _anonymousCoroutines.Add(handle);
            }

            return handle;
        }

        if (_namedCoroutines.Remove(name, out var previous))
        {
            previous.Stop();
        }

        var named = StartRoutine(routine, name);
        _namedCoroutines[name] = named;
        return named;
    }

    /// <summary>Stops one routine started here; ignored for no handle or while the runner is inactive.</summary>
    public void StopManagedCoroutine(Routine? routine)
    {
        if (routine is null || !IsActiveAndEnabled)
        {
            return;
        }

        routine.Stop();
        foreach (var pair in _namedCoroutines)
        {
            if (ReferenceEquals(pair.Value, routine))
            {
                _namedCoroutines.Remove(pair.Key);
                return;
            }
        }

        _anonymousCoroutines.Remove(routine);
    }

    public void StopAllManagedCoroutines()
    {
        foreach (var routine in _namedCoroutines.Values)
        {
            routine.Stop();
        }

        _namedCoroutines.Clear();
        foreach (var routine in _anonymousCoroutines)
        {
            routine.Stop();
        }

        _anonymousCoroutines.Clear();
    }

    protected override void OnCreated()
    {
        ProjectInstance<CoroutineRunner>.Publish(this);
        if (Transform.Parent is null)
        {
            SceneObject.DontDestroyOnLoad();
        }
    }

    protected override void RaiseFrame() => OnUpdate?.Invoke();

    protected override void OnDestroyed() => StopAllManagedCoroutines();
}
