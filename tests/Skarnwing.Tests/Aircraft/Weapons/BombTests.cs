/*
 * Tests bombs from the bay that holds them to the explosion. Bay empties a plane's BombManager,
 * Slot hangs a BombWeapon with a test config in it, and after bay.Init the slots become ready as
 * game time passes, for DropBomb to release. Tests of a bomb's own behaviour skip the bay and put
 * the bomb in the air with _game.Shoot, often over the box made by Ground, whose top lies at
 * height 0. Live then collects the fragments or sub-bombs that came out.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.Aircraft.Weapons;

/// <summary>A bomb that writes down its sounds and shakes instead of playing them.</summary>
public sealed class RecordingBomb : Bomb
{
    /// <summary>
    /// Nothing here empties the list, so a bomb reused from the pool would still hold the lines of
    /// its earlier flight.
    /// </summary>
    public readonly List<string> Heard = [];

    protected override void PlaySound(string sound) => Heard.Add(sound);

    protected override void ShakeCamera(float strength, float seconds) => Heard.Add($"shake {strength} {seconds}");
}

/// <summary>
/// Shares the collection of the tests that touch static state such as Pools and PlayerService, so
/// xUnit does not run them side by side.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class BombTests : IDisposable
{
    private const string RecBomb = "Test/RecordingBomb";
    private const string RecHeavyBomb = "Test/RecordingHeavyBomb";
    private readonly WeaponsGame _game = new();

    /// <summary>
    /// Registers both recording templates on the new host of each test. The heavy one differs in
    /// its build values and in the heavy flag, set on the component that BuildBomb returns.
    /// </summary>
    public BombTests()
    {
        var templates = _game.Harness.Host.Templates;
        templates.Register(RecBomb, root => ShellTemplates.BuildBomb<RecordingBomb>(root, WeaponTemplates.BasicBombModel(), 0.4f, 8f, ShellTemplates.BombFragment, 1f));
        templates.Register(RecHeavyBomb, root =>
            ShellTemplates.BuildBomb<RecordingBomb>(root, WeaponTemplates.HeavyBombModel(), 0.55f, 12f, ShellTemplates.BombFragment, 1.4f).heavy = true);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Has one upgrade entry only, so damage, delay and fragments all come from the arguments.
    /// </summary>
    private static WeaponConfig Config(float delay, float damage = 100f, int fragments = 3) => new()
    {
        id = "testbomb",
        type = WeaponType.Bomb,
        upgrades = [new WeaponData { damage = damage, shootDelay = delay, fragments = fragments }],
    };

    /// <summary>
    /// Replaces the config that came with the template and clears the rework balance, leaving the
    /// given config as the only one. The slot must also be added to bay.weapons by hand; being a
    /// child of the bay is not relied on.
    /// </summary>
    private BombWeapon Slot(BombManager bay, WeaponConfig config, string template = WeaponTemplates.BasicBomb)
    {
        var slot = _game.Harness.Host.Templates.Instantiate(template, bay.Transform).GetComponent<BombWeapon>()!;
        slot.config = config;
        slot.configReworkBalance = null;
        bay.weapons.Add(slot);
        return slot;
    }

    /// <summary>
    /// The plane is called "me" for the user and "bot" for any other side. Its own weapons are
    /// cleared so that counts cover only the test's slots. A position of zero equals the default
    /// and becomes (0, 60).
    /// </summary>
    private (PlayerAirplaneController Plane, BombManager Bay) Bay(Side side = Side.Bot, Vector2 at = default)
    {
        var plane = _game.Plane(side == Side.User ? "me" : "bot", at == default ? new Vector2(0f, 60f) : at, side);
        var bay = plane.bombManager!;
        bay.weapons.Clear();
        return (plane, bay);
    }

    /// <summary>
    /// Takes a point on the game clock, not a span: RunUntilTime(1f) at 0.9 s runs only 0.1 s more.
    /// The wait is capped at one second beyond that value.
    /// </summary>
    private void RunUntilTime(float seconds) => _game.Harness.RunUntil(() => Time.Now >= seconds, seconds + 1f, "game time " + seconds);

    [Fact]
    public void Slots_drop_in_the_order_they_became_ready_and_the_button_hears_the_shortest_wait()
    {
        var (plane, bay) = Bay();
        // The slower slot is added first on purpose: dropping in list order would release it
        // first, while readiness order releases the 3 s one.
        var slow = Slot(bay, Config(5f));
        var quick = Slot(bay, Config(3f));
        var waits = new List<float>();
        var drops = 0;
        bay.OnDropBomb += () => drops++;
        _game.Frames(1);
        bay.Init(plane, waits.Add);
        RunUntilTime(5.1f);
        Assert.Equal(2, bay.ReadyCount);

        bay.DropBomb();
        // A lastShotTime of 0 marks a slot that has not dropped yet.
        Assert.True(quick.lastShotTime > 0f && slow.lastShotTime == 0f, "the slot ready first goes first");
        bay.DropBomb();
        Assert.True(slow.lastShotTime > 0f);
        var released = Time.Now;
        _game.Frames(1);

        Assert.Equal(2, drops);
        var wait = Assert.Single(waits);
        // Of the waits 3 and 5 the shorter is reported, less the time since the drop and not below
        // 0.1: with a frame of 0.02 s it is 2.98. Two drops in one frame give a single report.
        Assert.Equal(MathF.Max(0.1f, 3f - (Time.Now - released)), wait, 0.001f);
        // Both slots are waiting again, so this tap finds nothing ready and raises no event.
        bay.DropBomb();
        Assert.Equal(2, drops);
    }

    [Fact]
    public void A_bay_without_slots_has_no_bombs_and_drops_nothing()
    {
        var (plane, bay) = Bay();
        var drops = 0;
        bay.OnDropBomb += () => drops++;
        // Init without a listener for the waits must work too.
        bay.Init(plane);
        _game.Frames(2);

        Assert.False(bay.HasAnyBombs);
        bay.DropBomb();
        Assert.Equal(0, drops);
    }

    [Fact]
    public void A_destroyed_slot_in_the_queue_is_passed_over_for_the_next_ready_one()
    {
        var (plane, bay) = Bay();
        // Added first with the same delay, so it stands ahead of the other in the queue when it is
        // destroyed.
        var gone = Slot(bay, Config(0.5f));
        var next = Slot(bay, Config(0.5f));
        _game.Frames(1);
        bay.Init(plane);
        RunUntilTime(1f);
        Assert.Equal(2, bay.ReadyCount);
        gone.SceneObject.DestroyImmediate();

        // One tap must skip the dead entry and still release a bomb, rather than being spent on
        // the gap.
        bay.DropBomb();

        Assert.True(next.lastShotTime > 0f, "the tap released the next ready slot");
    }

    [Fact]
    public void An_extra_bomb_is_a_level_2_basic_bomb_and_the_queue_refills_on_the_next_frame()
    {
        var indicator = new SceneObject("bombs").AddComponent<BombsIndicator>();
        var (plane, bay) = Bay(Side.User);
        Slot(bay, Config(0.5f));
        _game.Frames(1);
        bay.Init(plane);
        RunUntilTime(1f);
        Assert.Equal(1, bay.ReadyCount);
        Assert.True(IconLit(indicator, 0), "the slot that drops next is lit");

        bay.AddExtraBomb();

        // The new slot is appended, so the last entry is the extra bomb.
        var extra = bay.weapons[^1];
        Assert.Equal(2, bay.weapons.Count);
        Assert.Equal(2, extra.level);
        Assert.Equal("basicbomb", extra.Config!.id);
        // Adding a slot empties the ready queue. The old slot has long served its 0.5 s wait and
        // is back one frame later, while the extra one still has to wait.
        Assert.Equal(0, bay.ReadyCount);
        Assert.Equal(2, indicator.Icons.Count);
        Assert.False(IconLit(indicator, 0), "the rebuilt strip starts unlit");
        _game.Frames(1);
        Assert.Equal(1, bay.ReadyCount);
        // The extra slot's wait runs on the game clock, not from the moment it was added at about
        // 1 s; it is ready once the clock passes its shootDelay.
        RunUntilTime(extra.Data.shootDelay + 0.05f);
        Assert.Equal(2, bay.ReadyCount);
    }

    [Fact]
    public void A_bomb_leaves_under_the_plane_with_its_velocity_and_drifts_to_the_play_depth()
    {
        var (plane, bay) = Bay(at: new Vector2(0f, 80f));
        // Depth 4 is off the play depth of 0, giving the bomb something to drift back from.
        plane.Transform.Position = new Vector3(0f, 80f, 4f);
        var slot = Slot(bay, Config(0.1f));
        _game.Frames(1);
        plane.rBody!.Velocity = new Vector2(12f, -3f);
        // Worked out before the release, while the plane is still where the bomb leaves it.
        var expected = plane.Transform.TransformPoint(BombWeapon.ReleasePoint);

        // Calls the slot directly, so neither Init nor a ready queue is needed.
        var bomb = slot.SpawnShell([])!.GetComponent<Bomb>()!;

        Assert.Equal(expected, bomb.Transform.Position);
        Assert.Equal(new Vector2(12f, -3f), bomb.rBody!.Velocity);
        Assert.Equal(0f, bomb.rBody.Drag);
        Assert.Equal(100f, bomb.damage);
        Assert.Equal(3, bomb.fragments);
        Assert.Equal("bot", bomb.SourceId);
        // The bomb becomes a sibling of the plane, not its child, and so is not carried along by
        // it.
        Assert.Same(plane.Transform.Parent, bomb.Transform.Parent);
        _game.Seconds(1f);
        Assert.InRange(bomb.Transform.Position.Z, 0.01f, 3.99f);
        // At 1 s the depth is still between 0 and 4, and by 2.1 s it has reached 0.
        _game.Seconds(1.1f);
        Assert.Equal(0f, bomb.Transform.Position.Z, 0.001f);
    }

    [Theory]
    [InlineData(Side.User, ShellTemplates.BasicBomb, "Bomb")]
    [InlineData(Side.User, ShellTemplates.ClusterBomb, "ClusterBomb")]
    [InlineData(Side.User, RecHeavyBomb, "HeavyBomb")]
    [InlineData(Side.User, RecBomb, null)]
    [InlineData(Side.Pilot, ShellTemplates.BasicBomb, null)]
    public void A_released_bomb_counts_for_its_own_kind_only_from_the_users_plane(Side side, string shell, string? expected)
    {
        // A bomb class with no kind of its own (the recording bomb) and no heavy flag is not a plain bomb.
        var uses = new List<string>();
        Skarnwing.LiveOps.DailyChallengeService.Instance!.EventReported += (type, target, _) =>
        {
            if (type == Skarnwing.LiveOps.ChallengeType.UseSpecificWeapon)
            {
                uses.Add(target!.ToString()!);
            }
        };
        var (plane, bay) = Bay(side);
        // Makes each plane's id the user's name, also in the Side.Pilot row, so that row shows
        // that a matching name is not enough without the user's side.
        Skarnwing.Core.Player.PlayerService.Instance.DeathmatchName = plane.UnitId!;
        var slot = Slot(bay, Config(0.1f));
        // The slot stays a basic bomb while its shell changes, which shows that the kind counted
        // comes from the bomb released.
        slot.shell = shell;
        _game.Frames(1);

        Assert.NotNull(slot.SpawnShell([]));
        Assert.Equal(expected is null ? [] : [expected], uses);
        // This second release comes after the list was checked, so its own report does not matter.
        Assert.Same(plane, slot.SpawnShell([])!.GetComponent<Shell>()!.Source);
    }

    [Fact]
    public void A_bomb_of_100_throws_three_fragments_of_15_upwards()
    {
        var bomb = _game.Shoot<Bomb>(ShellTemplates.BasicBomb, "bot", new Vector2(0f, 30f), Vector2.Zero, damage: 100f);
        bomb.fragments = 3;
        // Read before the explosion so that only new pieces are counted; the checks below still
        // cover every live piece.
        var before = Live<DebrisShell>().Count;

        bomb.Explode(null);

        var pieces = Live<DebrisShell>();
        Assert.Equal(before + 3, pieces.Count);
        Assert.All(pieces, p =>
        {
            // Each of the three carries 15, which is 45 together out of the bomb's 100. They start
            // at height 31, one above the bomb at 30.
            Assert.Equal(15f, p.damage, 0.001f);
            Assert.InRange(p.rBody!.Velocity.Y, 10f, 30f);
            Assert.InRange(p.rBody.Velocity.X, -15f, 15f);
            Assert.Equal(31f, p.Transform.Position.Y, 0.001f);
            Assert.Equal("bot", p.SourceId);
        });
        Assert.False(bomb.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_cluster_bomb_bursts_into_shares_of_its_damage_only_falling_fast_within_75_of_the_ground()
    {
        Ground();
        var cluster = _game.Shoot<ClusterBomb>(ShellTemplates.ClusterBomb, "bot", new Vector2(0f, 200f), new Vector2(20f, 0f), damage: 100f);
        // Gravity gives the bomb its fall speed, since it is shot level; burst needs both low
        // height and fast fall.
        cluster.rBody!.GravityScale = 1f;
        cluster.fragments = 4;
        var seenAt = Vector2.Zero;
        var speedAt = 0f;
        // The condition also keeps the last height and speed seen before the burst, as both may
        // have changed by the time the flag is up. That sample is slightly older than the burst,
        // hence 5 of slack above 75.
        _game.Harness.RunUntil(() =>
        {
            if (!cluster.Burst)
            {
                seenAt = new Vector2(cluster.Transform.Position.X, cluster.Transform.Position.Y);
                speedAt = cluster.rBody.Velocity.Y;
            }

            return cluster.Burst;
        }, 20f, "the burst");

        Assert.InRange(seenAt.Y, 0f, 75f + 5f);
        Assert.True(speedAt < -7f);
        var minis = Live<MiniBomb>();
        Assert.Equal(4, minis.Count);
        // Four shares of 28.75 make 115, so together they carry more than the 100 of the cluster
        // bomb.
        Assert.All(minis, m => Assert.Equal(28.75f, m.damage, 0.001f));
        Assert.All(minis, m => Assert.False(m.cldr!.IsTrigger));
    }

    [Fact]
    public void A_cluster_bomb_in_level_flight_low_over_the_ground_waits_until_it_falls_fast_enough()
    {
        Ground();
        // Starts at 60, already below the limit of 75, so only the missing fall speed can hold the
        // burst back.
        var cluster = _game.Shoot<ClusterBomb>(ShellTemplates.ClusterBomb, "bot", new Vector2(0f, 60f), new Vector2(20f, 0f), damage: 100f);
        cluster.rBody!.GravityScale = 1f;
        cluster.fragments = 4;
        _game.Seconds(0.6f);
        Assert.False(cluster.Burst, "level flight: no burst at the first check");
        // Also stops if the bomb goes inactive, so one that lands unburst fails at the assert
        // below at once instead of after ten seconds.
        _game.Harness.RunUntil(() => cluster.Burst || !cluster.SceneObject.ActiveSelf, 10f);
        Assert.True(cluster.Burst);
    }

    /// <summary>
    /// Health is set against a hit of 100: 50 leaves -50 and a collapse effect without a target
    /// sound, 150 leaves 50 and the sound without the effect.
    /// </summary>
    public static TheoryData<string, float, string[], bool> Targets => new()
    {
        // case, building health, sounds heard, building effect shown
        { "a building the bomb destroys", 50f, [], true },
        { "a building that stands (its health read before the hit)", 150f, ["exploTarget"], false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_bomb_on_a_building_tells_whether_it_stood(string target, float health, string[] heard, bool collapse)
    {
        var building = _game.Harness.Host.Templates.Instantiate(BuildingTemplate.TemplateName, Vector3.Zero, Quaternion.Identity)
            .GetComponent<UnitController>()!;
        building.UnitId = "house";
        building.Destructable!.Health = health;
        // A count taken before the hit, so effects already out do not pass for this one.
        var collapses = Pools.CreatePool(EffectTemplates.BuildingCollapse).SpawnedCount;
        var bomb = _game.Shoot<RecordingBomb>(RecBomb, "bot", new Vector2(0f, 12f), new Vector2(0f, -20f), damage: 100f);

        _game.Harness.RunUntil(() => !bomb.SceneObject.ActiveSelf, 3f, "the bomb hitting the " + target);

        Assert.Equal(heard, bomb.Heard);
        Assert.Equal(collapse, Pools.CreatePool(EffectTemplates.BuildingCollapse).SpawnedCount > collapses);
        // Health is not stopped at zero: the destroyed building ends at -50.
        Assert.Equal(health - 100f, building.Destructable.Health, 0.001f);
    }

    [Fact]
    public void A_heavy_bomb_on_the_ground_shakes_the_camera_and_sounds_heavy()
    {
        Ground();
        var bomb = _game.Shoot<RecordingBomb>(RecHeavyBomb, "bot", new Vector2(0f, 10f), new Vector2(0f, -20f), damage: 300f);

        _game.Harness.RunUntil(() => !bomb.SceneObject.ActiveSelf, 3f, "the heavy bomb landing");

        // Comparing whole lists fixes the order as well, shake before sound, and rules out any
        // other sound.
        Assert.Equal(["shake 4.5 0.3", "explo1"], bomb.Heard);
    }

    [Fact]
    public void A_mining_bomb_rests_on_the_ground_until_a_vehicle_touches_it()
    {
        Ground();
        // Comes from "me", so the truck that follows is another's unit. Two seconds on the ground
        // must not set it off.
        var mine = _game.Shoot<MiningBomb>(ShellTemplates.MiningBomb, "me", new Vector2(0f, 6f), new Vector2(0f, -10f), damage: 40f);
        mine.rBody!.GravityScale = 1f;
        _game.Seconds(2f);
        Assert.True(mine.SceneObject.ActiveSelf, "resting on the ground");
        Assert.False(mine.rotateAccordingVelocity);

        // From x -12 at speed 8 the truck covers the way to the mine in about 1.5 s, well inside
        // the limit of 4.
        var truck = _game.Unit("truck", new Vector2(-12f, 1.6f));
        truck.rBody!.Velocity = new Vector2(8f, 0f);
        _game.Harness.RunUntil(() => !mine.SceneObject.ActiveSelf, 4f, "the mine going off under the vehicle");

        // The mine's 40 off a health of 100.
        Assert.Equal(60f, truck.Destructable!.Health, 0.001f);
    }

    [Fact]
    public void A_sub_bomb_keeps_the_enemies_seen_at_release_after_its_cluster_bomb_is_reused()
    {
        // Switches on the saved setting under which a user's high bomb harms only enemies in its
        // seen list; without it both units below could be hurt.
        Skarnwing.Core.Saves.SaveService.SaveInt(Destructable.IgnoreHighStrikeKey, 1);
        var enemy = _game.Unit("enemy", new Vector2(0f, -300f));
        var other = _game.Unit("other", new Vector2(30f, -300f));
        _game.Frames(1);
        var user = Skarnwing.Core.Player.PlayerService.Instance.DeathmatchName;
        var cluster = _game.Shoot<ClusterBomb>(ShellTemplates.ClusterBomb, user, new Vector2(0f, 100f), Vector2.Zero, damage: 100f);
        cluster.fragments = 2;
        // Only "enemy" is listed, so "other" is the control that must stay unharmed.
        cluster.VisibleEnemiesIdsOnDrop.Add("enemy");

        cluster.Explode(null);
        // Collected before the cluster bomb is shot again, while its sub-bombs are fresh; that
        // second shot is what would spoil a shared list.
        var minis = Live<MiniBomb>();
        _game.Frames(1);
        var again = _game.Shoot<ClusterBomb>(ShellTemplates.ClusterBomb, user, new Vector2(0f, 100f), Vector2.Zero);

        Assert.Same(cluster, again);
        // The reused cluster bomb refilled its list; each sub-bomb holds a copy of its own.
        Assert.All(minis, m => Assert.NotSame(again.VisibleEnemiesIdsOnDrop, m.VisibleEnemiesIdsOnDrop));
        Assert.All(minis, m => Assert.Equal(["enemy"], m.VisibleEnemiesIdsOnDrop));
        // Hands the collider straight to the unit, so the result does not depend on the sub-bombs
        // actually falling on anything.
        enemy.Destructable!.OnContact(minis[0].cldr!);
        other.Destructable!.OnContact(minis[1].cldr!);
        Assert.True(enemy.Destructable.Health < 100f, "the enemy seen at release takes the hit");
        Assert.Equal(100f, other.Destructable.Health);
    }

    /// <summary>
    /// Checks that steady bombing creates no garbage. Everything that grows once, such as pools and
    /// lists, must have grown before the measurement, which is why the warm-up is long and any new
    /// pooled effect of a bomb has to be covered by it.
    /// </summary>
    [Fact]
    public void A_thousand_frames_of_bombs_dropping_exploding_and_throwing_fragments_allocate_nothing()
    {
        Ground();
        var bays = new List<BombManager>();
        for (var i = 0; i < 3; i++)
        {
            var (plane, bay) = Bay(at: new Vector2(i * 30f, 25f));
            plane.SceneObject.Name = "bot" + i;
            // Uses the project's real configs rather than test ones, so the drop rhythm is that of
            // the game.
            Slot(bay, Skarnwing.Core.Context.ProjectContext.Instance!.weaponsConfigGroup.GetBy("basicbomb")!);
            Slot(bay, Skarnwing.Core.Context.ProjectContext.Instance!.weaponsConfigGroup.GetBy("clusterbomb")!, WeaponTemplates.ClusterBomb);
            bays.Add(bay);
        }

        _game.Frames(1);
        foreach (var bay in bays)
        {
            bay.Init(bay.Plane ?? bay.SceneObject.GetComponent<PlayerAirplaneController>());
        }

        // Warm-up: every pool a bomb draws from is taken to more than the burst's busiest moment once, so
        // each instance has been used; then the burst runs until everything is in its rhythm.
        foreach (var template in new[] { ShellTemplates.BasicBomb, ShellTemplates.ClusterBomb, ShellTemplates.BombFragment, ShellTemplates.MiniBomb })
        {
            Prewarm(template, 48);
            foreach (var effect in _game.Harness.Host.Templates.GetPrototype(template).GetComponent<Shell>()!.GetShellExpolosionEffects())
            {
                Prewarm(effect, 64);
            }
        }

        Prewarm(Skarnwing.Core.Audio.PooledAudioSource.TemplateName, 64);
        new SceneObject("dropper").AddComponent<Dropper>().Bays = bays;
        _game.Seconds(90f);
        // Drops is static and already counts the warm-up, so the check below works on the
        // difference.
        var drops = Dropper.Drops;

        // This counter covers the calling thread alone. Nothing may be allocated between the two
        // readings except by the frames themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Frames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below: if the bombs had stopped, no allocation would prove nothing.
        Assert.True(Dropper.Drops > drops + 20, "bombs kept falling");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A missing icon counts as unlit instead of throwing.
    /// </summary>
    private static bool IconLit(BombsIndicator strip, int index) =>
        strip.Icons[index].activatedIcon is { } lit && lit.SceneObject.ActiveSelf;

    /// <summary>
    /// Takes all instances before giving any back, because taking and returning one at a time would
    /// use the same instance again and leave the pool small. Empty or unregistered names are passed
    /// over, as a shell's effect list may be handed in unfiltered.
    /// </summary>
    private void Prewarm(string template, int count)
    {
        if (template.Length == 0 || !_game.Harness.Host.Templates.Contains(template))
        {
            return;
        }

        var taken = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            // Placed from -500 downwards, 3 apart, away from the bays and from each other.
            taken.Add(Pools.Spawn(template, new Vector3(0f, -500f - i * 3f, 0f), Quaternion.Identity));
        }

        _game.Frames(1);
        taken.ForEach(Pools.Despawn);
        _game.Frames(1);
    }

    /// <summary>
    /// Presses the button of each ready bay once a frame, so a bay with two ready slots empties
    /// over two frames.
    /// </summary>
    private sealed class Dropper : Component
    {
        public static int Drops;

        public List<BombManager> Bays = [];

        protected override void OnUpdate()
        {
            foreach (var bay in Bays)
            {
                if (bay.IsReady())
                {
                    bay.DropBomb();
                    Drops++;
                }
            }
        }
    }

    /// <summary>
    /// Builds a new list on each call, so earlier results stay as they were, and the measured
    /// frames must not use it.
    /// </summary>
    private List<T> Live<T>() where T : Component
    {
        var all = new List<T>();
        _game.Harness.Host.Scenes.FindObjectsOfType(all);
        return all;
    }

    /// <summary>
    /// A static box 400 wide and 2 high centred at -1, so its top is at 0 and a bomb's Y is also
    /// its height above ground.
    /// </summary>
    private static void Ground()
    {
        var ground = new SceneObject("ground") { Layer = LayerUtils.GroundMask };
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(400f, 2f);
    }
}
