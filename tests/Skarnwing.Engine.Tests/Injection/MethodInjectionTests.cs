/*
 * Checks how Construct methods on components get their arguments from a scope, when they run
 * relative to creation hooks, and what a bad one does to its neighbours. The first two tests share
 * Setup, which wires a host, a project scope and a scope for the Level scene; Load then runs the
 * frame that brings them up. The last test needs no scene and calls Inject directly on one object.
 * The nested component types count or list their calls, while Probe and the journal show the
 * resolver used and the order.
 */
using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Engine.Tests.Injection.ScopeSetup;

namespace Skarnwing.Engine.Tests.Injection;

public sealed class MethodInjectionTests
{
    private class BaseView : Component
    {
        public List<string> Calls { get; } = [];

        protected void Construct(Journal journal) => Calls.Add("base");
    }

    private sealed class DerivedView : BaseView
    {
        /// <summary>
        /// An overload of the base method, not an override, so both are due; the shared Calls list
        /// records which ran first.
        /// </summary>
        internal void Construct(IObjectResolver resolver) => Calls.Add("derived");
    }

    private class VirtualBase : Component
    {
        public int Calls { get; protected set; }

        /// <summary>
        /// Adds 100 where the override adds 1, so the total tells the bodies apart: 1 means the
        /// override ran once, 2 that it ran for both class levels, 100 or more that this body ran.
        /// </summary>
        public virtual void Construct(Journal journal) => Calls += 100;
    }

    private sealed class VirtualOverride : VirtualBase
    {
        public override void Construct(Journal journal) => Calls++;
    }

    /// <summary>
    /// The project scope could supply the argument of either overload, yet neither is called: Calls
    /// staying at 0 shows that no choice is made between them.
    /// </summary>
    private sealed class Ambiguous : Component
    {
        public int Calls { get; private set; }

        public void Construct(Journal journal) => Calls++;

        public void Construct(IObjectResolver resolver) => Calls++;
    }

    private sealed class Optional : Component
    {
        public SceneService? Service { get; private set; } = null;

        public Journal? Journal { get; private set; }

        /// <summary>
        /// The default value makes the service optional: with no SceneService in the resolving
        /// scope, the call goes ahead and passes null.
        /// </summary>
        public void Construct(Journal journal, SceneService? service = null)
        {
            Journal = journal;
            Service = service;
        }
    }

    private sealed class Throwing : Component
    {
        public void Construct(Journal journal) => throw new InvalidOperationException("construct fault");
    }

    /// <summary>
    /// Registers the scene scope and the templates but loads nothing, so a test can still add its
    /// own Level builder before calling Load. The caller owns the returned host and disposes it.
    /// </summary>
    private static (GameHost Host, ProjectScope Project, Journal Journal) Setup(string[] injected)
    {
        var host = new GameHost();
        var journal = new Journal();
        var project = AddProject(host, journal);
        project.RegisterSceneScope("Level", () => new TestLifetimeScope(b =>
            b.RegisterType<SceneService>().InstancePerLifetimeScope(), injected));
        host.Templates.Register("Window", root =>
        {
            root.AddComponent<Probe>();
            var child = new SceneObject("WindowChild", root.Transform);
            child.AddComponent<Probe>();
            child.SetActive(false);
        });
        host.Templates.Register("Outer", root =>
        {
            root.AddComponent<Probe>();
            // Puts the Window objects under Outer, so a walk of Outer's hierarchy would meet them
            // a second time.
            host.Templates.Instantiate("Window", root.Transform);
        });
        host.Scenes.Register("Empty", _ => { });
        return (host, project, journal);
    }

    [Fact]
    public void Listed_scene_objects_and_their_children_are_injected_before_their_first_hook()
    {
        var (host, project, journal) = Setup(["Hub"]);
        using var _ = host;
        SceneHub? hub = null;
        Probe? inactiveChild = null;
        Probe? stray = null;
        Probe? fromBuilder = null;
        host.Scenes.Register("Level", _ =>
        {
            var o = new SceneObject("Hub");
            hub = o.AddComponent<SceneHub>();
            var child = new SceneObject("HubChild", o.Transform);
            inactiveChild = child.AddComponent<Probe>();
            // Switched off after the component is added: injection must still reach it, while its
            // creation hook must not run.
            child.SetActive(false);
            stray = new SceneObject("Stray").AddComponent<Probe>();
            fromBuilder = host.Templates.Instantiate("Window").GetComponent<Probe>();
        });

        Load(host, "Level");
        var scope = project.SceneScope!;

        Assert.True(hub!.InjectedBeforeCreated);
        Assert.Same(scope.Resolve<SceneService>(), hub.Service);
        Assert.Same(project.Resolve<ProjectService>(), hub.Project);
        Assert.Same(scope, inactiveChild!.Resolver);
        Assert.False(inactiveChild.Created);

        // A template the scene's builder made waits for the scene scope and is still injected first.
        Assert.Same(scope, fromBuilder!.Resolver);
        Assert.True(fromBuilder.InjectedBeforeCreated);

        // Objects the scope does not list are left alone.
        Assert.Null(stray!.Resolver);
        // The exact list checks order and count as well: the listed Hub hierarchy comes before the
        // template, parent before child, with one entry per probe.
        Assert.Equal(["HubChild.construct", "Window.construct", "WindowChild.construct"], journal.Entries);
    }

    [Fact]
    public void Templates_are_injected_from_the_scope_they_are_instantiated_through_before_their_creation_hooks()
    {
        var (host, project, _) = Setup([]);
        using var __ = host;
        host.Scenes.Register("Level", _ => { });
        Load(host, "Level");
        var scope = project.SceneScope!;

        var plain = host.Templates.Instantiate("Window");
        var throughProject = project.Instantiate("Window");
        var throughScene = scope.Instantiate("Window", System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity);

        Assert.Same(scope, plain.GetComponent<Probe>()!.Resolver);
        Assert.Same(project, throughProject.GetComponent<Probe>()!.Resolver);
        Assert.Same(scope, throughScene.GetComponent<Probe>()!.Resolver);
        foreach (var root in new[] { plain, throughProject, throughScene })
        {
            // WindowChild is switched off by the template, so without includeInactive the count
            // would be 1.
            var probes = root.GetComponentsInChildren<Probe>(includeInactive: true);
            Assert.Equal(2, probes.Count);
            Assert.All(probes, p => Assert.Equal(1, p.ConstructCount));
            Assert.True(probes[0].InjectedBeforeCreated);
        }

        // A template made inside another template's builder is injected once, not again with its parent.
        var outer = scope.Instantiate("Outer");
        Assert.All(outer.GetComponentsInChildren<Probe>(includeInactive: true), p => Assert.Equal(1, p.ConstructCount));
        // Three probes: one on Outer itself, one on Window and one on WindowChild.
        Assert.Equal(3, outer.GetComponentsInChildren<Probe>(includeInactive: true).Count);

        // Without a scene scope, the project scope injects.
        Load(host, "Empty");
        Assert.Same(project, host.Templates.Instantiate("Window").GetComponent<Probe>()!.Resolver);
    }

    [Fact]
    public void Construct_methods_of_every_class_run_once_base_first_and_faults_are_logged()
    {
        using var host = new GameHost();
        using var log = new LogCapture();
        var project = AddProject(host, new Journal());
        var o = new SceneObject("Runtime");
        var derived = o.AddComponent<DerivedView>();
        var overridden = o.AddComponent<VirtualOverride>();
        var ambiguous = o.AddComponent<Ambiguous>();
        var optional = o.AddComponent<Optional>();
        var hub = o.AddComponent<SceneHub>();
        o.AddComponent<Throwing>();
        var last = o.AddComponent<Probe>();

        project.Inject(o);
        // The second pass must change nothing; if injection repeated, the counts of 1 below would
        // be 2.
        project.Inject(o);

        Assert.Equal(["base", "derived"], derived.Calls);
        Assert.Equal(1, overridden.Calls);
        Assert.Equal(0, ambiguous.Calls);
        Assert.True(log.Contains("Ambiguous declares more than one Construct method", LogType.Error));
        Assert.NotNull(optional.Journal);
        Assert.Null(optional.Service);
        // The project scope has no SceneService and, unlike in Optional, the parameter is
        // required, so the method is skipped and an error names the parameter.
        Assert.Null(hub.Service);
        Assert.True(log.Contains("SceneHub.Construct on 'Runtime' was not called: parameter 'service'", LogType.Error));
        Assert.True(log.Contains("construct fault", LogType.Exception));

        // One component's fault does not stop the next.
        Assert.Equal(1, last.ConstructCount);
    }
}
