/*
 * Drives an Animator frame by frame and checks its state changes, triggers, events and the values
 * its tracks write. Build makes a "plane" object with the animator and a child "Body" with the
 * renderer, and the clips address that child by name. Tests then set triggers or call Play,
 * advance the host by chosen time steps and read back the state, the child's rotation or the
 * renderer. The expected numbers follow from the clip keys in Build, so changing a key or a length
 * there shifts them.
 */
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    [Fact]
    public void A_trigger_plays_its_state_and_keys_drive_a_child()
    {
        using var f = new WorldFixture();
        var (animator, body, _) = Build();
        f.Host.RunFrame(1f / 60f);
        Assert.Equal("idle", animator.CurrentStateName);

        animator.SetTrigger("roll");
        // Two steps of 0.25 put the roll at 0.5 of its 1 second, so the angle is 360 * 0.5 = 180.
        // The frame that takes the trigger therefore also advances the new state.
        f.Host.RunFrames(2, 0.25f);
        Assert.Equal("roll", animator.CurrentStateName);
        Assert.Equal(180f, body.LocalEulerAngles.X, 3);
        // Taking a trigger clears it.
        Assert.False(animator.IsTriggerSet("roll"));

        // At the end of a clip that does not loop, the state moves on (and the roll is complete).
        f.Host.RunFrames(2, 0.25f);
        Assert.Equal("idle", animator.CurrentStateName);
        // The zero comes from idle's own rotation key, which writes the child again.
        Assert.Equal(0f, body.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void A_trigger_from_any_state_does_not_restart_its_own_state_and_waits_for_a_taker()
    {
        using var f = new WorldFixture();
        var (animator, _, _) = Build();
        animator.AddTransition("idle", "hide", "hidden");
        animator.SetTrigger("roll");
        f.Host.RunFrame(0.25f);
        animator.SetTrigger("roll");
        f.Host.RunFrame(0.25f);
        Assert.Equal("roll", animator.CurrentStateName);
        // A restart on the second trigger would have left 0.25 here.
        Assert.Equal(0.5f, animator.StateTime, 4);

        // A trigger nothing takes stays set: the second "roll" would roll again once back in idle.
        Assert.True(animator.IsTriggerSet("roll"));
        // Left set, it would start another roll from idle and get in the way of the "hide" check
        // below.
        animator.ResetTrigger("roll");

        // "hide" only leaves idle: it stays set until the roll is over, then fires.
        animator.SetTrigger(Animator.StringToHash("hide"));
        f.Host.RunFrame(0.25f);
        Assert.Equal("roll", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("hide"));
        // Time goes from 0.75 past the roll's end at 1, and the short extra frame leaves room for
        // the change from idle to hidden.
        f.Host.RunFrames(2, 0.25f);
        f.Host.RunFrame(1f / 60f);
        Assert.Equal("hidden", animator.CurrentStateName);
    }

    [Fact]
    public void Events_are_raised_once_each_as_the_playhead_passes_them_in_a_loop_too()
    {
        using var f = new WorldFixture();
        var (animator, _, _) = Build();
        var raised = new List<string>();
        animator.EventRaised += (_, name) => raised.Add(name);
        animator.SetTrigger("roll");
        // Runs 0.1 past the clip's end, so the events at time 0 and at the very end are both
        // covered.
        f.Host.RunSeconds(1.1f);

        Assert.Equal(["start", "half", "done"], raised);
        raised.Clear();

        animator.Play("blink");
        f.Host.RunSeconds(1f);
        // The blink clip is 0.2 long with "off" at 0.1, so one second passes it at 0.1, 0.3, 0.5,
        // 0.7 and 0.9.
        Assert.Equal(["off", "off", "off", "off", "off"], raised);
    }

    [Fact]
    public void Alpha_and_visibility_tracks_drive_the_target_renderer()
    {
        using var f = new WorldFixture();
        var (animator, _, renderer) = Build();
        animator.Play("blink");
        // No frame has run yet: Play writes the first pose at once.
        Assert.Equal(0f, renderer.Tint.A, 3);
        f.Host.RunFrame(0.05f);
        // Half way between the alpha keys at 0 and 0.1.
        Assert.Equal(0.5f, renderer.Tint.A, 3);
        Assert.True(renderer.Enabled);
        f.Host.RunFrame(0.1f);
        // At 0.15 the stepped key from 0.1 holds its 0, which disables the renderer, and 0.15 /
        // 0.2 gives the 0.75 below.
        Assert.False(renderer.Enabled);
        Assert.Equal(0.75f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Play_starts_a_state_from_its_beginning()
    {
        using var f = new WorldFixture();
        var (animator, body, _) = Build();
        animator.Play("roll");
        f.Host.RunFrames(3, 0.25f);
        // Unlike the trigger, Play restarts the state it is already in, and the pose is back at 0
        // without a frame.
        animator.Play("roll");
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0f, body.LocalEulerAngles.X, 3);
        Assert.Throws<ArgumentException>(() => animator.Play("nope"));
        Assert.Equal(Animator.StringToHash("roll"), animator.CurrentState!.Hash);
    }

    private static (Animator Animator, Transform Body, ModelRenderer Renderer) Build()
    {
        var plane = new SceneObject("plane");
        var body = new SceneObject("Body", plane.Transform);
        var renderer = body.AddComponent<ModelRenderer>();
        renderer.Model = new Model("m").AddBox(new Material(Color.White), System.Numerics.Vector3.One);
        var animator = plane.AddComponent<Animator>();
        animator.AddState("idle", new AnimationClip("idle", loop: true)
            .Track("Body", AnimatedProperty.RotationX, new Keyframe(0f, 0f)));
        animator.AddState("roll", new AnimationClip("roll")
                .Track("Body", AnimatedProperty.RotationX, new Keyframe(0f, 0f), new Keyframe(1f, 360f))
                .Event(0f, "start").Event(0.5f, "half").Event(1f, "done"))
            .NextState = "idle";
        animator.AddState("blink", new AnimationClip("blink", loop: true)
            .Track("Body", AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.1f, 1f))
            .Track("Body", AnimatedProperty.Visible, new Keyframe(0f, 1f, CurveInterpolation.Step),
                new Keyframe(0.1f, 0f, CurveInterpolation.Step), new Keyframe(0.2f, 1f))
            .Event(0.1f, "off"));
        animator.AddState("hidden", new AnimationClip("hidden"));
        // A null source state means the transition can be taken from any state.
        animator.AddTransition(null, "roll", "roll");
        return (animator, body.Transform, renderer);
    }
}
