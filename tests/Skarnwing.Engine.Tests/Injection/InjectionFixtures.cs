/*
 * Supplies the services and components that injection tests register and then inspect. They take
 * their dependencies through constructors or a Construct method and keep what they were given, so
 * a test can compare instances and scopes. Counters, flags and journal entries show whether and in
 * what order injection, initialisation, ticks and disposal took place.
 */
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Injection;

/// <summary>Records what happened, in order; registered as an instance in the project scope.</summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);
}

internal sealed class ProjectService(IObjectResolver resolver) : IDisposable
{
    /// <summary>
    /// Kept so that a test can tell which scope's resolver was handed in.
    /// </summary>
    public IObjectResolver Resolver { get; } = resolver;

    public bool Disposed { get; private set; }

    public void Dispose() => Disposed = true;
}

internal sealed class SceneService(ProjectService project, IObjectResolver resolver, Journal journal) : IDisposable
{
    public ProjectService Project { get; } = project;

    public IObjectResolver Resolver { get; } = resolver;

    public bool Disposed { get; private set; }

    public void Dispose()
    {
        Disposed = true;
        // The entry places the disposal among the other recorded events, which the flag alone
        // cannot do.
        journal.Add("SceneService.disposed");
    }
}

/// <summary>A component that records whether its Construct ran before its creation hook.</summary>
internal sealed class Probe : Component
{
    public IObjectResolver? Resolver { get; private set; }

    public int ConstructCount { get; private set; }

    public bool Created { get; private set; }

    public bool InjectedBeforeCreated { get; private set; }

    protected internal override void OnCreated()
    {
        Created = true;
        // Construct is what sets the resolver, so a null here means that the creation hook ran
        // first; the answer is fixed at this moment and a later injection does not change it.
        InjectedBeforeCreated = Resolver is not null;
    }

    /// <summary>
    /// This one is private, while the one in SceneHub is public, so the two components cover both
    /// kinds of access.
    /// </summary>
    private void Construct(IObjectResolver resolver, Journal journal)
    {
        Resolver = resolver;
        // A count, unlike a flag, reveals a component that was injected twice.
        ConstructCount++;
        journal.Add($"{Name}.construct");
    }
}

/// <summary>A component that needs a service only the scene scope has.</summary>
internal sealed class SceneHub : Component
{
    public SceneService? Service { get; private set; }

    public ProjectService? Project { get; private set; }

    public bool InjectedBeforeCreated { get; private set; }

    /// <summary>
    /// Uses the service as the sign of injection, so it is false if Construct has not run by then.
    /// </summary>
    protected internal override void OnCreated() => InjectedBeforeCreated = Service is not null;

    public void Construct(SceneService service, ProjectService project)
    {
        Service = service;
        Project = project;
    }
}

/// <summary>
/// Takes part in all three tick phases as well as initialisation and disposal, with a separate
/// counter for each phase.
/// </summary>
internal sealed class Ticker(Journal journal) : ITickable, IFixedTickable, ILateTickable, IInitializable, IDisposable
{
    public int Frames { get; private set; }

    public int PhysicsSteps { get; private set; }

    public int LateFrames { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// The entry holds the ticks counted so far: "ticks=0" proves that initialisation came before
    /// the first tick of any phase.
    /// </summary>
    public void Initialize() => journal.Add($"Ticker.initialize(ticks={Frames + PhysicsSteps + LateFrames})");

    public void Tick() => Frames++;

    public void FixedTick() => PhysicsSteps++;

    public void LateTick() => LateFrames++;

    public void Dispose() => Disposed = true;
}

internal sealed class ProjectTicker : ITickable
{
    public int Frames { get; private set; }

    public void Tick() => Frames++;
}

/// <summary>A scene component that is ticked after the frame through its registration.</summary>
internal sealed class PathVisualizer : Component, ILateTickable, IDisposable
{
    public int LateFrames { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// The class does not override the component's own late hook, so this count rises only through
    /// the tick interface.
    /// </summary>
    public void LateTick() => LateFrames++;

    public void Dispose() => Disposed = true;
}
