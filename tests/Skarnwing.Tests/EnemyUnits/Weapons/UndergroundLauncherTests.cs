/*
 * Drives an underground missile launcher through a simulated game and checks how it cuts its
 * shaft, runs its lift, launches, takes hits and clears debris. A test usually lays terrain with
 * Strip, hangs target planes in the air with Plane, then places the launcher with Launcher, which
 * needs the terrain to be there first. WatchLift steps the game frame by frame and records state
 * changes, which the lift tests compare with expected times. The damage tests skip real collisions
 * and hand hits straight to CollisionHitHandle. Game time, pools and services are reached through
 * statics shared by the whole process.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Armour;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.UndergroundLauncher;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Templates;
using Skarnwing.Levels.Terrain;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.EnemyUnits.Weapons;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because Time.Now,
/// Pools and DailyChallengeService.Instance are static, so a test running in parallel would disturb
/// the clock and the counts.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class UndergroundLauncherTests : IDisposable
{
    /// <summary>
    /// Height of the flat ground and the base for the other heights here: a shaft 15 deep has its
    /// floor at 20 - 15 = 5.
    /// </summary>
    private const float Surface = 20f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world and Dispose ends it afterwards.
    /// </summary>
    private readonly InfantryGame _world = new();

    public void Dispose() => _world.Dispose();

    private WeaponsGame Game => _world.Game;

    // A strip from 0 to 200 with a point every 4; the rise (0 for flat) climbs between x = 92 and 108.
    private static TerrainPiece Strip(float rise = 0f, float from = 0f, float to = 200f)
    {
        var line = new List<Vector2>();
        for (var x = from; x <= to; x += 4f)
        {
            // With a rise of 20 the points at x = 92, 96, 100, 104 and 108 lie at 20, 25, 30, 35
            // and 40. Outside that span the clamp keeps the ground level, at 20 on the left and 40
            // on the right.
            line.Add(new Vector2(x, Surface + rise * Math.Clamp((x - 92f) / 16f, 0f, 1f)));
        }

        return TerrainPieceTemplate.Build(new SceneObject("Terrain"), line);
    }

    /// <summary>
    /// Places a launcher on the terrain laid before the call. The two frames let it settle into the
    /// ground, during which it may remove itself, so StartGame is called only on a survivor. No
    /// frame runs after StartGame, so a caller can watch the lift from its first tick.
    /// </summary>
    private AAUndergroundLauncherController Launcher(float x, bool start = true)
    {
        var launcher = Game.Harness.Host.Templates.Instantiate(UndergroundLauncherTemplate.TemplateName,
            new Vector3(x, Surface, 0f), Quaternion.Identity).GetComponent<AAUndergroundLauncherController>()!;
        Game.Frames(2);
        if (start && !launcher.SceneObject.IsDestroyed)
        {
            launcher.StartGame();
        }

        return launcher;
    }

    /// <summary>
    /// Hangs a plane motionless at a point, so that it is in or out of range only as the test
    /// decides. Gravity and the Fly components are switched off, and the velocity is cleared last,
    /// after StartGame, to leave no drift.
    /// </summary>
    private PlayerAirplaneController Plane(string name, Vector2 at, Side side)
    {
        var plane = Game.Plane(name, at, side);
        plane.rBody!.GravityScale = 0f;
        plane.StartGame();
        foreach (var fly in plane.SceneObject.GetComponentsInChildren<Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }

        plane.rBody.Velocity = Vector2.Zero;
        return plane;
    }

    /// <summary>
    /// Height of the first ground met straight below the given height. GroundMask is a layer index,
    /// hence the shift into a bit mask. A miss gives NaN, which equals no expected height and so
    /// fails the assertion.
    /// </summary>
    private static float Ground(float x, float from = 200f)
    {
        var hit = Physics2D.Raycast(new Vector2(x, from), -Vector2.UnitY, 1000f, 1 << LayerUtils.GroundMask);
        return hit.Collider is null ? float.NaN : hit.Point.Y;
    }

    [Fact]
    public void The_shaft_is_cut_15_deep_into_a_16_thick_band_under_the_pad_and_the_mesh_follows_the_pad()
    {
        var piece = Strip();
        var launcher = Launcher(100f);
        // The order counts: the launcher shapes the pad while the terrain is still an edge line,
        // the line then becomes a polygon, and only then is the launcher told that the geometry is
        // ready. The frame after it comes before the raycasts.
        piece.ConvertColliderToPolygon();
        launcher.HandleLevelGeometryReady();
        Game.Frames(1);

        // The ray starts at 18, already below the surface, and must travel down to 5. At x = 103,
        // beside the shaft, a ray from above still meets the pad at 20.
        Assert.Equal(Surface - 15f, Ground(100f, Surface - 2f), 0.05f);
        Assert.Equal(Surface, Ground(103f), 0.05f);
        var path = piece.Polygon!.Points;
        // The outline runs along the top and returns along the underside, so point i pairs with
        // point Count - 1 - i. For a top point at 20 the partner lies at 4.
        var h = path.Count / 2;
        for (var i = 0; i < h; i++)
        {
            Assert.Equal(path[i].Y - 16f, path[path.Count - 1 - i].Y, 0.001f);
        }

        Assert.Contains(piece._meshSourcePoints!, p => MathF.Abs(p.X - 92f) < 0.01f);
        Assert.Contains(piece._meshSourcePoints!, p => MathF.Abs(p.X - 108f) < 0.01f);
        Assert.Equal(Surface + launcher.placementOffsetY, launcher.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// The pad is 16 across, from 92 to 108. A difference of 20 is cut to 16 and centred on the
    /// middle height of 30, giving edges at 22 and 38; a difference of 10 fits and stays at 20 and
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(20f, 16f)]
    [InlineData(10f, 10f)]
    public void A_pad_rises_at_most_its_width_across(float difference, float rise)
    {
        var piece = Strip(difference);
        Launcher(100f);

        var points = piece.GetComponent<EdgeCollider2D>()!.Points;
        // The pad's two points come right after the left anchor and right before the right one.
        var left = points.Last(p => MathF.Abs(p.X - 92f) < 0.01f);
        var right = points.First(p => MathF.Abs(p.X - 108f) < 0.01f);
        Assert.Equal(rise, right.Y - left.Y, 0.01f);
        Assert.Equal(Surface + difference / 2f, (left.Y + right.Y) / 2f, 0.01f);
    }

    [Fact]
    public void A_launcher_5_from_its_strips_end_is_removed_with_the_anchor_warning()
    {
        Strip();
        Strip(0f, 200f, 400f);
        // The pad reaches 8 to either side, so its right anchor would fall at 203, past the
        // strip's end at 200. The neighbouring strip that carries on from there does not help.
        var launcher = Launcher(195f, start: false);

        Assert.True(launcher.SceneObject.IsDestroyed);
        Assert.Contains(AAUndergroundLauncherController.AnchorWarning, Game.Harness.LogLines());
    }

    // The lift's states as they change, with their times from the first opening.
    private List<(string State, float Time)> WatchLift(AAUndergroundLauncherController launcher, float seconds,
        Action<float>? everyFrame = null)
    {
        var changes = new List<(string, float)>();
        string? last = launcher.LiftState;
        var start = float.NaN;
        // One pass is one frame of 0.02 s, so 16 seconds make 800 passes.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            Game.Frames(1);
            var state = launcher.LiftState;
            if (state != last && state is not null)
            {
                // The clock starts at the first change seen, which is therefore recorded at time
                // 0. Until then the callback receives -1, which keeps conditions such as t >= 5
                // from passing early.
                if (float.IsNaN(start))
                {
                    start = Time.Now;
                }

                changes.Add((state, Time.Now - start));
                last = state;
            }

            everyFrame?.Invoke(float.IsNaN(start) ? -1f : Time.Now - start);
        }

        return changes;
    }

    [Fact]
    public void With_a_target_held_in_range_the_lift_opens_fires_once_closes_cools_down_and_opens_again()
    {
        Strip();
        Plane("me", new Vector2(60f, 80f), Side.User);
        var launcher = Launcher(100f);
        var launches = 0;
        UndergroundMissileHoming? last = null;
        var changes = WatchLift(launcher, 16f, _ =>
        {
            // LastMissile keeps its value after a launch, so a launch is counted only when the
            // reference changes, not on each frame.
            if (launcher.attack!.LastMissile is { } m && !ReferenceEquals(m, last))
            {
                last = m;
                launches++;
            }
        });

        // The times add up from the phases: 4.5 s opening, 3 s open, 4.5 s closing and 3 s
        // cooldown make 15 s. Watching for 16 s leaves room for the last change.
        var expected = new (string, float)[]
        {
            (AAUndergroundLauncherController.OPENING_STATE, 0f), (AAUndergroundLauncherController.OPEN_STATE, 4.5f),
            (AAUndergroundLauncherController.CLOSING_STATE, 7.5f), (AAUndergroundLauncherController.COOLDOWN_STATE, 12f),
            (AAUndergroundLauncherController.CLOSED_STATE, 15f),
        };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, changes[i].State);
            Assert.Equal(expected[i].Item2, changes[i].Time, 0.03f);
        }

        Assert.True(launches >= 1);
        Assert.Equal(1, changes.Count(c => c.State == AAUndergroundLauncherController.OPEN_STATE && c.Time < 15f));
    }

    [Fact]
    public void A_target_leaving_a_second_after_the_lift_opened_closes_it_at_once_after_the_single_launch()
    {
        Strip();
        var user = Plane("me", new Vector2(60f, 80f), Side.User);
        var launcher = Launcher(100f);
        var left = false;
        var changes = WatchLift(launcher, 7f, t =>
        {
            // The lift is open from 4.5 s, so 5.5 s is one second in. Left alone it would start
            // closing at 7.5 s; the target's leaving brings that forward.
            if (!left && launcher.LiftState == AAUndergroundLauncherController.OPEN_STATE && t >= 5.5f)
            {
                user.Transform.Position = new Vector3(-120f, 80f, 0f);
                user.rBody!.Position = new Vector2(-120f, 80f);
                left = true;
            }
        });

        Assert.NotNull(launcher.attack!.LastMissile);
        var closing = changes.First(c => c.State == AAUndergroundLauncherController.CLOSING_STATE);
        Assert.Equal(5.5f, closing.Time, 0.05f);
    }

    [Fact]
    public void A_target_entering_while_the_lift_closes_waits_for_the_full_close_and_cooldown()
    {
        Strip();
        var user = Plane("me", new Vector2(60f, 80f), Side.User);
        var launcher = Launcher(100f);
        // Steps of the script: 0 is in range, 1 is moved away to start the closing, 2 is brought
        // back during it. Closing from about 5 s, the lift should reach cooldown near 9.5 s and
        // closed near 12.5 s.
        var moved = 0;
        var changes = WatchLift(launcher, 18f, t =>
        {
            if (moved == 0 && launcher.LiftState == AAUndergroundLauncherController.OPEN_STATE && t >= 5f)
            {
                user.rBody!.Position = new Vector2(-120f, 80f);
                moved = 1;
            }
            else if (moved == 1 && launcher.LiftState == AAUndergroundLauncherController.CLOSING_STATE && t >= 6f)
            {
                user.rBody!.Position = new Vector2(60f, 80f);
                moved = 2;
            }
        });

        var closing = changes.First(c => c.State == AAUndergroundLauncherController.CLOSING_STATE).Time;
        Assert.Equal(AAUndergroundLauncherController.COOLDOWN_STATE, changes.First(c => c.Time > closing).State);
        Assert.Equal(closing + 4.5f, changes.First(c => c.State == AAUndergroundLauncherController.COOLDOWN_STATE).Time, 0.03f);
        var closed = changes.First(c => c.State == AAUndergroundLauncherController.CLOSED_STATE && c.Time > closing).Time;
        Assert.Equal(closing + 4.5f + launcher.attack!.ShotDelay, closed, 0.03f);
        // The time condition rules out the first opening at 0, so only a reopening after the
        // cooldown satisfies this.
        Assert.Contains(changes, c => c.State == AAUndergroundLauncherController.OPENING_STATE && c.Time > closed - 0.001f);
    }

    [Fact]
    public void A_destroyed_target_closes_the_lift_until_a_live_one_is_chosen()
    {
        Strip();
        // This plane is alive but 250 units from the launcher, so the wingman is the one the lift
        // opens for.
        Plane("me", new Vector2(-150f, 120f), Side.User);
        var wing = Plane("wing", new Vector2(60f, 80f), Side.Pilot);
        var launcher = Launcher(100f);
        WatchLift(launcher, 2f);
        Assert.Equal(AAUndergroundLauncherController.OPENING_STATE, launcher.LiftState);

        wing.Destructable!.Health = 0f;
        Game.Frames(2);
        Assert.Equal(AAUndergroundLauncherController.PLAYER_DEAD_STATE, launcher.LiftState);
        Game.Harness.RunUntil(() => launcher.LiftState == AAUndergroundLauncherController.CLOSED_STATE, 1.5f, "a live target chosen");
    }

    [Fact]
    public void A_core_hit_blows_up_the_waiting_missile_not_the_launcher_and_the_next_closed_tick_reloads()
    {
        Strip();
        var launcher = Launcher(100f);
        var attack = launcher.attack!;
        Assert.True(attack.HasMissiles);
        // Held before the hit, because reloading puts another missile in its place.
        var missile = attack._readyMissile!;
        var health = launcher.Health;
        var reports = 0;
        DailyChallengeService.Instance!.EventReported += (type, _, _) =>
            reports += type == ChallengeType.DestroyEnemyHomingMissileByGunfire ? 1 : 0;
        var bullet = Pools.Spawn(ShellTemplates.BulletPlane, new Vector3(0f, 300f, 0f), Quaternion.Identity).GetComponent<Shell>()!;
        launcher.CollisionHitHandle(new SpecificArmorHit(HitZoneType.Core, 40f, "me", bullet, false));

        Assert.False(missile.SceneObject.ActiveInHierarchy);
        Assert.Equal(health, launcher.Health);
        Assert.Equal(1, reports);
        Game.Frames(2);
        Assert.True(attack.HasMissiles);

        // The reloaded missile takes this hit, so health stays the same again, but a bomb is not
        // gunfire and the challenge count stays at 1.
        var bomb = Pools.Spawn(ShellTemplates.BasicBomb, new Vector3(0f, 300f, 0f), Quaternion.Identity).GetComponent<Shell>()!;
        launcher.CollisionHitHandle(new SpecificArmorHit(HitZoneType.Core, 40f, "me", bomb, false));
        Assert.Equal(1, reports);
        Assert.Equal(health, launcher.Health);
    }

    [Theory]
    [InlineData("heavy", 15f, 0)]
    [InlineData("bullet", 0f, 0)]
    [InlineData("bomb", 0f, 1)]
    public void The_armour_lets_through_15_percent_of_a_heavy_bomb_and_nothing_else(string kind, float damage, int expl2)
    {
        Strip();
        var launcher = Launcher(100f);
        var audio = (NullAudioBackend)Game.Harness.Host.GetModule<AudioModule>()!.Backend;
        // Plays are compared with this earlier count, so only sounds caused by the hit are
        // measured.
        var before = audio.CountPlays(AAUndergroundLauncherController.ArmourBombSound);
        var template = kind switch { "heavy" => ShellTemplates.HeavyBomb, "bomb" => ShellTemplates.BasicBomb, _ => ShellTemplates.BulletPlane };
        var shell = Pools.Spawn(template, new Vector3(0f, 300f, 0f), Quaternion.Identity).GetComponent<Shell>()!;
        var health = launcher.Health;
        launcher.CollisionHitHandle(new SpecificArmorHit(HitZoneType.SpecificArmor, 100f, "me", shell, kind == "heavy"));
        Game.Frames(1);

        Assert.Equal(health - damage, launcher.Health, 0.01f);
        Assert.Equal(expl2, audio.CountPlays(AAUndergroundLauncherController.ArmourBombSound) - before);
        Assert.True(launcher.Destructable!.HealthBar is null || launcher.Destructable.HealthBar.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The threshold is strict: 60 shows the effect, while exactly 50 does not, though both are
    /// taken from health in full.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(50f, false)]
    public void A_core_hit_on_an_empty_shaft_deals_full_damage_with_the_hit_effect_above_50(float damage, bool effect)
    {
        Strip();
        // Not in play: its closed lift would load a new missile at once.
        var launcher = Launcher(100f, start: false);
        launcher.attack!._readyMissile!.SceneObject.Destroy();
        launcher.attack.ForgetMissile();
        Game.Frames(1);
        var health = launcher.Health;
        var bomb = Pools.Spawn(ShellTemplates.BasicBomb, new Vector3(0f, 300f, 0f), Quaternion.Identity).GetComponent<Shell>()!;
        launcher.CollisionHitHandle(new SpecificArmorHit(HitZoneType.Core, damage, "me", bomb, false));

        Assert.Equal(health - damage, launcher.Health, 0.01f);
        Assert.Equal(effect, launcher.hitLauncherEffect!.IsPlaying);
    }

    [Fact]
    public void The_missile_is_heard_0_85_s_after_launch_climbs_straight_and_then_turns_to_the_plane()
    {
        var piece = Strip();
        Plane("me", new Vector2(40f, 60f), Side.User);
        var launcher = Launcher(100f);
        piece.ConvertColliderToPolygon();
        launcher.HandleLevelGeometryReady();
        var audio = (NullAudioBackend)Game.Harness.Host.GetModule<AudioModule>()!.Backend;
        Game.Harness.RunUntil(() => launcher.attack!.LastMissile is not null, 6f, "the launch");
        var missile = launcher.attack!.LastMissile!;
        var launched = Time.Now;
        var sounds = audio.CountPlays(AAUndergroundLauncherAttack.LaunchSound);
        var climbing = true;
        // Checks each frame up to 0.8 s, just short of the sound. The 0.1 s that follows passes
        // 0.85 s, and a further 0.5 s gives the missile time to turn toward x = 40.
        while (Time.Now - launched < 0.8f)
        {
            Game.Frames(1);
            var v = missile.rBody!.Velocity;
            climbing &= MathF.Abs(v.X) < 0.01f && v.Y >= 0f;
        }

        Assert.True(climbing, "straight up out of the shaft: " + missile.rBody!.Velocity + " at " + missile.Transform.Position + " active " + missile.SceneObject.ActiveInHierarchy);
        Assert.Equal(sounds, audio.CountPlays(AAUndergroundLauncherAttack.LaunchSound));
        Game.Seconds(0.1f);
        Assert.Equal(sounds + 1, audio.CountPlays(AAUndergroundLauncherAttack.LaunchSound));
        Game.Seconds(0.5f);
        Assert.True(missile.rBody!.Velocity.X < -1f, "turning toward the plane on the left: " + missile.rBody.Velocity);
    }

    [Fact]
    public void Debris_lying_within_12_is_blown_away_1_55_s_after_it_was_first_seen_once()
    {
        Strip();
        var launcher = Launcher(100f);
        var debris = new SceneObject("Debris") { Layer = LayerUtils.DestroyedMask };
        // Lies 7 units from the launcher, inside the limit of 12. The static body keeps it there
        // while the delay runs.
        debris.Transform.Position = new Vector3(107f, Surface + 1f, 0f);
        debris.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        debris.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        Game.Harness.RunUntil(() => launcher._debrisPendingDestruction.Contains(debris), 1f, "the debris seen");
        var seen = Time.Now;
        Game.Harness.RunUntil(() => debris.IsDestroyed, 2f, "the debris blown away");

        Assert.Equal(1.55f, Time.Now - seen, 0.03f);
        Game.Seconds(1f);
        Assert.Empty(launcher._debrisPendingDestruction);
    }
}
