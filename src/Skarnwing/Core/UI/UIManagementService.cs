using Autofac;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Core.UI;

/// <summary>
/// Opens the windows and popups. A project singleton, yet views need the services of the scene they open
/// in, so the hangar and gameplay scopes hand it their container when they are built. Only that hand-over
/// exists so far.
/// </summary>
public sealed class UIManagementService
{
    private readonly IObjectResolver _projectResolver;
    private IObjectResolver? _sceneResolver;

    public UIManagementService(IObjectResolver resolver)
    {
        _projectResolver = resolver;
        ProjectInstance<UIManagementService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static UIManagementService Instance => ProjectInstance<UIManagementService>.Require();

    /// <summary>
    /// The container views are created with: the scene scope's while one is set and alive, else the
    /// project's.
    /// </summary>
    public IObjectResolver Resolver =>
        _sceneResolver is null or InjectionScope { IsDisposed: true } ? _projectResolver : _sceneResolver;

    /// <summary>Creates the views opened from now on through <paramref name="resolver"/> (a scene scope).</summary>
    public void SetSceneResolver(IObjectResolver resolver) => _sceneResolver = resolver;

    /// <summary>Makes a scene scope hand itself to the window manager once it is built.</summary>
    public static void HandOverOnBuild(ContainerBuilder builder) =>
        builder.RegisterBuildCallback(static scope =>
            scope.Resolve<UIManagementService>().SetSceneResolver(scope.Resolve<IObjectResolver>()));
}
