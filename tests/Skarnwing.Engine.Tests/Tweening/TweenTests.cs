/*
 * Checks tweens, sequences and delayed calls by running a GameHost frame by frame on a virtual
 * clock and comparing values with hand-worked results. Tests that make tweens create the host
 * first, then build tweens through transform extensions or the static Tweens class, and run frames
 * before asserting. Nothing moves until frames run, so a test can still change flags or time scale
 * after making a tween. The easing tests need no host, as they call Easing directly. Two small
 * components at the end serve as a color target and as a source of calls made during a frame.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Runs at three frame lengths, so the result must depend on elapsed time and not on the number
    /// of frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    public void ASequenceOfAMoveWithAJoinedFadeThenACallbackFollowsTheEasesOnTheVirtualClock(float frame)
    {
        using var host = new GameHost();
        var plane = new SceneObject("plane");
        var image = plane.AddComponent<ImageStub>();
        float? sequenceCallbackAt = null;
        float? delayedCallAt = null;
        // The timeline is move and fade together from 0 to 1 s, a gap to 1.5 s, then the callback.
        Tweens.Sequence()
            .Append(plane.Transform.TweenMove(new Vector3(10f, 4f, 0f), 1f).SetEase(Ease.OutQuad))
            .Join(image.TweenFade(0f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => sequenceCallbackAt = host.Time.Time);
        Tweens.DelayedCall(0.5f, () => delayedCallAt = host.Time.Time);

        // (time, x of an out-quad move to 10, alpha of a linear fade to 0)
        (float Time, float X, float Alpha)[] expected = [(0f, 0f, 1f), (0.5f, 7.5f, 0.5f), (1f, 10f, 0f), (1.5f, 10f, 0f)];
        var frames = 0;
        foreach (var (time, x, alpha) in expected)
        {
            // Turns a time into a whole frame count: 0.5 s is 30, 25 or 15 frames. Only the frames
            // not yet run are added below; the first checkpoint runs none and sees the starting
            // values.
            var target = (int)MathF.Round(time / frame);
            host.RunFrames(target - frames, frame);
            frames = target;

            Assert.Equal(x, plane.Transform.Position.X, Tolerance);
            // The move goes to (10, 4), so y is 0.4 of x throughout. At half time an out-quad
            // gives 1 - 0.5 * 0.5 = 0.75, hence x = 7.5.
            Assert.Equal(x * 0.4f, plane.Transform.Position.Y, Tolerance);
            Assert.Equal(alpha, image.Color.A, Tolerance);
            Assert.Equal(time >= 0.5f, delayedCallAt is not null);
            Assert.Equal(time >= 1.5f, sequenceCallbackAt is not null);
        }

        // Both callbacks came on the frame that reached their time, not a frame early or late.
        Assert.Equal(0.5f, delayedCallAt!.Value, frame / 2f);
        // Half a frame of slack absorbs rounding but is too small to accept a neighbouring frame.
        Assert.Equal(1.5f, sequenceCallbackAt!.Value, frame / 2f);
        // Finished tweens and sequences leave the module by themselves.
        Assert.Equal(0, TweenModule.Current.ActiveCount);
    }

    [Fact]
    public void ATweenMadeDuringAFrameCountsItsTimeFromThatFrame()
    {
        using var host = new GameHost();
        var starter = new SceneObject("starter").AddComponent<StartsDelayedCall>();
        host.RunFrames(10);
        // The call is made in the first frame's update, so its 0.5 s, 30 frames, starts from frame
        // 1.
        Assert.Equal(1, starter.CreatedOnFrame);

        host.RunFrames(20);
        // Thirty frames have run, only 29 of them after the call was made. Zero means it has not
        // fired.
        Assert.Equal(0, starter.FiredOnFrame);
        host.RunFrames(1);
        Assert.Equal(31, starter.FiredOnFrame);
    }

    [Fact]
    public void AnUnscaledTweenAndDelayedCallFinishWhileTimeScaleIsZero()
    {
        using var host = new GameHost();
        var panel = new SceneObject("panel");
        var frozen = new SceneObject("frozen");
        var completed = false;
        var unscaledCall = false;
        var scaledCall = false;
        panel.Transform.TweenScale(2f, 1f).SetUpdate(unscaled: true).OnComplete(() => completed = true);
        frozen.Transform.TweenScale(2f, 1f);
        Tweens.DelayedCall(0.5f, () => unscaledCall = true, unscaled: true);
        Tweens.DelayedCall(0.5f, () => scaledCall = true);
        // Set before any frame runs, so the scaled tween and call never receive any time.
        host.Time.TimeScale = 0f;

        // Frames still run at zero time scale; only the scaled clock stands still.
        host.RunSeconds(1.1f);

        Assert.True(completed);
        Assert.Equal(new Vector3(2f), panel.Transform.LocalScale);
        Assert.Equal(Vector3.One, frozen.Transform.LocalScale);
        Assert.True(unscaledCall);
        Assert.False(scaledCall);
    }

    [Fact]
    public void DestroyingTheTargetObjectEndsItsTweensWithoutAnyFurtherCallback()
    {
        using var host = new GameHost();
        var soldier = new SceneObject("soldier");
        var image = soldier.AddComponent<ImageStub>();
        var calls = 0;
        // One counter serves every callback, the kill callback included, so a single comparison
        // covers them all.
        var move = soldier.Transform.TweenMoveZ(-70f, 4f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        var fade = image.TweenFade(0f, 4f).OnUpdate(() => calls++);
        // A delayed call animates nothing; SetTarget ties it to the soldier, so that it ends when
        // the soldier is destroyed.
        var delayed = Tweens.DelayedCall(1f, () => calls++).SetTarget(soldier);
        var sequence = Tweens.Sequence()
            .Append(soldier.Transform.TweenLocalRotate(new Vector3(90f, 0f, 0f), 2f))
            .AppendCallback(() => calls++);
        host.RunSeconds(0.5f);

        soldier.Destroy();
        host.RunFrames(1);
        // The baseline is taken after one more frame, so the test judges only callbacks that come
        // later than that frame.
        var callsAtDestroy = calls;
        var z = soldier.Transform.Position.Z;
        // Five seconds pass the due times of 1, 2 and 4 s, so anything that survived would raise
        // the counter.
        host.RunSeconds(5f);

        Assert.Equal(callsAtDestroy, calls);
        Assert.Equal(z, soldier.Transform.Position.Z);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(delayed.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, TweenModule.Current.ActiveCount);
    }

    [Fact]
    public void KillingByTargetIdAndFamilyEndsOnlyThoseAndRunsOnlyTheKillCallback()
    {
        using var host = new GameHost();
        var unit = new SceneObject("unit");
        var button = new SceneObject("button");
        var log = new List<string>();
        unit.Transform.TweenMoveX(5f, 1f).OnUpdate(() => log.Add("unit update")).OnKill(() => log.Add("unit kill"));
        var byName = Tweens.DelayedCall(2f, () => log.Add("hide")).SetId("HELP_HIDE");
        var byNumber = Tweens.DelayedCall(2f, () => log.Add("self destruct")).SetId(7);
        // No family is set, and KillAll(TweenFamily.Gameplay) below still counts it, so Gameplay
        // is the default.
        var gameplayCall = Tweens.DelayedCall(2f, () => log.Add("gameplay call"));
        var ui = button.Transform.TweenScale(1.2f, 1f).SetFamily(TweenFamily.Ui).SetLoops(-1, LoopType.Yoyo);
        // Let the tweens start, then drop the update entry so the log holds only what killing
        // causes.
        host.RunFrames(1);
        log.Clear();

        // The tween was made on the transform, but asking about its scene object finds it too.
        Assert.True(Tweens.IsTweening(unit));
        Assert.Equal(1, unit.Transform.KillTweens());
        Assert.False(Tweens.IsTweening(unit.Transform));
        Assert.True(Tweens.FindById("HELP_HIDE") == byName);
        Assert.Equal(1, Tweens.KillById("HELP_HIDE"));
        Assert.Equal(1, Tweens.KillById(7));
        // By now two tweens are left, the gameplay call and the looping UI one, and only the first
        // belongs to this family.
        Assert.Equal(1, Tweens.KillAll(TweenFamily.Gameplay));
        // Runs past the 2 s delays, so a call that was not really killed would show up in the log.
        host.RunSeconds(3f);

        Assert.Equal(new[] { "unit kill" }, log);
        Assert.False(byName.IsActive || byNumber.IsActive || gameplayCall.IsActive);
        Assert.True(ui.IsActive);
    }

    [Fact]
    public void CompletingJumpsToTheEndAndFiresTheEndCallbacksOnce()
    {
        using var host = new GameHost();
        var bonus = new SceneObject("bonus");
        var log = new List<string>();
        var tween = bonus.Transform.TweenPunchScale(new Vector3(0.5f), 1f)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        var move = bonus.Transform.TweenMove(new Vector3(3f, 0f, 0f), 1f).OnComplete(() => log.Add("move complete"));
        host.RunSeconds(0.1f);

        // Completing a tween also ends it, so both its complete and kill callbacks run here.
        tween.Complete();
        move.Kill(complete: true);
        // The tween has already ended, so this does nothing and no callback runs twice.
        tween.Kill(complete: true);
        host.RunSeconds(1f);

        Assert.Equal(new[] { "complete", "kill", "move complete" }, log);
        // A punch ends where it began, so its end value is the starting scale and not the 0.5
        // added to it.
        Assert.Equal(Vector3.One, bonus.Transform.LocalScale);
        Assert.Equal(3f, bonus.Transform.Position.X);
    }

    [Theory]
    // (loops, loop type, seconds, expected x) for a linear move of x from 0 to 10 over 1 s
    [InlineData(2, LoopType.Yoyo, 0.5f, 5f)]
    [InlineData(2, LoopType.Yoyo, 1.3f, 7f)]
    [InlineData(2, LoopType.Yoyo, 3f, 0f)]
    [InlineData(3, LoopType.Restart, 1.3f, 3f)]
    [InlineData(3, LoopType.Restart, 5f, 10f)]
    [InlineData(-1, LoopType.Yoyo, 7.3f, 7f)]
    [InlineData(-1, LoopType.Restart, 7.3f, 3f)]
    public void LoopsRestartOrPlayBackwards(int loops, LoopType type, float seconds, float expectedX)
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        // A yoyo at 1.3 s is 0.3 s into its backward pass, giving 10 - 3 = 7, while a restart
        // gives 3. After the last loop the value stays put: 0 for two yoyo loops, 10 for three
        // restarts. With -1 the loops never end; at 7.3 s the eighth pass is running, a backward
        // one for yoyo.
        o.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        host.RunFrames((int)MathF.Round(seconds / 0.02f), 0.02f);

        Assert.Equal(expectedX, o.Transform.Position.X, Tolerance);
    }

    [Theory]
    // (start z, end z, mode, relative, z at half time, z at the end)
    [InlineData(350f, 10f, RotateMode.Fast, false, 360f, 370f)]
    [InlineData(350f, 10f, RotateMode.FastBeyond360, false, 180f, 10f)]
    [InlineData(0f, 2000f, RotateMode.FastBeyond360, false, 1000f, 2000f)]
    [InlineData(10f, 360f, RotateMode.Fast, true, 190f, 370f)]
    public void RotationsTakeTheShortWayOrTurnInFull(float start, float end, RotateMode mode, bool relative, float half, float final)
    {
        using var host = new GameHost();
        var wheel = new SceneObject("wheel");
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, start);
        // From 350 to 10, Fast takes the 20 degrees through 360 and ends at 370, unwrapped.
        // FastBeyond360 uses the numbers as given and turns back 340 degrees, passing 180 half
        // way. A relative end is added to the start, so 10 plus 360 is a full turn to 370 even
        // with Fast.
        wheel.Transform.TweenLocalRotate(new Vector3(0f, 0f, end), 1f, mode).SetEase(Ease.Linear).SetRelative(relative);

        // 25 frames of 0.02 s make half of the 1 s turn.
        host.RunFrames(25, 0.02f);
        Assert.Equal(half, wheel.Transform.LocalEulerAngles.Z, 0.01f);
        host.RunFrames(25, 0.02f);
        Assert.Equal(final, wheel.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void APunchAndAShakeSwingAroundTheStartAndEndThereAndAJumpHopsToItsEnd()
    {
        using var host = new GameHost();
        var icon = new SceneObject("icon");
        var camera = new SceneObject("camera");
        var gem = new SceneObject("gem");
        camera.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // With elasticity 0 the punch does not swing below the starting scale, which the minimum
        // of 1 checks later.
        icon.Transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0f), 1f, vibrato: 6, elasticity: 0f).SetEase(Ease.Linear);
        camera.Transform.TweenShakePosition(1f, new Vector3(2f, 2f, 0f), vibrato: 8).SetEase(Ease.Linear);
        gem.Transform.TweenJump(new Vector3(8f, 0f, 0f), jumpPower: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        var maxPunch = 0f;
        var minPunch = 1f;
        var maxShake = 0f;
        // One frame at a time, so the extremes along the way are seen and not only the end.
        for (var frame = 1; frame <= 50; frame++)
        {
            host.RunFrames(1, 0.02f);
            maxPunch = Math.Max(maxPunch, icon.Transform.LocalScale.X);
            minPunch = Math.Min(minPunch, icon.Transform.LocalScale.X);
            maxShake = Math.Max(maxShake, Vector3.Distance(camera.Transform.LocalPosition, new Vector3(1f, 2f, 3f)));
            // The top at 0.25 s falls between frames 12 (0.24 s) and 13 (0.26 s). Both are 0.01 s
            // from it, at 0.48 and 0.52 of the hop, so the height is 2 * 4 * 0.48 * 0.52 = 1.9968
            // for each.
            if (frame == 12 || frame == 13)
            {
                // A quarter of the way the first hop is at its top: 2 up, a quarter of the way along.
                Assert.Equal(1.9968f, gem.Transform.Position.Y, Tolerance);
            }
        }

        Assert.InRange(maxPunch, 1.4f, 1.5f);
        Assert.Equal(1f, minPunch, Tolerance);
        // The strength is 2 on x and on y, so the farthest possible point is the diagonal, 2 *
        // sqrt(2). The lower bound shows that the camera really moved.
        Assert.InRange(maxShake, 0.5f, 2f * MathF.Sqrt(2f));
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.LocalPosition);
        Assert.Equal(new Vector3(8f, 0f, 0f), gem.Transform.Position);
    }

    [Fact]
    public void PropertyTweensReadTheirStartWhenTheyStartAndSequencedTweensChainBothWays()
    {
        using var host = new GameHost();
        var gems = 0;
        var volume = 1f;
        var fov = 60f;
        Tweens.To(() => gems, v => gems = v, 100, 1f).SetEase(Ease.Linear);
        // The getter is read when the delay is over, at frame 25, not here. By then volume is 0.8,
        // so at frame 38 the tween is 0.26 s in and gives 0.8 * 0.74; a start read at creation
        // would give 0.74.
        Tweens.To(() => volume, v => volume = v, 0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // One pass takes fov from 60 to 40 and then to 50, and the second loop retraces it. At
        // frame 65, 0.3 s into the way back, the second tween stands at 0.2 s of its 0.5: 40 + 10
        // * 0.4 = 44.
        Tweens.Sequence()
            .Append(Tweens.To(() => fov, v => fov = v, 40f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => fov, v => fov = v, 50f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // (frames of 0.02 s so far, gems, volume, fov); the volume changes before its delayed tween starts.
        (int Frames, int Gems, float Volume, float Fov)[] checkpoints =
        [
            (20, 40, 0.8f, 44f),
            (25, 50, 0.8f, 40f),
            (38, 76, 0.8f * 0.74f, 45.2f), // the second fov tween starts from where the first left it
            (50, 100, 0.4f, 50f),
            (65, 100, 0.8f * 0.2f, 44f),   // the second loop plays backwards
            (90, 100, 0f, 52f),            // the second tween rewound to 40, the first at 0.2 s of its 0.5
            (100, 100, 0f, 60f),
        ];
        var frames = 0;
        foreach (var (target, expectedGems, expectedVolume, expectedFov) in checkpoints)
        {
            host.RunFrames(target - frames, 0.02f);
            frames = target;
            if (frames == 20)
            {
                // Changed from outside while the volume tween is still waiting out its delay.
                volume = 0.8f;
            }

            Assert.Equal(expectedGems, gems);
            Assert.Equal(expectedVolume, volume, Tolerance);
            Assert.Equal(expectedFov, fov, Tolerance);
        }
    }

    /// <summary>
    /// Each row is one point on a curve, such as InOutQuad at 0.25: 2 * 0.25 * 0.25 = 0.125. Unset
    /// behaves like OutQuad. Back and elastic curves leave the range 0 to 1 on the way, so values
    /// below 0 or above 1 are right for them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void EasesMatchTheirCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
        // Every curve must meet 0 and 1 at its ends, or tweens would jump at the start or miss
        // their target. The plain exponential formula gives about 0.001 at 0, so the ends need
        // care there.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
    }

    [Fact]
    public void ARandomEaseIsDrawnFromTheWholeList()
    {
        var random = new Maths.RandomGenerator(42);
        var seen = new HashSet<Ease>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(Easing.RandomEase(random));
        }

        // Compared as sets, so order and repeats do not matter; 2000 draws leave ample chances for
        // each ease to appear. Unset must never be drawn.
        Assert.Equal(Enum.GetValues<Ease>().Where(e => e != Ease.Unset).ToHashSet(), seen);
    }

    [Fact]
    public void AHandleOfAnEndedTweenStaysDeadWhenItsSlotIsReused()
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        var old = o.Transform.TweenMoveX(1f, 0.1f);
        // Lets the 0.1 s tween finish, so its slot is free when the next one is made.
        host.RunSeconds(0.2f);
        var fresh = o.Transform.TweenMoveX(5f, 1f);

        old.Kill();
        // Calls on an ended handle are ignored. If this delay reached the new tween, x would not
        // be at 5 after the 1.05 s below.
        old.SetDelay(3f);

        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        host.RunSeconds(1.05f);
        Assert.Equal(5f, o.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void AFailingCallbackEndsOnlyItsOwnTween()
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        var logged = 0;
        host.MessageLogged += _ => logged++;
        // Throws on its first update, and the exception must not leave the host's frame loop.
        var bad = o.Transform.TweenMoveX(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = o.Transform.TweenScale(2f, 1f);

        host.RunSeconds(1.1f);

        Assert.False(bad.IsActive);
        // The second tween runs on the same object and still reaches its end, so the failure stays
        // with the tween that caused it.
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        // One message and not one per frame, because the failing tween ends at its first
        // exception.
        Assert.Equal(1, logged);
        Assert.False(good.IsActive);
    }

    private sealed class StartsDelayedCall : Component
    {
        public int CreatedOnFrame { get; private set; }

        public int FiredOnFrame { get; private set; }

        protected internal override void OnUpdate()
        {
            // Zero stands for "not yet": the first update sees frame count 1, so the call is made
            // only once.
            if (CreatedOnFrame == 0)
            {
                CreatedOnFrame = Host.Time.FrameCount;
                Tweens.DelayedCall(0.5f, () => FiredOnFrame = Host.Time.FrameCount);
            }
        }
    }

    private sealed class ImageStub : Component, ITweenColorTarget
    {
        /// <summary>
        /// Starts opaque, which gives the fades their starting alpha of 1.
        /// </summary>
        public Color Color { get; set; } = Color.White;
    }
}
