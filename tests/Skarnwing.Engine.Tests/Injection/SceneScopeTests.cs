/*
 * Follows a scene scope through its life: built when its scene loads, disposed when the scene is
 * replaced or the host goes away, and given up when its build fails. Each test registers a scope
 * factory with the project scope and a builder with the host before calling Load, which runs the
 * frame that does the work. SceneService stands for scoped objects and ProjectService for
 * singletons that outlive a scene. Failures are read from the captured log, because Load returns
 * normally even when a builder or scope throws.
 */
using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Engine.Tests.Injection.ScopeSetup;

namespace Skarnwing.Engine.Tests.Injection;

public sealed class SceneScopeTests
{
    [Fact]
    public void Scene_scope_resolves_its_scoped_services_and_the_project_singletons_and_disposes_them_on_unload()
    {
        using var host = new GameHost();
        var journal = new Journal();
        var project = AddProject(host, journal);
        IObjectResolver? handedOver = null;
        Probe? madeByCallback = null;
        host.Templates.Register("Window", root => root.AddComponent<Probe>());
        project.RegisterSceneScope("Level", () => new TestLifetimeScope(b =>
        {
            b.RegisterType<SceneService>().InstancePerLifetimeScope();

            // What a scene's build callback does to hand its resolver to a project service.
            b.RegisterBuildCallback(s =>
            {
                handedOver = s.Resolve<IObjectResolver>();
                // Making a template while the scope is still building must already inject from
                // that scope, before the object's creation hooks.
                madeByCallback = host.Templates.Instantiate("Window").GetComponent<Probe>();
            });
        }));
        host.Scenes.Register("Level", _ => { });
        host.Scenes.Register("Menu", _ => { });

        Load(host, "Level");
        var scope = Assert.IsType<SceneScope>(project.SceneScope);
        Assert.Equal("Level", scope.Scene.Name);
        Assert.Same(scope, handedOver);
        Assert.Same(scope, madeByCallback!.Resolver);
        Assert.True(madeByCallback.InjectedBeforeCreated);

        // The singleton is first resolved from the scene, and still belongs to the project.
        var service = scope.Resolve<SceneService>();
        var singleton = service.Project;
        Assert.Same(singleton, project.Resolve<ProjectService>());
        // The singleton was first requested through the scene scope; had it been given that scope
        // as its Resolver, it would hold a disposed one after the unload.
        Assert.Same(project, singleton.Resolver);
        Assert.Same(scope, service.Resolver);
        Assert.Same(scope, scope.Resolve<IObjectResolver>());
        Assert.Same(service, scope.Resolve<SceneService>());
        // Lookups go from the scene up to the project, not the other way.
        Assert.False(project.TryResolve<SceneService>(out _));

        var events = new List<string>();
        // Disposed is read when the event fires, so the recorded True shows that the services go
        // before the notification.
        scope.ScopeDisposed += s => events.Add($"{s.Name}.disposed, service disposed={service.Disposed}");
        // Menu has no registered scope, so SceneScope becomes null instead of being replaced.
        Load(host, "Menu");
        Assert.True(scope.IsDisposed);
        Assert.Null(project.SceneScope);
        Assert.Equal(["TestLifetimeScope.disposed, service disposed=True"], events);
        Assert.False(singleton.Disposed);

        // A new load of the scene gets fresh scoped objects; the singleton stays.
        Load(host, "Level");
        var again = project.SceneScope!.Resolve<SceneService>();
        Assert.NotSame(service, again);
        Assert.Same(singleton, again.Project);
    }

    [Fact]
    public void Disposing_the_host_disposes_the_scene_scope_then_the_project_scope()
    {
        var journal = new Journal();
        SceneService service;
        ProjectService singleton;
        var order = new List<string>();
        // The block ends before the assertions, so they see the state after the host is disposed;
        // the variables they read are declared outside it for that reason.
        using (var host = new GameHost())
        {
            var project = AddProject(host, journal);
            project.RegisterSceneScope("Level", () => new TestLifetimeScope(b =>
                b.RegisterType<SceneService>().InstancePerLifetimeScope()));
            host.Scenes.Register("Level", _ => { });
            Load(host, "Level");
            service = project.SceneScope!.Resolve<SceneService>();
            singleton = project.Resolve<ProjectService>();
            project.SceneScope.ScopeDisposed += _ => order.Add("scene");
            project.ScopeDisposed += _ => order.Add("project");
        }

        Assert.True(service.Disposed);
        Assert.True(singleton.Disposed);
        Assert.Equal(["scene", "project"], order);
    }

    [Fact]
    public void A_scene_whose_builder_throws_still_gets_its_scope_for_what_was_built()
    {
        using var host = new GameHost();
        using var log = new LogCapture();
        var project = AddProject(host, new Journal());
        project.RegisterSceneScope("Level", () => new TestLifetimeScope(b =>
            b.RegisterType<SceneService>().InstancePerLifetimeScope(), "Hub"));
        SceneHub? hub = null;
        host.Scenes.Register("Level", _ =>
        {
            hub = new SceneObject("Hub").AddComponent<SceneHub>();
            // Thrown once Hub exists: the error is logged, Load returns, and the scope is still
            // built and injects the half-made scene.
            throw new InvalidOperationException("builder fault");
        });

        Load(host, "Level");

        Assert.True(log.Contains("builder fault", LogType.Exception));
        Assert.NotNull(project.SceneScope);
        Assert.True(hub!.InjectedBeforeCreated);
    }

    /// <summary>
    /// Each string picks a branch of the switch below: a fault while registering, a component the
    /// scene does not have, and a fault in a callback that can already resolve services.
    /// </summary>
    public static TheoryData<string> BrokenScopes => ["configure throws", "missing scene component", "build callback throws"];

    [Theory]
    [MemberData(nameof(BrokenScopes))]
    public void A_scene_scope_that_fails_to_build_is_logged_and_the_scene_still_loads(string fault)
    {
        using var host = new GameHost();
        using var log = new LogCapture();
        var journal = new Journal();
        var project = AddProject(host, journal);
        project.RegisterSceneScope("Level", () => new TestLifetimeScope(b =>
        {
            b.RegisterType<SceneService>().InstancePerLifetimeScope();
            switch (fault)
            {
                case "configure throws":
                    throw new InvalidOperationException("installer fault");
                case "missing scene component":
                    // The scene builder makes only Hub with a SceneHub, so there is no
                    // PathVisualizer to find.
                    b.RegisterSceneComponent<PathVisualizer>();
                    break;
                default:
                    // Reached for "build callback throws". Resolving the service first leaves the
                    // failed scope with an instance to dispose.
                    b.RegisterBuildCallback(s =>
                    {
                        s.Resolve<SceneService>();
                        throw new InvalidOperationException("callback fault");
                    });
                    break;
            }
        }, "Hub"));
        SceneHub? hub = null;
        host.Scenes.Register("Level", _ => hub = new SceneObject("Hub").AddComponent<SceneHub>());

        Load(host, "Level");

        Assert.True(log.Contains("[Injection] The scope of scene 'Level' failed to build", LogType.Error));
        Assert.Null(project.SceneScope);
        Assert.NotNull(hub);
        // The scene survives without its scope: Hub is active, but its Service stays null because
        // nothing injected it.
        Assert.True(hub.SceneObject.ActiveInHierarchy);
        Assert.Null(hub.Service);
        if (fault == "build callback throws")
        {
            // Here the service was resolved before the fault, so the failed scope must dispose it
            // and not just drop it.
            Assert.Contains("SceneService.disposed", journal.Entries);
        }

        // The game goes on: frames run and the project scope still works.
        host.RunFrames(3, Step);
        Assert.NotNull(project.Resolve<ProjectService>());
    }
}
