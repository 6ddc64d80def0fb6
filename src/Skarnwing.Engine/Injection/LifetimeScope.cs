using Autofac;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// The definition of a scope: the project's root scope or a scene's scope. <see cref="Configure"/> adds the
/// registrations (usually by running installers in a fixed order); a scene scope also lists the scene objects
/// it injects before their first hook. A fresh definition is used for every build of a scope.
/// </summary>
public abstract class LifetimeScope
{
    /// <summary>The scope's name in logs and its Autofac tag; the class name unless overridden.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>
    /// Registers the scope's services. For a scene scope the scene is already built, so components found in
    /// it can be registered (<see cref="ContainerBuilderExtensions.RegisterSceneComponent{T}"/>).
    /// </summary>
    protected internal abstract void Configure(ContainerBuilder builder);

    /// <summary>
    /// Adds to <paramref name="targets"/> the scene objects whose components' <c>Construct</c> methods this
    /// scope calls before their first hook (their children are injected with them). Scene scopes only.
    /// </summary>
    protected internal virtual void CollectInjectedObjects(Scene scene, List<SceneObject> targets)
    {
    }
}
