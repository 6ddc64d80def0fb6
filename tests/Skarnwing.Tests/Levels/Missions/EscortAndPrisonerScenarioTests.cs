/*
 * Plays mission scenarios piece by piece, with a scene object and one component in place of a
 * loaded level. Tests with units place them through Unit, fill the mission's lists by hand and
 * step two frames so the components start up before anything happens to them. Flight, physics and
 * combat are skipped: the nested subclasses call the mission's protected handlers directly, and a
 * tank's event is raised by reflection. Delayed outcomes are checked by running game time on and
 * looking again.
 */
using System.Numerics;
using System.Reflection;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Missions.Scenarios;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The escort, target-behaviour and prisoner scenarios, each on a small level of its own.</summary>
[Collection(StaticsCollection.Name)]
public sealed class EscortAndPrisonerScenarioTests : IDisposable
{
    private readonly LevelRig _rig = new();

    /// <summary>
    /// The templates must be registered before a test calls Unit or instantiates a prisoner,
    /// because both look them up by name on this rig's host.
    /// </summary>
    public EscortAndPrisonerScenarioTests()
    {
        Skarnwing.Aircraft.Units.Templates.UnitTemplates.Register(_rig.Host.Templates);
        Skarnwing.Aircraft.Weapons.Templates.WeaponTemplates.Register(_rig.Host.Templates);
    }

    /// <summary>
    /// Runs after each test, since xUnit makes a new instance per case; it also resets the static
    /// SaveService, so no save store carries over to the next test.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Only zero or non-zero matters in the sign argument. The jeep stands at x 6, so dx 150.1 puts
    /// the plane at 156.1 and must give 0, while dx 150 must still give a negative offset.
    /// </summary>
    [Theory]
    [InlineData(150.1f, 30f, 0f)] // beyond reach: idle
    [InlineData(150f, 30f, -1f)] // at the limit it still tracks
    [InlineData(20f, 10.5f, -1f)] // exactly 0.5 above the cover: the far end
    public void The_jeep_tracks_within_150_and_goes_to_the_far_end_when_the_plane_is_not_above_the_cover(float dx, float py, float sign)
    {
        var mole = new SceneObject("Mole").AddComponent<MissionWhackAMole>();

        // Cover centred on (0, 10), half-width 4; the jeep at x 6 on the ground (y 6).
        var offset = mole.OffsetFor(px: 6f + dx, py: py, jx: 6f, jy: 6f, cx: 0f, cy: 10f, ex: 4f);

        if (sign == 0f)
        {
            Assert.Equal(0f, offset);
        }
        else if (py <= 10.5f)
        {
            // Worked through: minX is 0 - 4 - 2 = -6, with 2 as the padding, and the jeep at x 6
            // has to move -6 - 6 = -12 to get there.
            Assert.Equal(-4f - 2f - 6f, offset, 3); // to minX = cx - ex - padding
        }
        else
        {
            Assert.True(offset < 0f, "offset " + offset);
        }
    }

    [Fact]
    public void The_convoy_halts_on_the_first_tank_in_range_and_the_second_changes_nothing()
    {
        var root = new SceneObject("Convoy");
        // The root stays inactive until both lists are filled, so the convoy comes alive with its
        // trucks and tanks already listed. The counts of 3 and 2 below confirm that it picked up a
        // vehicle or an attack component for each.
        root.SetActive(false);
        var convoy = root.AddComponent<MissionProtectConvoy>();
        var trucks = Enumerable.Range(0, 3).Select(i => Unit(TruckTemplate.TemplateName, root, 40f + (10f * i))).ToList();
        var tanks = Enumerable.Range(0, 2).Select(i => Unit(CombatVehicleTemplates.Tank, root, 120f + (20f * i))).ToList();
        convoy.objectsToKeep.AddRange(trucks.Select(t => t.GetComponent<Destructable>()!));
        convoy.objectsToDestroy.AddRange(tanks.Select(t => t.GetComponent<Destructable>()!));
        root.SetActive(true);
        _rig.Host.RunFrames(2);
        Assert.Equal(3, convoy._convoyVehicles.Count);
        Assert.Equal(2, convoy._tankAttacksComponent.Count);
        var halts = 0;
        var halt = typeof(MissionProtectConvoy).GetProperty(nameof(MissionProtectConvoy.IsHalted))!;

        Raise(convoy._tankAttacksComponent[0]);
        // Sampled straight after the first tank's event, with no frame in between, so the halt has
        // to happen inside the event handler itself.
        halts += (bool)halt.GetValue(convoy)! ? 1 : 0;
        foreach (var truck in trucks)
        {
            truck.GetComponent<Vehicle>()!.MoveBy(10f);
        }

        Raise(convoy._tankAttacksComponent[1]);

        Assert.Equal(1, halts);
        // By now the convoy must have left both tanks' events; a null delegate means that no
        // subscriber remains.
        Assert.All(convoy._tankAttacksComponent, a => Assert.Null(Handlers(a)));
    }

    [Fact]
    public void A_bomber_in_the_lose_zone_bombs_once_and_a_dead_one_not_at_all()
    {
        var mission = new SceneObject("Stream").AddComponent<OpenBombers>();
        var live = Unit(EnemyPlaneTemplates.Bomber, null, 100f, 60f).GetComponent<BomberPlane>()!;
        var dead = Unit(EnemyPlaneTemplates.Bomber, null, 140f, 60f).GetComponent<BomberPlane>()!;
        _rig.Host.RunFrames(2);
        // Killed before it enters the zone but after its start-up frames, so the zone meets a
        // bomber that is already dead.
        dead.GetComponent<Destructable>()!.AddDamage(10_000f, null);

        // The zone is handed a collider found among the bomber's children, so the mission has to
        // work its way from that collider to the plane. The repeated entry must leave the bombing
        // started.
        mission.Enter(live.GetComponentInChildren<Collider2D>()!);
        mission.Enter(live.GetComponentInChildren<Collider2D>()!);
        mission.Enter(dead.GetComponentInChildren<Collider2D>()!);

        Assert.True(live.IsBombingStarted);
        Assert.False(dead.IsBombingStarted);
    }

    [Fact]
    public void An_objective_reaching_the_shelter_leaves_the_progress_and_fails_the_mission_a_second_later()
    {
        var root = new SceneObject("Shelter");
        root.SetActive(false);
        var shelter = root.AddComponent<OpenShelter>();
        var trucks = Enumerable.Range(0, 2).Select(i => Unit(TruckTemplate.TemplateName, root, 40f + (10f * i))).ToList();
        shelter.objectsToDestroy.AddRange(trucks.Select(t => t.GetComponent<Destructable>()!));
        root.SetActive(true);
        _rig.Host.RunFrames(2);
        var progress = 0;
        // Subscribed only after the start-up frames, so the count covers just what the entry and
        // the time after it raise.
        shelter.OnProgressChanged += () => progress++;

        shelter.Enter(trucks[0].GetComponentInChildren<Collider2D>()!);

        // The truck leaves the list at once, within the handler, and without a progress report:
        // two objectives become one while the count stays 0.
        Assert.Single(shelter.objectsToDestroy);
        Assert.Equal(0, progress);
        Assert.Equal(999f, trucks[0].GetComponent<Destructable>()!.minDamage);
        // The two runs bracket the delay of one second: at 0.9 s the mission must still be going,
        // at 1.1 s it must be over and the truck inactive.
        _rig.Host.RunSeconds(0.9f);
        Assert.False(shelter.IsOver);
        _rig.Host.RunSeconds(0.2f);
        Assert.True(shelter.IsOver);
        Assert.False(trucks[0].ActiveSelf);
    }

    /// <summary>
    /// The pair sits on either side of a boundary: a prisoner at exactly 450 goes back to 370, and
    /// one unit further on it goes to 450.
    /// </summary>
    [Theory]
    [InlineData(450f, 370f)]
    [InlineData(451f, 450f)]
    public void A_freed_prisoner_runs_to_its_gathering_point_give_or_take_ten(float x, float gathering)
    {
        var terror = new SceneObject("Camp").AddComponent<MissionTerror>();
        var prisoner = _rig.Host.Templates.Instantiate(ScenarioTemplates.PrisonerTemplate, terror.Transform).GetComponent<Prisoner>()!;
        prisoner.Transform.Position = new Vector3(x, 10f, 0f);
        _rig.Host.RunFrames(2);

        terror.LaunchPrisoners();

        Assert.Equal(gathering, MissionTerror.GatheringX(x));
        // InRange includes both ends, so for a gathering point of 370 the target may lie anywhere
        // from 360 to 379.
        Assert.InRange(prisoner.RunTarget, gathering - 10f, gathering + 9f);
    }

    [Fact]
    public void The_last_guard_post_then_a_lost_hut_within_four_seconds_fails_and_the_completion_never_comes()
    {
        var root = new SceneObject("Camp");
        root.SetActive(false);
        var terror = root.AddComponent<OpenTerror>();
        // Both units are plain trucks; what makes one a guard post and the other a hut is the
        // mission list each is added to.
        var post = Unit(TruckTemplate.TemplateName, root, 60f);
        var hut = Unit(TruckTemplate.TemplateName, root, 90f);
        terror.objectsToDestroy.Add(post.GetComponent<Destructable>()!);
        terror.objectsToKeep.Add(hut.GetComponent<Destructable>()!);
        root.SetActive(true);
        _rig.Host.RunFrames(2);

        // As the destruction events of the two units report them.
        terror.Destroyed(post.GetComponent<Destructable>()!);
        // One second on, the last target is gone but completion is still pending. That gap is
        // where the hut is lost.
        _rig.Host.RunSeconds(1f);
        Assert.Empty(terror.objectsToDestroy);
        Assert.False(terror.isCompleted);
        terror.Destroyed(hut.GetComponent<Destructable>()!);
        // Runs to six seconds after the post fell, past the four-second window, so a completion
        // that had not been cancelled would have shown up by now.
        _rig.Host.RunSeconds(5f);

        Assert.True(terror.IsOver);
        Assert.False(terror.isCompleted);
    }

    [Fact]
    public void A_spawner_with_no_prisoners_spawns_nothing_but_still_logs()
    {
        var spawner = _rig.Host.Templates.Instantiate(ScenarioTemplates.PrisonersSpawnerTemplate).GetComponent<PrisonersSpawner>()!;
        // Set after instantiation but before the first frame, so the spawner already has a count
        // of zero when its start-up runs.
        spawner._prisonersCount = 0;
        _rig.Host.RunFrames(2);

        Assert.Single(_rig.Log.Entries, e => e.PlainMessage == "SPAWN PRISONERS!!!!!!!!");
        Assert.DoesNotContain(_rig.Log.Entries, e => e.PlainMessage == "SPAWN PRISONER");
        Assert.Empty(spawner.SceneObject.GetComponentsInChildren<Prisoner>());
    }

    /// <summary>
    /// Places the unit before any frame runs, so its components start at their final position. A
    /// null parent leaves it without one.
    /// </summary>
    private SceneObject Unit(string template, SceneObject? parent, float x, float y = 8f)
    {
        var unit = _rig.Host.Templates.Instantiate(template, parent?.Transform);
        unit.Transform.Position = new Vector3(x, y, 0f);
        return unit;
    }

    /// <summary>
    /// C# lets only the declaring class invoke an event, so the delegate is fetched and called
    /// here. With no subscribers it does nothing.
    /// </summary>
    private static void Raise(TankAttack attack) => Handlers(attack)?.Invoke();

    /// <summary>
    /// A field-like event keeps its delegate in a private field of the same name, which is why the
    /// event's name finds it. If the event were given its own add and remove accessors, the field
    /// would be gone and this would throw.
    /// </summary>
    private static Action? Handlers(TankAttack attack) =>
        (Action?)typeof(TankAttack).GetField(nameof(TankAttack.OnReachedAttackDistance), BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(attack);

    /// <summary>The shelter with its zone's entry opened for the test.</summary>
    private sealed class OpenShelter : MissionUnderGroundShelter
    {
        public void Enter(Collider2D other) => LoseTriggerEnter(other);
    }

    /// <summary>
    /// Reports a destruction at a moment the test picks, without damaging the unit, so the timing
    /// depends on nothing but the frames the test runs.
    /// </summary>
    private sealed class OpenTerror : MissionTerror
    {
        public void Destroyed(Destructable destroyed) => OnObjectDestroyed(destroyed);
    }

    private sealed class OpenBombers : MissionBombersMassacre
    {
        public void Enter(Collider2D other) => LoseTriggerEnter(other);
    }
}
