/*
 * Fixes the order of component hooks over creation, frames, activation and destruction, and the
 * rules for templates and throwing components. Recorders write their object's name and the hook
 * into a list shared by the test, and the test compares the whole list, so an extra or missing
 * call fails as well as a wrong order. Tests clear the list between phases to look at one phase at
 * a time. Most frames last 0.001 s, which is too short for a physics step and keeps that hook out
 * of the lists.
 */
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; set; } = [];

        /// <summary>
        /// Lets a test act from inside the update hook, for example to destroy or spawn an object
        /// in mid-frame.
        /// </summary>
        public Action<Recorder>? OnUpdateAction { get; set; }

        protected internal override void OnCreated() => Calls.Add($"{Name}.created");

        protected internal override void OnEnabled() => Calls.Add($"{Name}.enabled");

        protected internal override void OnStart() => Calls.Add($"{Name}.start");

        protected internal override void OnUpdate()
        {
            Calls.Add($"{Name}.update");
            OnUpdateAction?.Invoke(this);
        }

        protected internal override void OnPhysicsStep() => Calls.Add($"{Name}.physics");

        protected internal override void OnLateUpdate() => Calls.Add($"{Name}.late");

        protected internal override void OnDisabled() => Calls.Add($"{Name}.disabled");

        protected internal override void OnDestroyed() => Calls.Add($"{Name}.destroyed");
    }

    private static Recorder Add(string name, List<string> calls, Transform? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        // The list is set before the component is added, because adding it to an active object
        // runs the created and enabled hooks at once; set later, those two calls would go to the
        // recorder's own default list.
        var r = new Recorder { Calls = calls };
        return o.AddComponent(r);
    }

    [Fact]
    public void First_frame_runs_start_before_physics_and_frame_hooks_in_loop_order()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        Add("a", calls);
        // No frame has run yet, so both calls came from adding the component.
        Assert.Equal(["a.created", "a.enabled"], calls);
        calls.Clear();

        // 0.02 s frame: exactly one physics step, then the frame hooks.
        host.RunFrame(0.02f);
        Assert.Equal(["a.start", "a.physics", "a.update", "a.late"], calls);
    }

    [Fact]
    public void Disable_and_destroy_run_in_order_and_destroy_is_deferred_to_frame_end()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var a = Add("a", calls);
        host.RunFrame(0.001f);
        calls.Clear();

        a.OnUpdateAction = r => r.SceneObject.Destroy();
        host.RunFrame(0.001f);
        // The late hook still runs after Destroy was called in the update; the disabled and
        // destroyed hooks follow at the end of the same frame.
        Assert.Equal(["a.update", "a.late", "a.disabled", "a.destroyed"], calls);
        Assert.True(a.SceneObject.IsDestroyed);

        calls.Clear();
        // One more frame shows that a destroyed component gets no further calls.
        host.RunFrame(0.001f);
        Assert.Empty(calls);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_on_the_next_frame()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var spawner = Add("s", calls);
        host.RunFrame(0.001f);
        calls.Clear();

        spawner.OnUpdateAction = r =>
        {
            // Clearing the action first limits it to one spawn; otherwise the next frame would add
            // another object.
            r.OnUpdateAction = null;
            Add("n", calls);
        };
        host.RunFrame(0.001f);
        // The new object is created and enabled inside the spawner's update but gets no update or
        // late call in this frame.
        Assert.Equal(["s.update", "n.created", "n.enabled", "s.late"], calls);

        calls.Clear();
        host.RunFrame(0.001f);
        // The pending start runs ahead of all updates, even that of the older object.
        Assert.Equal(["n.start", "s.update", "n.update", "s.late", "n.late"], calls);
    }

    [Fact]
    public void Child_under_inactive_parent_is_created_only_when_the_parent_activates()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var parent = new SceneObject("p");
        // The parent must be inactive before the child is added, or the creation hooks would run
        // straight away.
        parent.SetActive(false);
        Add("c", calls, parent.Transform);
        host.RunFrame(0.001f);
        Assert.Empty(calls);

        parent.SetActive(true);
        // Activation runs the held-back hooks inside the call, without waiting for a frame; start
        // still waits for the next one.
        Assert.Equal(["c.created", "c.enabled"], calls);
        calls.Clear();
        host.RunFrame(0.001f);
        Assert.Equal(["c.start", "c.update", "c.late"], calls);

        calls.Clear();
        parent.SetActive(false);
        // Deactivation disables the child but does not destroy it.
        Assert.Equal(["c.disabled"], calls);
    }

    [Fact]
    public void Disabled_component_waits_for_start_until_enabled()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var a = Add("a", calls);
        // Disabling before the first frame holds back start and the frame hooks, while the
        // disabled hook runs at once.
        a.Enabled = false;
        host.RunFrame(0.001f);
        Assert.Equal(["a.created", "a.enabled", "a.disabled"], calls);

        calls.Clear();
        a.Enabled = true;
        host.RunFrame(0.001f);
        // Enabling again repeats the enabled hook but not the created one, and the delayed start
        // now runs before the first update.
        Assert.Equal(["a.enabled", "a.start", "a.update", "a.late"], calls);
    }

    [Fact]
    public void Template_hierarchy_is_placed_before_creation_hooks_run()
    {
        using var host = new GameHost();
        Transform? parentSeenAtCreation = null;
        host.Templates.Register("Thing", root =>
        {
            var child = new SceneObject("child", root.Transform);
            // The probe notes its parent when its creation hook runs, so a hook that ran before
            // the hierarchy was in place would leave null here.
            child.AddComponent(new ParentProbe(p => parentSeenAtCreation = p));
        });
        var holder = new SceneObject("holder");

        var instance = host.Templates.Instantiate("Thing", holder.Transform);

        Assert.Same(instance.Transform, parentSeenAtCreation);
        Assert.Same(holder.Transform, instance.Transform.Parent);
        Assert.Equal("Thing", instance.TemplateName);
    }

    [Fact]
    public void Prototype_is_never_activated()
    {
        using var host = new GameHost();
        var created = 0;
        host.Templates.Register("Proto", root => root.AddComponent(new ParentProbe(_ => created++)));

        var proto = host.Templates.GetPrototype("Proto");
        host.RunFrames(2);

        // The component is there, so the builder did run; the zero count then means that its
        // creation hook was held back.
        Assert.NotNull(proto.GetComponent<ParentProbe>());
        Assert.Equal(0, created);
        Assert.Null(proto.Scene);
    }

    [Fact]
    public void Throwing_component_is_logged_and_others_still_run()
    {
        using var host = new GameHost();
        using var log = new Diagnostics.LogCapture();
        var calls = new List<string>();
        // The throwing component is added first, so its failure comes before the good one's turn
        // in the update.
        var bad = Add("bad", calls);
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Add("good", calls);

        host.RunFrame(0.001f);

        Assert.Contains("good.update", calls);
        Assert.True(log.Contains("boom", Diagnostics.LogType.Exception));
    }

    /// <summary>
    /// Hands its parent to a callback on creation; one test keeps the parent, another just counts
    /// the calls.
    /// </summary>
    private sealed class ParentProbe(Action<Transform?> onCreated) : Component
    {
        protected internal override void OnCreated() => onCreated(Transform.Parent);
    }
}
