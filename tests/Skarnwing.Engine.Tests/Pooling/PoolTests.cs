/*
 * Covers the life of pooled objects: spawning, despawning at once or after a delay, reuse,
 * preloading and what happens to objects no pool made. NewHost gives each test a fresh host with
 * the Bullet template registered, a list that collects logged messages and a creation count set
 * back to zero. Pools is the static entry used by the tests, while PoolModule.Current and the pool
 * objects are read for counts. The Probe on each bullet records its callbacks in order, and
 * because its log stays with the instance, it shows one object's history across several lives.
 */
using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Pooling;

public class PoolTests
{
    private const string Bullet = "Bullet";

    [Fact]
    public void APoolThatGrewWhileItsInstancesWereOutTakesThemAllBackWithoutAllocating()
    {
        using var host = NewHost(out var log);
        const string plain = "Plain";
        host.Templates.Register(plain, root => _ = new SceneObject("part", root.Transform));
        var spawned = new SceneObject[40];
        for (var i = 0; i < spawned.Length; i++)
        {
            spawned[i] = Pools.Spawn(plain, Vector3.Zero, Quaternion.Identity);
        }

        // Each one back and out again on its own, so only having them all back at once is new.
        for (var i = 0; i < spawned.Length; i++)
        {
            Pools.Despawn(spawned[i]);
            spawned[i] = Pools.Spawn(plain, Vector3.Zero, Quaternion.Identity);
        }

        // Only the despawn loop lies between the two readings. The assertions wait until after the
        // second one because they may allocate on this thread themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obj in spawned)
        {
            Pools.Despawn(obj);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(spawned, obj => Assert.False(obj.ActiveSelf));
        Assert.Empty(log);
    }

    [Fact]
    public void ADelayedDespawnNeverEndsALaterLifeOfTheSameObject()
    {
        using var host = NewHost(out var log);
        var first = Pools.Spawn(Bullet, Vector3.Zero, Quaternion.Identity);
        // Due at 3 s. The object is despawned by hand at 0.5 s and spawned again at 1 s, so this
        // delay still waits when the second life begins.
        Pools.Despawn(first, 3f);
        host.RunSeconds(0.5f);
        Pools.Despawn(first);
        host.RunSeconds(0.5f);

        var second = Pools.Spawn(Bullet, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, second);
        // Takes the clock to 3.5 s, past the moment when the first life's delay was due.
        host.RunSeconds(2.5f);

        Assert.True(second.ActiveSelf);
        Assert.True(PoolModule.Current.IsSpawned(second));
        // A delay given in the current life must still work: the object is alive after 0.9 s and
        // gone after 1.1 s.
        Pools.Despawn(second, 1f);
        host.RunSeconds(0.9f);
        Assert.True(second.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(second.ActiveSelf);
        Assert.Empty(log);
    }

    [Fact]
    public void AnUnscaledDelayedDespawnRunsWhileTheGameIsPausedAndSparesALaterLife()
    {
        using var host = NewHost(out var log);
        host.Time.TimeScale = 0f;
        var shell = Pools.Spawn(Bullet, Vector3.Zero, Quaternion.Identity);
        Pools.Despawn(shell, 1f, unscaled: true);
        // The shorter delay runs on game time, which stands still at a time scale of 0, so only
        // the unscaled one can come due.
        Pools.Despawn(shell, 0.5f);
        host.RunSeconds(0.9f);
        Assert.True(shell.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(shell.ActiveSelf);
        // The delay left over is the scaled one, which has not yet counted any time.
        Assert.Equal(1, PoolModule.Current.PendingDespawnCount);

        // The scaled delay of the ended life waits for game time, then finds its life over.
        var again = Pools.Spawn(Bullet, Vector3.Zero, Quaternion.Identity);
        Assert.Same(shell, again);
        host.Time.TimeScale = 1f;
        // One second of game time is more than the 0.5 s delay needs. It leaves the queue without
        // touching the new life.
        host.RunSeconds(1f);
        Assert.True(again.ActiveSelf);
        Assert.Equal(0, PoolModule.Current.PendingDespawnCount);
        Assert.Empty(log);
    }

    [Fact]
    public void ASpawnPutsBackWhatTheLastLifeChangedAndPlacesTheObject()
    {
        using var host = NewHost(out _);
        var gun = new SceneObject("gun");
        gun.Transform.Position = new Vector3(100f, 50f, 0f);
        var shell = Pools.Spawn(Bullet, gun.Transform);
        // The child indices follow the order in which NewHost's template creates them: trace
        // first, then flash.
        var trace = shell.Transform.GetChild(0).SceneObject;
        var flash = shell.Transform.GetChild(1).SceneObject;
        var probe = shell.GetComponent<Probe>()!;

        // Under a parent without a pose: the template's own local placement.
        Assert.Equal(new Vector3(0f, 1f, 0f), shell.Transform.LocalPosition);
        // The gun's position plus the template's local (0, 1, 0).
        Assert.Equal(new Vector3(100f, 51f, 0f), shell.Transform.Position);

        // Changes something at each level (the root, its children and a component), so the respawn
        // has to restore more than the root's transform.
        shell.Layer = 9;
        shell.Transform.LocalScale = new Vector3(3f);
        trace.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        flash.SetActive(true);
        probe.Enabled = false;
        Pools.Despawn(shell);
        var again = Pools.Spawn(Bullet, new Vector3(7f, 8f, 0f), Quaternion.Identity);

        Assert.Same(shell, again);
        // The second spawn names no parent, so the object must not stay under the gun from its
        // first life.
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(7f, 8f, 0f), again.Transform.Position);
        Assert.Equal(2, again.Layer);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 2f), trace.Transform.LocalScale);
        Assert.False(flash.ActiveSelf);
        Assert.True(probe.Enabled);
    }

    [Fact]
    public void NotificationsComeAfterPlacementAndEnableAndBeforeDisable()
    {
        using var host = NewHost(out _);
        var bullet = Pools.Spawn(Bullet, new Vector3(3f, 4f, 0f), Quaternion.Identity);
        var probe = bullet.GetComponent<Probe>()!;
        Pools.Despawn(bullet);
        // A second despawn of an object already back in the pool must do nothing: the log below
        // holds a single "despawn".
        Pools.Despawn(bullet);
        Pools.Spawn(Bullet, new Vector3(6f, 0f, 0f), Quaternion.Identity);

        // "created" appears once because the second life reuses the instance. The position in each
        // "enabled" entry shows that the object was placed before it was enabled, and "despawn"
        // comes while it is still enabled.
        Assert.Equal(
            new[]
            {
                "created at <3, 4, 0>", "enabled at <3, 4, 0>", "spawn", "despawn", "disabled",
                "enabled at <6, 0, 0>", "spawn",
            },
            probe.Log);
    }

    [Fact]
    public void PreloadedInstancesWaitWithoutRunningHooksAndAreReused()
    {
        using var host = NewHost(out _);
        var holder = new SceneObject("Pool (Bullet)");
        var pool = Pools.CreatePool(Bullet, preloadCount: 5, holder.Transform);
        // Asks for a total and not for extra instances: with 5 there already, a preload of 3
        // leaves the count at 5.
        Pools.Preload(Bullet, 3);

        Assert.Equal(5, pool.Count);
        Assert.Equal(5, pool.FreeCount);
        Assert.Equal(5, holder.Transform.ChildCount);
        // Preloaded instances exist, but their OnCreated has not run. It runs at the first spawn,
        // which is why the count reaches 5 only after the loop.
        Assert.Equal(0, Probe.Created);

        var spawned = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            spawned.Add(Pools.Spawn(Bullet));
        }

        Assert.Equal(5, pool.Count);
        Assert.Equal(5, pool.SpawnedCount);
        Assert.Equal(5, Probe.Created);
        // Spawned without a parent, the instances leave the holder under which they waited.
        Assert.Equal(0, holder.Transform.ChildCount);

        // An instance destroyed while it is out drops from the pool's count, so 5 becomes 4 and
        // the pool does not wait for its return.
        spawned[0].DestroyImmediate();
        Assert.Equal(4, pool.Count);
        Pools.Despawn(spawned[1]);
        Assert.Same(spawned[1], Pools.Spawn(Bullet));
        Assert.Equal(4, pool.SpawnedCount);
    }

    [Fact]
    public void DespawningWhatNoPoolMadeDestroysItWithAWarning()
    {
        using var host = NewHost(out var log);
        var stray = new SceneObject("stray");
        var late = new SceneObject("late");

        Pools.Despawn(stray);
        // The delay is kept even for an object without a pool: it survives the first frame and is
        // destroyed after 1 s. Each of the two objects accounts for one warning.
        Pools.Despawn(late, 1f);
        host.RunFrames(1);

        Assert.True(stray.IsDestroyed);
        Assert.False(late.IsDestroyed);
        host.RunSeconds(1.1f);
        Assert.True(late.IsDestroyed);
        Assert.Equal(2, log.Count);
        Assert.All(log, e => Assert.Equal(LogType.Warning, e.Type));
    }

    [Fact]
    public void SpawningByTemplateObjectOrComponentUsesTheTemplatesPool()
    {
        using var host = NewHost(out _);
        var prototype = host.Templates.GetPrototype(Bullet);
        // Passing a component spawns the whole template and returns the matching component on the
        // new instance.
        var probe = Pools.Spawn(prototype.GetComponent<Probe>()!, Vector3.Zero, Quaternion.Identity);
        // A spawned instance also leads back to its template's pool, so this makes a second bullet
        // there, not a copy from elsewhere.
        var copy = Pools.Spawn(probe.SceneObject);

        Assert.Equal(2, PoolModule.Current.GetPool(Bullet).SpawnedCount);
        Assert.NotSame(probe.SceneObject, copy);
        Assert.Throws<ArgumentException>(() => Pools.Spawn(new SceneObject("not a template")));
    }

    /// <summary>
    /// The log handler is attached before the template is registered, so messages from registration
    /// are collected as well. The template's values (layer 2, local height 1, trace scale 2 in z,
    /// flash inactive) are the ones the restore test expects back.
    /// </summary>
    internal static GameHost NewHost(out List<LogEntry> log)
    {
        var host = new GameHost();
        var captured = new List<LogEntry>();
        host.MessageLogged += captured.Add;
        log = captured;
        // The count is static and outlives a host, so without this a test would start with the
        // creations of an earlier one on the same thread.
        Probe.Created = 0;
        host.Templates.Register(Bullet, root =>
        {
            root.Layer = 2;
            root.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            root.AddComponent<Probe>();
            var trace = new SceneObject("trace", root.Transform);
            trace.Transform.LocalScale = new Vector3(1f, 1f, 2f);
            var flash = new SceneObject("flash", root.Transform);
            flash.SetActive(false);
        });
        return host;
    }

    internal sealed class Probe : Component, IPoolable
    {
        /// <summary>
        /// Gives each thread its own count, so tests running in parallel on other threads cannot
        /// disturb it.
        /// </summary>
        [ThreadStatic]
        private static int _created;

        public static int Created
        {
            get => _created;
            set => _created = value;
        }

        public List<string> Log { get; } = [];

        public void OnSpawn() => Log.Add("spawn");

        public void OnDespawn() => Log.Add("despawn");

        protected internal override void OnCreated()
        {
            Created++;
            // The "0" format rounds to whole numbers, and the invariant culture keeps the
            // separators the same on every machine, so the text can be compared as "<3, 4, 0>".
            Log.Add("created at " + Transform.Position.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }

        protected internal override void OnEnabled() =>
            Log.Add("enabled at " + Transform.Position.ToString("0", System.Globalization.CultureInfo.InvariantCulture));

        protected internal override void OnDisabled() => Log.Add("disabled");
    }
}
