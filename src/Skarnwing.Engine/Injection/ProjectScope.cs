using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// The root scope: the container built once from the project's scope definition when the module is added to
/// the host, living until the host ends. It gives every scene that has a registered scene scope a child scope
/// for the life of the scene, and injects instantiated templates: from the scope they were instantiated
/// through, else from the live scene scope, else from itself.
/// </summary>
/// <example><code>
/// var project = host.AddModule(new ProjectScope(new ProjectLifetimeScope()));
/// project.RegisterSceneScope("Hangar", () => new HangarLifetimeScope());
/// </code></example>
public sealed class ProjectScope : InjectionScope, IEngineModule
{
    private readonly LifetimeScope _definition;
    private readonly Dictionary<string, Func<LifetimeScope>> _sceneScopes = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _instantiatedWhileBuilding = [];
    private readonly Action<Scene> _onSceneBuilding;
    private readonly Action<Scene> _onSceneBuilt;
    private readonly Action<Scene> _onSceneUnloaded;
    private readonly Action<SceneObject> _onInstantiating;
    private GameHost? _host;
    private InjectionScope? _instantiateTarget;
    private Scene? _sceneAwaitingScope;

    public ProjectScope(LifetimeScope definition)
        : base(definition.Name)
    {
        _definition = definition;
        _onSceneBuilding = OnSceneBuilding;
        _onSceneBuilt = OnSceneBuilt;
        _onSceneUnloaded = OnSceneUnloaded;
        _onInstantiating = OnInstantiating;
    }

    /// <summary>The scope of the active scene, when that scene has one and it built.</summary>
    public SceneScope? SceneScope { get; private set; }

    /// <summary>The scene scope when one lives, else this scope.</summary>
    public InjectionScope ActiveScope => SceneScope ?? (InjectionScope)this;

    internal override ProjectScope Project => this;

    /// <summary>
    /// Gives the scene <paramref name="sceneName"/> a scope, made from a fresh definition at every load. It is
    /// built after the scene's builder and before the scene's objects are created, and disposed when the
    /// scene is unloaded.
    /// </summary>
    public void RegisterSceneScope(string sceneName, Func<LifetimeScope> createDefinition) =>
        _sceneScopes[sceneName] = createDefinition;

    /// <summary>Builds the container, creates the tickable services, initialises them and hooks them into the loop.</summary>
    public void Attach(GameHost host)
    {
        if (_host is not null)
        {
            throw new InvalidOperationException($"Scope '{Name}' is already attached to a host.");
        }

        _host = host;
        host.Templates.Instantiating += _onInstantiating;
        host.Scenes.SceneBuilding += _onSceneBuilding;
        host.Scenes.SceneBuilt += _onSceneBuilt;
        host.Scenes.SceneUnloaded += _onSceneUnloaded;
        try
        {
            var builder = new ContainerBuilder();
            PrepareBuilder(builder);
            _definition.Configure(builder);
            builder.Build();
            CollectTickables(null);
        }
        catch
        {
            Dispose();
            throw;
        }

        StartServices(host);
    }

    /// <summary>Disposes the scene scope, then this scope.</summary>
    public void Detach(GameHost host) => Dispose();

    internal GameHost RequireHost() =>
        _host ?? throw new InvalidOperationException($"Scope '{Name}' is not attached to a host.");

    /// <summary>Until the returned value is disposed, instantiated templates are injected from <paramref name="scope"/>.</summary>
    internal InstantiateTarget InstantiateThrough(InjectionScope scope)
    {
        var previous = _instantiateTarget;
        _instantiateTarget = scope;
        return new InstantiateTarget(this, previous);
    }

    private protected override void OnDisposing()
    {
        DisposeSceneScope();
        if (_host is { } host)
        {
            host.Templates.Instantiating -= _onInstantiating;
            host.Scenes.SceneBuilding -= _onSceneBuilding;
            host.Scenes.SceneBuilt -= _onSceneBuilt;
            host.Scenes.SceneUnloaded -= _onSceneUnloaded;
        }
    }

    private void OnInstantiating(SceneObject root)
    {
        if (_instantiateTarget is { } target)
        {
            target.Inject(root);
        }
        else if (_sceneAwaitingScope is not null)
        {
            // Made by the scene's builder: injected by the scene's scope once it exists, still before activation.
            _instantiatedWhileBuilding.Add(root);
        }
        else
        {
            ActiveScope.Inject(root);
        }
    }

    private void OnSceneBuilding(Scene scene)
    {
        _instantiatedWhileBuilding.Clear();
        _sceneAwaitingScope = _sceneScopes.ContainsKey(scene.Name) ? scene : null;
    }

    private void OnSceneBuilt(Scene scene)
    {
        if (!ReferenceEquals(_sceneAwaitingScope, scene))
        {
            return;
        }

        SceneScope? built = null;
        try
        {
            var definition = _sceneScopes[scene.Name]();
            built = new SceneScope(this, definition, scene);

            // Templates made by the scope's build callbacks still wait, with the builder's, for the scope.
            built.Build();
            _sceneAwaitingScope = null;
            SceneScope = built;
            built.InjectSceneObjects(_instantiatedWhileBuilding);
            built.StartServices(RequireHost());
        }
        catch (Exception e)
        {
            // A broken scene scope must not take the scene down: the scene loads without it.
            Log.Error($"[Injection] The scope of scene '{scene.Name}' failed to build; the scene loads without it. " +
                      $"{e.GetType().Name}: {e.Message}");
            SceneScope = null;
            built?.Dispose();
        }
        finally
        {
            _sceneAwaitingScope = null;
            _instantiatedWhileBuilding.Clear();
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (SceneScope is { } scope && ReferenceEquals(scope.Scene, scene))
        {
            DisposeSceneScope();
        }
    }

    private void DisposeSceneScope()
    {
        var scope = SceneScope;
        SceneScope = null;
        scope?.Dispose();
    }

    /// <summary>Puts the previous instantiation target back (nested instantiations restore in order).</summary>
    internal readonly struct InstantiateTarget(ProjectScope project, InjectionScope? previous) : IDisposable
    {
        public void Dispose() => project._instantiateTarget = previous;
    }
}
