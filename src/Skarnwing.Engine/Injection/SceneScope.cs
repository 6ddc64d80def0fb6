using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// The scope of one loaded scene, a child of the project scope: it resolves its own registrations and,
/// through its parent, the project's singletons. It is built after the scene's builder has run and before
/// the scene's objects are created; it ends when the scene is unloaded.
/// </summary>
public sealed class SceneScope : InjectionScope
{
    private readonly ProjectScope _project;
    private readonly LifetimeScope _definition;

    internal SceneScope(ProjectScope project, LifetimeScope definition, Scene scene)
        : base(definition.Name)
    {
        _project = project;
        _definition = definition;
        Scene = scene;
    }

    /// <summary>The scene this scope belongs to.</summary>
    public Scene Scene { get; }

    internal override ProjectScope Project => _project;

    /// <summary>Builds the child scope (definition, build callbacks) and creates its tickable services.</summary>
    internal void Build()
    {
        _project.Scope.BeginLifetimeScope(Name, builder =>
        {
            builder.Properties[ContainerBuilderExtensions.ScenePropertyKey] = Scene;
            PrepareBuilder(builder);
            _definition.Configure(builder);
        });
        CollectTickables(_project);
    }

    /// <summary>Injects the objects the definition lists, then the templates the scene's builder instantiated.</summary>
    internal void InjectSceneObjects(IReadOnlyList<SceneObject> instantiated)
    {
        var targets = new List<SceneObject>();
        try
        {
            _definition.CollectInjectedObjects(Scene, targets);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        foreach (var target in targets)
        {
            if (target is not null && !target.IsDestroyed)
            {
                Inject(target);
            }
        }

        foreach (var root in instantiated)
        {
            if (!root.IsDestroyed)
            {
                Inject(root);
            }
        }
    }
}
