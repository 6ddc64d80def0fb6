using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// A built scope: the Autofac scope, the injection of scene objects and templates, and the loop hooks of its
/// tickable services. Disposing it removes the hooks, disposes the services it created (Autofac, in reverse
/// order of creation) and then raises <see cref="ScopeDisposed"/>.
/// </summary>
public abstract class InjectionScope : IObjectResolver, IDisposable
{
    private readonly TickRunner _ticks = new();
    private ILifetimeScope? _scope;

    private protected InjectionScope(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The host the scope lives in.</summary>
    public GameHost Host => Project.RequireHost();

    /// <summary>The Autofac scope; available from the scope's first build callback on.</summary>
    public ILifetimeScope Scope => _scope ?? throw new InvalidOperationException($"Scope '{Name}' is not built.");

    public bool IsDisposed { get; private set; }

    /// <summary>The tickable services this scope calls every frame, in registration order.</summary>
    public IReadOnlyList<ITickable> Tickables => _ticks.Frame;

    /// <summary>The services this scope calls every physics step, in registration order.</summary>
    public IReadOnlyList<IFixedTickable> FixedTickables => _ticks.Fixed;

    /// <summary>The services this scope calls after every frame's late updates, in registration order.</summary>
    public IReadOnlyList<ILateTickable> LateTickables => _ticks.Late;

    /// <summary>
    /// Raised once the scope and its services are disposed: the place to clear the statics (the services'
    /// <c>Instance</c>) that the scope's services published.
    /// </summary>
    public event Action<InjectionScope>? ScopeDisposed;

    /// <summary>The project scope this scope belongs to (itself for the project scope).</summary>
    internal abstract ProjectScope Project { get; }

    public T Resolve<T>() where T : notnull => Scope.Resolve<T>();

    public object Resolve(Type serviceType) => Scope.Resolve(serviceType);

    public bool TryResolve<T>([MaybeNullWhen(false)] out T service) where T : class =>
        Scope.TryResolve(out service);

    public void Inject(SceneObject root) => Injector.Inject(root, Scope);

    public void Inject(Component component) => Injector.Inject(component, Scope);

    public SceneObject Instantiate(string templateName, Transform? parent = null)
    {
        using var _ = Project.InstantiateThrough(this);
        return Host.Templates.Instantiate(templateName, parent);
    }

    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation,
        Transform? parent = null)
    {
        using var _ = Project.InstantiateThrough(this);
        return Host.Templates.Instantiate(templateName, position, rotation, parent);
    }

    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        using var _ = Project.InstantiateThrough(this);
        return Host.Templates.Instantiate(original, parent);
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        OnDisposing();
        _ticks.Detach();
        try
        {
            _scope?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        try
        {
            ScopeDisposed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public override string ToString() => Name;

    /// <summary>Called first when the scope is disposed.</summary>
    private protected virtual void OnDisposing()
    {
    }

    /// <summary>
    /// Registers what every scope has before its definition's registrations: the scope itself as
    /// <see cref="IObjectResolver"/>, and a first build callback that makes <see cref="Scope"/> available to
    /// the build callbacks that follow.
    /// </summary>
    internal void PrepareBuilder(ContainerBuilder builder)
    {
        builder.RegisterBuildCallback(scope => _scope = scope);
        builder.RegisterInstance(this).As<IObjectResolver>().ExternallyOwned();
    }

    /// <summary>Creates the tickable services; a failure here fails the scope's build.</summary>
    internal void CollectTickables(InjectionScope? parent) => _ticks.Collect(Scope, parent?._ticks);

    /// <summary>Starts the services: initialisation, then the loop hooks.</summary>
    internal void StartServices(GameHost host)
    {
        _ticks.Initialize();
        _ticks.Attach(host);
    }
}
