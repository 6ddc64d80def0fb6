/*
 * Checks that warming a pool moves its first-use cost ahead of the first spawn, by hook logs in
 * one test and by bytes allocated in the others. Each test registers a template on a host, creates
 * a pool, calls WarmUp and then spawns. The flight test sends its shots through Volley, which
 * returns the bytes its thread allocated, so a warmed and an unwarmed pool can be compared.
 * Templates must be registered and warm-ups finished before a measurement starts, or their cost
 * would count as part of it.
 */
using System.Numerics;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tests.Rendering;

namespace Skarnwing.Engine.Tests.Pooling;

public sealed class PoolWarmUpTests
{
    [Fact]
    public void A_warm_up_runs_the_creation_and_enable_hooks_once_but_no_spawn_hook_and_the_spawn_restores_the_template()
    {
        using var host = PoolTests.NewHost(out var log);
        host.Templates.Register("Loud", root =>
        {
            root.AddComponent<PoolTests.Probe>();
            root.AddComponent<AudioSource>().PlayOnCreate = true;
        });
        var holder = new SceneObject("Pool (Loud)");
        var pool = Pools.CreatePool("Loud", preloadCount: 3, holder.Transform);

        // WarmUp returns how many instances it readied: three the first time, then zero because
        // none is left to do.
        Assert.Equal(3, pool.WarmUp());
        Assert.Equal(0, pool.WarmUp());
        Assert.Equal(3, PoolTests.Probe.Created);
        Assert.Equal(3, pool.FreeCount);
        Assert.Equal(3, holder.Transform.ChildCount);

        var spawned = Pools.Spawn("Loud", new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var probe = spawned.GetComponent<PoolTests.Probe>()!;
        // The first three entries come from the warm-up, far below the scene at y -100000, and no
        // "spawn" is among them. The last two come from Spawn, and "enabled at <5, 0, 0>" shows
        // that the position is set before the enable hook runs.
        Assert.Equal(["created at <0, -100000, 0>", "enabled at <0, -100000, 0>", "disabled", "enabled at <5, 0, 0>", "spawn"], probe.Log);
        Assert.True(spawned.GetComponent<AudioSource>()!.Enabled, "the spawn switches the sound back on");
        // Still three, so the spawn reused a warmed instance instead of building a fourth.
        Assert.Equal(3, PoolTests.Probe.Created);
        Assert.Empty(log);
    }

    [Fact]
    public void The_first_flights_of_a_warmed_pool_s_shots_build_nothing_where_a_cold_pool_s_do()
    {
        using var fixture = new WorldFixture();
        var host = fixture.Host;
        PhysicsModule.For(host);
        fixture.AddCamera(new Vector3(15f, 0f, -60f));
        foreach (var name in new[] { "First", "Cold", "Warm" })
        {
            host.Templates.Register(name, BuildShot);
        }

        var wall = new SceneObject("wall");
        // The wall stands across the flight path at x 30 and is 40 high, which covers the rows
        // from y -8 to 6 that Volley fires along.
        wall.Transform.Position = new Vector3(30f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 40f);
        host.RunFrames(2);

        // The same flight once before, so what is measured is only the pools' own first uses.
        Volley(host, "First");
        // Both pools hold eight, the size of one volley, so WarmUp is the one difference in how
        // they are prepared.
        Pools.CreatePool("Cold", 8);
        Pools.CreatePool("Warm", 8).WarmUp();
        host.RunFrames(2);

        var cold = Volley(host, "Cold");
        var warm = Volley(host, "Warm");

        Assert.True(cold > 0, "a cold pool's first shots build their bodies, shapes, buffers and meshes in flight");
        Assert.Equal(0, warm);
    }

    // A volley bigger than the despawn queue's first room: every shot out at once with a timed return, as a
    // long burst of gunfire leaves them.
    [Fact]
    public void A_warmed_pool_s_shots_all_out_with_timed_returns_allocate_nothing()
    {
        using var host = PoolTests.NewHost(out _);
        host.Templates.Register("Shot", _ => { });
        const int shots = 300;
        Pools.CreatePool("Shot", shots).WarmUp();
        host.RunFrames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < shots; i++)
        {
            // The delays run from 1 to 1.299 seconds, so all 300 returns are pending together and
            // the queue has to hold them without growing.
            Pools.Despawn(Pools.Spawn("Shot"), 1f + i * 0.001f);
        }

        // Read before the frames run, so the measurement covers the spawns and the queued returns
        // but not the returns themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.RunFrames(90);

        Assert.Equal(0L, allocated);
        Assert.Equal(0, PoolModule.Current.PendingDespawnCount);
        Assert.Equal(shots, PoolModule.Current.GetPool("Shot").FreeCount);
    }

    // Eight shots out at once, flying into the wall and back to the pool; returns what the flights allocated.
    private static long Volley(Skarnwing.Engine.Hosting.GameHost host, string template)
    {
        var shots = new SceneObject[8];
        // Taken after the array is created, so the array itself is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < shots.Length; i++)
        {
            shots[i] = Pools.Spawn(template, new Vector3(0f, i * 2f - 8f, 0f), Quaternion.Identity);
            shots[i].GetComponent<Rigidbody2D>()!.Velocity = new Vector2(60f, 0f);
        }

        host.RunFrames(60);
        foreach (var shot in shots)
        {
            Pools.Despawn(shot);
        }

        // These frames are inside the measurement too, so work left over from the despawns is
        // counted.
        host.RunFrames(2);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void BuildShot(SceneObject root)
    {
        var body = root.AddComponent<Rigidbody2D>();
        // Without gravity a shot keeps its row and meets the wall head on.
        body.GravityScale = 0f;
        body.IsBullet = true;
        root.AddComponent<CircleCollider2D>().Radius = 0.3f;
        new SceneObject("Tracer", root.Transform).AddComponent<ModelRenderer>().Model =
            new Model("Tracer").AddBox(new Material(Skarnwing.Engine.Rendering.Color.White), new Vector3(1f, 0.2f, 0.2f));
        new SceneObject("Trail", root.Transform).AddComponent<TrailRenderer>().Time = 0.2f;
    }
}
