/*
 * Measures managed allocation in a host that runs a thousand endless tweens while a pool recycles
 * a hundred objects a frame. The test sets the scene up, runs frames until things settle, then
 * counts bytes over 600 more. Churn does the per-frame work from an update hook, and BulletStub is
 * the pooled component that resets itself between uses. The closing checks prove that the load was
 * really running.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Engine.Tests.Tweening;

public class SteadyStateAllocationTests
{
    private const string Bullet = "Bullet";

    [Fact]
    public void AThousandRunningTweensAndAPoolChurningAHundredObjectsAFrameAllocateNothing()
    {
        using var host = new GameHost();
        host.Templates.Register(Bullet, root =>
        {
            root.AddComponent<BulletStub>();
            _ = new SceneObject("trail", root.Transform);
        });
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject("target");
            // Casts the values 1 to 31 to eases in turn, with durations from 0.5 to about 1.5 s,
            // so the tweens turn round on different frames.
            o.Transform.TweenMoveY(5f, 0.5f + i * 0.001f).SetEase((Ease)(1 + i % 31)).SetLoops(-1, LoopType.Yoyo);
        }

        var pools = PoolModule.Current;
        var tweens = TweenModule.Current;
        var live = new SceneObject[100];
        var ticks = 0;
        // Created once and passed around; a capturing lambda made on every frame would itself
        // allocate.
        Action onCall = () => ticks++;
        var frameIndex = 0;
        var churn = new Churn(pools, tweens, live, onCall);
        host.AddHook(Timing.LoopPhase.Update, () => churn.Run(frameIndex++), order: -1);

        // Storage that grows to its working size should do so in these frames, before the count
        // starts.
        host.RunFrames(400);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Ten delayed calls a frame over 1000 frames go far beyond this, so it fails only if
        // callbacks do not run.
        Assert.True(ticks > 1000);
        Assert.True(tweens.ActiveCount >= 1000);
        // A delayed despawn left from an earlier use must not remove a reused bullet, or the count
        // would fall below 100.
        Assert.Equal(100, pools.GetPool(Bullet).SpawnedCount);
    }

    /// <summary>Each frame: despawn last frame's hundred, spawn a hundred with a tween and a delayed despawn.</summary>
    private sealed class Churn(PoolModule pools, TweenModule tweens, SceneObject[] live, Action onCall)
    {
        public void Run(int frame)
        {
            for (var i = 0; i < live.Length; i++)
            {
                // Slots are null on the first frame only.
                if (live[i] is { } previous)
                {
                    pools.Despawn(previous);
                }

                var bullet = pools.Spawn(Bullet, new Vector3(i, frame % 7, 0f), Quaternion.Identity);
                bullet.Transform.TweenPunchScale(new Vector3(0.2f), 0.3f);
                pools.Despawn(bullet, 3f);
                live[i] = bullet;
            }

            for (var i = 0; i < 10; i++)
            {
                tweens.DelayedCall(0.1f, onCall);
            }

            var sequence = tweens.Sequence();
            sequence.Append(live[0].Transform.TweenScaleY(2f, 0.05f)).Join(live[1].Transform.TweenMoveX(3f, 0.05f)).AppendCallback(onCall);
        }
    }

    private sealed class BulletStub : Component, IPoolable
    {
        private float _age;

        public void OnSpawn() => _age = 0f;

        /// <summary>
        /// Ends the punch tween, so it cannot keep scaling the object in its next use.
        /// </summary>
        public void OnDespawn() => Transform.KillTweens();

        protected internal override void OnUpdate() => _age += Host.Time.DeltaTime;
    }
}
