/*
 * Lets a test supply registrations as a delegate and choose by name which scene objects are
 * injected.
 */
using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Injection;

/// <summary>A scope definition made of delegates, so each test states its registrations inline.</summary>
internal sealed class TestLifetimeScope(
    Action<ContainerBuilder>? configure = null,
    params string[] injectedObjectNames) : LifetimeScope
{
    protected internal override void Configure(ContainerBuilder builder) => configure?.Invoke(builder);

    protected internal override void CollectInjectedObjects(Scene scene, List<SceneObject> targets)
    {
        foreach (var root in scene.RootObjects)
        {
            // An exact, case-sensitive match on root objects only: a listed child name finds
            // nothing, and an empty list selects nothing.
            if (Array.IndexOf(injectedObjectNames, root.Name) >= 0)
            {
                targets.Add(root);
            }
        }
    }
}
