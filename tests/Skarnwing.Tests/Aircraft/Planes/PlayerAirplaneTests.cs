/*
 * Runs real player planes headlessly through setup, stun, death, revival, deathmatch respawn and
 * the flight home, and checks state, timing and events. The tests get their planes from
 * PlayerPlaneHost, which sets them up, runs a first frame and normally starts them. They then act
 * on the plane through damage, flags or calls, and advance simulated time by frames or seconds.
 * State changes are read after at least one frame, and measured durations allow 0.05 s, which is
 * two and a half steps of 0.02 s.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Planes;

// The project context, the services' instances and the save store are process-wide.
[Collection(StaticsCollection.Name)]
public sealed class PlayerAirplaneTests
{
    /// <summary>
    /// Gives three upgrades different levels (armor 2, wings 1, engine 3), so a value taken from
    /// the wrong upgrade would show. The expected numbers come from the same resolver and plane id,
    /// under both balance settings.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetupPlayerData_takes_health_turn_and_speed_from_the_upgrade_levels(bool rework)
    {
        using var h = new PlayerPlaneHost();
        // Must come before FirstPlane is read, since that property looks up the active balance
        // group at the time of the call.
        h.Context.SetRework(rework);
        var inventory = new InventorySave { armor = 2, wings = 1, engine = 3 };
        var config = h.FirstPlane;

        var plane = h.Plane(h.User("Ace", inventory), new Vector2(0f, 100f));

        var armor = PlaneProgressionResolver.CalculateValue(UpgradeType.Armor, config.id, 2);
        var wings = PlaneProgressionResolver.CalculateValue(UpgradeType.Wings, config.id, 1);
        var engine = PlaneProgressionResolver.CalculateValue(UpgradeType.Engine, config.id, 3);
        // Guards the equalities below: if the resolver returned zeros, a plane that was never set
        // up could match them.
        Assert.True(armor > 0f && wings > 0f && engine > 0f);
        Assert.Equal(armor, plane.Health);
        Assert.Equal(wings, plane.fly!.rotationStep);
        Assert.Equal(engine, plane.fly.speed);
        Assert.Equal(engine, plane.Speed);
        Assert.Equal(1f, plane.HealthPercents);
        Assert.Equal("Ace", plane.UnitId);
        Assert.Same(plane, ((IEnemyTarget)plane).UnitController);
        Assert.Same(plane.Data, ((IEnemyTarget)plane).PlayerData);
        Assert.Same(plane._bombManager, plane.bombManager);
    }

    /// <summary>
    /// Covers a death with nothing to hit: the crash is then reported by the time limit, with a
    /// null collider. The flag passed to the handlers is false for the death and true for the
    /// crash.
    /// </summary>
    [Fact]
    public void The_users_plane_killed_in_the_air_reports_its_death_once_and_its_crash_after_10_seconds()
    {
        using var h = new PlayerPlaneHost();
        // Without gravity the wreck does not drop, and the scene has no ground for it, so the time
        // limit alone can bring the crash report.
        Physics2D.Gravity = Vector2.Zero;
        var plane = h.Plane(h.User(), new Vector2(0f, 500f));
        var died = new List<bool>();
        var crashes = new List<(Collider2D?, bool)>();
        plane.OnDie += (c, p, dead) => died.Add(dead);
        plane.OnHitGround += (c, p, dead) => crashes.Add((c, dead));
        var wing = plane.wing!;

        plane.Destructable!.AddDamage(10000f, "Bot");
        h.Frames(2);
        // Taken after the two frames that handle the death, so it may lag the real moment by up to
        // 0.04 s, still inside the 0.05 s tolerance.
        var deathAt = h.Host.Time.Time;
        Assert.Equal([false], died);
        // The killed plane lets go of its wing: the wing leaves its usual parent, moves to layer 0
        // and has its own box collider enabled.
        Assert.NotSame(plane.wingDefParent, wing.Parent);
        Assert.Equal(0, wing.SceneObject.Layer);
        Assert.True(wing.SceneObject.GetComponent<BoxCollider2D>()!.Enabled);

        Assert.True(h.Host.RunUntil(() => crashes.Count > 0, 12f));
        Assert.Equal(PlayerAirplaneControllerBase.CrashFallbackSeconds, h.Host.Time.Time - deathAt, 0.05f);
        Assert.Equal([((Collider2D?)null, true)], crashes);
        // Waits longer than another full fallback period, so a timer that started again would be
        // caught as a second crash.
        h.Seconds(11f);
        Assert.Single(died);
        Assert.Single(crashes);
    }

    /// <summary>
    /// A contact ends the wait for the fallback: the crash is reported with the ground collider,
    /// and no second report with null follows.
    /// </summary>
    [Fact]
    public void A_ground_contact_before_the_fallback_reports_the_crash_once_with_the_collider()
    {
        using var h = new PlayerPlaneHost();
        var plane = h.Plane(h.User(), new Vector2(0f, 60f));
        var crashes = new List<(Collider2D?, bool)>();
        plane.OnHitGround += (c, p, dead) => crashes.Add((c, dead));
        plane.Destructable!.AddDamage(10000f, "Bot");
        h.Frames(2);

        var ground = PlaneHost.Collider("ground", LayerUtils.GroundMask, new Vector2(0f, -200f));
        // The contact is handed over directly, as the ground lies at -200 and the plane near 60.
        // The 12 seconds that follow run past the 10 second fallback.
        plane.OnContact(ground, plane.Position, plane.Velocity);
        h.Seconds(12f);

        Assert.Equal([((Collider2D?)ground, true)], crashes);
        Assert.True(plane.IsOnGround);
    }

    // Thrown off, the wing keeps its size in the world; put back, it must get its own local scale again, or it
    // grows by the model's scale at every death.
    [Fact]
    public void A_wing_thrown_off_at_every_death_comes_back_at_its_own_size()
    {
        using var h = new PlayerPlaneHost();
        var plane = h.Plane(h.User(), new Vector2(0f, 300f));
        var wing = plane.wing!;
        var scale = wing.LocalScale;
        var size = wing.LossyScale;
        // Several rounds are needed because a scale error would multiply: with a model scale of 2,
        // for example, the wing would be 2, 4 and then 8 times too big.
        for (var death = 0; death < 3; death++)
        {
            plane.Destructable!.AddDamage(10000f, "Bot");
            h.Frames(2);
            Assert.NotSame(plane.wingDefParent, wing.Parent);
            Assert.Equal(size, wing.LossyScale);

            plane.IsRevived = true;
            h.Frames(1);
            Assert.Same(plane.wingDefParent, wing.Parent);
            Assert.Equal(scale, wing.LocalScale);
            Assert.Equal(size, wing.LossyScale);
            // Three seconds outlast the 2.5 seconds of protection after a revival, so the next
            // round starts with an ordinary flying plane.
            h.Seconds(3f);
        }
    }

    [Fact]
    public void A_pilot_plane_recovers_from_a_stun_in_0_4_seconds()
    {
        using var h = new PlayerPlaneHost();
        // The user's plane is created first, and the wingman's pilot controller must then refer to
        // it. The kind of player data decides the controller: a pilot for the wingman, an AI for
        // the bot, neither for the user.
        var user = h.Plane(h.User(), new Vector2(200f, 200f));
        var wingman = h.Plane(h.Wingman(), new Vector2(0f, 200f));
        Assert.NotNull(wingman.PilotController);
        Assert.Null(wingman.AIController);
        var bot = h.Plane(h.Bot(), new Vector2(100f, 200f));
        Assert.NotNull(bot.AIController);
        Assert.Null(user.AIController);
        Assert.Null(user.PilotController);
        Assert.Same(user, wingman.PilotController!.UserPlane);

        wingman.Explosion(10f, "Explosion");
        var stunnedAt = h.Host.Time.Time;
        Assert.True(h.Host.RunUntil(() => !wingman.IsStunned, 2f));
        // Also proves that the stun took place: had the wingman never been stunned, the wait would
        // end at once and the elapsed time would be near 0 instead of 0.4.
        Assert.Equal(0.4f, h.Host.Time.Time - stunnedAt, 0.05f);
    }

    /// <summary>
    /// Follows two periods that start together at the revival. After 1.5 seconds the plane returns
    /// to its normal state with the collider still off; after 2.5 seconds, about one second later,
    /// the collider is on again and input is free.
    /// </summary>
    [Fact]
    public void A_revived_plane_points_up_stays_in_revive_for_1_5_seconds_and_is_shielded_for_2_5()
    {
        using var h = new PlayerPlaneHost();
        var plane = h.Plane(h.User("Ace", new InventorySave { armor = 2 }), new Vector2(0f, 300f));
        var armor = plane.Health;
        var box = (BoxCollider2D)plane.cldr!;
        plane.Destructable!.AddDamage(10000f, "Bot");
        h.Frames(2);
        Assert.Equal(0, plane.wing!.SceneObject.Layer);
        // While the plane is dead its intact part is hidden and the whole model hangs under the
        // destroyed object. The revival has to undo both, which is why the same references are
        // checked again further down.
        var intact = plane.model!.Transform.Find(AirplaneTemplateBuilder.IntactName)!.SceneObject;
        Assert.False(intact.ActiveSelf);
        Assert.Same(plane.destroyed!.Transform, plane.model.Transform.Parent);
        h.Seconds(1f);

        plane.IsRevived = true;
        h.Frames(1);
        var revivedAt = h.Host.Time.Time;
        Assert.Equal(PlayerAirplaneController.REVIVE_STATE, plane.Fsm!.ActiveStateName);
        Assert.Equal(90f, plane.TargetRotation);
        Assert.Equal(90f, plane.rBody!.Rotation, 0.5f);
        Assert.Equal(armor, plane.Health);
        Assert.Same(plane.wingDefParent, plane.wing.Parent);
        Assert.Same(plane.rotContainer!.Transform, plane.model.Transform.Parent);
        Assert.True(intact.ActiveSelf);
        Assert.False(plane.destroyed.ActiveSelf);
        Assert.Equal(LayerUtils.PlaneMask, plane.wing.SceneObject.Layer);
        // The wing's child is checked as well, because the plane layer must be restored through
        // the wing's hierarchy and not on the wing alone.
        Assert.Equal(LayerUtils.PlaneMask, plane.wing.GetChild(0).SceneObject.Layer);
        Assert.False(box.Enabled);
        Assert.True(plane._inputController!.IsBlockedInput);

        Assert.True(h.Host.RunUntil(() => plane.Fsm.ActiveStateName == UnitFSMController.INTERNAL_FSM, 3f));
        Assert.Equal(PlayerAirplaneControllerBase.ReviveSeconds, h.Host.Time.Time - revivedAt, 0.05f);
        Assert.False(box.Enabled);
        Assert.True(h.Host.RunUntil(() => box.Enabled, 3f));
        Assert.Equal(PlayerAirplaneControllerBase.ReviveProtectionSeconds, h.Host.Time.Time - revivedAt, 0.05f);
        Assert.False(plane._inputController.IsBlockedInput);
        Assert.False(plane.IsDestroyed);
        Assert.True(plane.fly!.Enabled);
    }

    /// <summary>
    /// Without a mission the target heading is 0 and stays there. With an uncompleted one it is 100
    /// at first and 180 after two seconds. The starting heading of 30 differs from all of these, so
    /// an unchanged target fails.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 100f, 180f)]
    public void At_the_finish_the_plane_flies_home(bool uncompletedMission, float first, float after2s)
    {
        using var h = new PlayerPlaneHost();
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        if (uncompletedMission)
        {
            hub.mission = new SceneObject("Mission").AddComponent<Mission>();
        }

        var plane = h.Plane(h.User(), new Vector2(0f, 300f), heading: 30f);
        h.Frames(2);

        plane.FinishGame();
        h.Frames(1);

        Assert.Equal(PlayerAirplaneController.MOVE_TO_BASE, plane.Fsm!.ActiveStateName);
        Assert.Equal(first, plane.TargetRotation);
        // Slightly more than two seconds, so the change of heading has happened by the time it is
        // read.
        h.Seconds(2.1f);
        Assert.Equal(after2s, plane.TargetRotation);
    }

    /// <summary>
    /// A respawn passes through three steps: the plane is switched on but stays in its die state,
    /// it moves once a point is given, and it regains its speed when the effect ends. If the match
    /// finishes during the effect, the respawn still completes but leaves the plane inactive.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deathmatch_respawn_waits_for_its_point_and_comes_back_there_unless_the_match_ended(bool matchEnds)
    {
        using var h = new PlayerPlaneHost();
        var session = new MatchSession(60, isDeathmatch: true);
        h.Match.Session = session;
        var plane = h.Plane(h.Bot(), new Vector2(0f, 300f));
        plane.Destructable!.AddDamage(10000f, "Ace");
        h.Seconds(2.5f);
        Assert.False(plane.SceneObject.ActiveSelf);

        var done = false;
        plane.OnRespawned += _ => done = true;
        plane.StartRespawn();
        Assert.True(plane.IsRespawning);
        h.Seconds(1f);
        Assert.True(plane.SceneObject.ActiveSelf);
        Assert.True(plane.IsDestroyed == false);
        // With no point set, a second of waiting changes nothing: the object is active and no
        // longer destroyed, yet the state machine has not left the die state.
        Assert.Equal(UnitFSMController.DIE_STATE, plane.Fsm!.ActiveStateName);

        var point = new Vector3(-50f, 120f, 0f);
        plane.RespawnPoint = point;
        h.Frames(1);
        Assert.Equal(UnitFSMController.INTERNAL_FSM, plane.Fsm.ActiveStateName);
        Assert.Equal(new Vector2(point.X, point.Y), plane.Position);
        Assert.Equal(Vector2.Zero, plane.Velocity);
        // The effect is taken from the pool on arrival; the count of 0 below shows that it was
        // given back at the end.
        Assert.Equal(1, PoolSpawned(h, EffectTemplates.RespawnEffect));
        var hull = plane.model!.GetComponent<Skarnwing.Engine.Rendering.Models.ModelRenderer>()!;
        h.Seconds(0.5f);
        // Read in the middle of the glow, so a range is enough. The plane has no speed of its own
        // yet, and gets its configured speed back when the emission is clear.
        Assert.InRange(hull.Emission.R, 0.05f, 0.6f);
        Assert.Equal(0f, plane.Speed);
        if (matchEnds)
        {
            // Ends the match about half a second after the plane reached its point, while the
            // respawn is still running.
            session.IsFinished = true;
        }

        h.Seconds(0.6f);
        Assert.True(done);
        Assert.False(plane.IsRespawning);
        Assert.Equal(Skarnwing.Engine.Rendering.Color.Clear, hull.Emission);
        Assert.Equal(plane.fly!.speed, plane.Speed);
        Assert.Equal(0, PoolSpawned(h, EffectTemplates.RespawnEffect));
        Assert.Equal(!matchEnds, plane.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_match_service_unsubscribing_warns_and_stops()
    {
        using var h = new PlayerPlaneHost();
        var plane = h.Plane(h.User(), new Vector2(0f, 300f));
        // The reset clears the process-wide services, so the save service is initialised again at
        // once. That leaves the missing match service as the cause of the warning expected below.
        Skarnwing.Core.Composition.ProjectStatics.ResetAll();
        Skarnwing.Core.Saves.SaveService.Initialize(h.Context.Store, new Skarnwing.Engine.Persistence.InMemoryPreferenceStore(), h.Context.Clock);

        plane.Enabled = false;

        Assert.True(h.Context.Log.Contains("NullReceiptException:Instance", LogType.Warning));
    }

    /// <summary>
    /// Counts the objects of a template that are out of this host's pool now, not how many were
    /// ever taken, so it falls back to 0 once they return.
    /// </summary>
    private static int PoolSpawned(PlayerPlaneHost h, string template) =>
        Skarnwing.Engine.Pooling.PoolModule.For(h.Host).GetPool(template).SpawnedCount;

    /// <summary>
    /// A null text means that no label exists. The wingman is shown by the pilot's name, \"Jo\",
    /// and not by the player name \"Wing\".
    /// </summary>
    [Theory]
    [InlineData("bot in a deathmatch", "Bot")]
    [InlineData("user in a deathmatch", null)]
    [InlineData("wingman", "Jo")]
    [InlineData("user without wingmen", null)]
    public void The_name_label_floats_over_bots_in_a_deathmatch_and_over_wingmen(string who, string? shown)
    {
        using var h = new PlayerPlaneHost();
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.canvas = Skarnwing.Engine.Ui.UiFactory.CreateCanvas("HUD");
        // The case name drives the setup: a deathmatch session is created for the names that end
        // in that word, and before the plane, which decides on its label during setup or start.
        if (who.EndsWith("deathmatch", StringComparison.Ordinal))
        {
            h.Match.Session = new MatchSession(60, isDeathmatch: true);
        }

        var data = who switch
        {
            "bot in a deathmatch" => h.Bot(),
            "wingman" => h.Wingman(),
            _ => h.User(),
        };
        var plane = h.Plane(data, new Vector2(0f, 100f));

        Assert.Equal(shown, plane.Label?.Text);
        if (plane.Label is { } label)
        {
            // The label follows the plane but is not its child: it lives on the level's canvas.
            Assert.Same(plane.Transform, label.Owner);
            Assert.Same(hub.canvas.Transform, label.Transform.Parent);
        }
    }

    [Fact]
    public void In_flight_the_engine_pitch_follows_the_climb_and_a_falling_wreck_whistles_once()
    {
        using var h = new PlayerPlaneHost();
        var plane = h.Plane(h.User(), new Vector2(0f, 300f), heading: 30f);
        h.Frames(3);
        // Pitch is 1 plus the vertical speed divided by 60, so a climb of 15 units per second
        // gives 1.25. The next check demands a climb above 6, which keeps the formula from passing
        // at level flight.
        Assert.Equal(1f + plane.Velocity.Y / 60f, plane.engineSource!.Pitch, 0.02f);
        Assert.True(plane.engineSource.Pitch > 1.1f);

        plane.Destructable!.AddDamage(10000f, "Bot");
        h.Seconds(1f);
        Assert.True(plane.Velocity.Y < 0f);
        Assert.Equal(PlayerAirplaneControllerBase.FallSoundVolume, plane.planeFallSfx!.Volume);
    }

    [Fact]
    public void Trails_are_off_until_the_start_and_can_be_switched_and_cleared()
    {
        using var h = new PlayerPlaneHost();
        // Left unstarted on purpose, since starting is what switches the trails on.
        var plane = h.Plane(h.Bot(), new Vector2(0f, 300f), start: false);
        var trails = plane.SceneObject.GetComponentsInChildren<Skarnwing.Engine.Rendering.Lines.TrailRenderer>(includeInactive: true);
        Assert.NotEmpty(trails);
        Assert.All(trails, t => Assert.False(t.SceneObject.ActiveSelf));

        plane.StartGame();
        Assert.All(trails, t => Assert.True(t.SceneObject.ActiveSelf && t.Emitting));
        Assert.Same(plane, plane.bombManager!.Plane);

        // With reset the stored points go too, so no old streak is left to be drawn when the
        // trails come back on.
        plane.ActivateTrails(false, reset: true);
        Assert.All(trails, t => Assert.False(t.SceneObject.ActiveSelf || t.Emitting));
        Assert.All(trails, t => Assert.Equal(0, t.PointCount));
    }
}

