using Autofac;
using Autofac.Builder;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>Registration helpers for scope definitions and installers.</summary>
public static class ContainerBuilderExtensions
{
    internal const string ScenePropertyKey = "Skarnwing.Engine.Injection.Scene";

    /// <summary>The scene a scene scope is being built for; null while the project scope is configured.</summary>
    public static Scene? GetScene(this ContainerBuilder builder) =>
        builder.Properties.TryGetValue(ScenePropertyKey, out var scene) ? scene as Scene : null;

    /// <summary>
    /// Registers the first <typeparamref name="T"/> found in the scene being built (root objects in order,
    /// each depth first, inactive objects included) as that instance. The scene owns it, so the scope never
    /// disposes it. Chain <c>.AsImplementedInterfaces().AsSelf()</c> to have its tick interfaces called.
    /// </summary>
    /// <exception cref="InvalidOperationException">Outside a scene scope, or when the scene has none.</exception>
    public static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> RegisterSceneComponent<T>(
        this ContainerBuilder builder) where T : class
    {
        var scene = builder.GetScene() ?? throw new InvalidOperationException(
            $"{typeof(T).Name} is a scene component; only a scene scope can register it.");
        T? found = null;
        foreach (var root in scene.RootObjects)
        {
            found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
            {
                break;
            }
        }

        if (found is null)
        {
            throw new InvalidOperationException($"No {typeof(T).Name} was found in scene '{scene.Name}'.");
        }

        return builder.RegisterInstance(found).ExternallyOwned();
    }

    /// <summary>
    /// Creates <paramref name="services"/> when the scope is built, one after the other in the given order
    /// (each builds what its constructor takes first), so that they exist and have published their statics
    /// before anything else runs. A service that fails is logged and the next one is still created.
    /// </summary>
    public static ContainerBuilder ResolveOnBuild(this ContainerBuilder builder, params Type[] services)
    {
        var list = (Type[])services.Clone();
        builder.RegisterBuildCallback(scope =>
        {
            foreach (var service in list)
            {
                try
                {
                    scope.Resolve(service);
                }
                catch (Exception e)
                {
                    Log.Error($"[Injection] {service.Name} could not be created when its scope was built: " +
                              $"{e.GetType().Name}: {e.Message}");
                }
            }
        });
        return builder;
    }
}
