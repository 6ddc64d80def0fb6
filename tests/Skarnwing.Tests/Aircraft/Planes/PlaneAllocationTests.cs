/*
 * Proves that steady flight and steady damage allocate no managed memory. Twelve planes of three
 * kinds and twelve crates are set up, guns and bot pilots are switched off, and a Hitter component
 * then steers the planes and damages the crates in its physics step. The host runs for 3 s before
 * the first reading, so that one-time allocations fall outside the 6 s that are measured.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Planes;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which keeps those that share
/// static state apart.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PlaneAllocationTests
{
    [Fact]
    public void Flying_planes_and_units_taking_hits_every_step_allocate_nothing()
    {
        using var h = new PlayerPlaneHost();
        var planes = new List<PlayerAirplaneController>();
        for (var i = 0; i < 12; i++)
        {
            // The remainder of i / 3 picks the kind: 0, 3, 6 and 9 are users, 1, 4, 7 and 10 bots,
            // and the rest wingmen, four of each.
            var data = i % 3 == 0 ? h.User("Ace" + i) : i % 3 == 1 ? h.Bot("Bot" + i) : h.Wingman("Wing" + i);
            planes.Add(h.Plane(data, new Vector2(i * 40f, 300f), heading: i * 30f));
        }

        // Flight and hits only: with their guns on, the planes of the row would shoot each other down.
        foreach (var plane in planes)
        {
            foreach (var gun in plane.SceneObject.GetComponentsInChildren<Skarnwing.Aircraft.Weapons.AutoShoot>())
            {
                gun.Enabled = false;
            }
        }

        var crates = new List<UnitController>();
        for (var i = 0; i < 12; i++)
        {
            crates.Add(h.Host.Templates.Instantiate(TestUnitTemplate.TemplateName, new Vector3(i * 10f, -200f, 0f),
                Quaternion.Identity).GetComponent<UnitController>()!);
        }

        h.Frames(1);

        // The bots' own pilots stand down: the hitter steers every plane here.
        foreach (var plane in planes)
        {
            if (plane.GetComponent<Skarnwing.Deathmatch.AIController>() is { } pilot)
            {
                pilot.StopTasks();
                pilot.EnabledTasks = Skarnwing.Deathmatch.Bots.BotTaskSet.None;
                pilot.AirPlaneAI!.Target = null;
            }
        }

        foreach (var crate in crates)
        {
            // Far more health than the hits can use up, so no crate dies and sets off its
            // destruction during the measurement.
            crate.Destructable!.Health = 1e9f;
            crate.StartGame();
        }

        var hitter = new SceneObject("Hitter").AddComponent<Hitter>();
        hitter.Planes = planes;
        hitter.Crates = crates;

        h.Seconds(3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Seconds(6f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(planes, p => Assert.True(p.IsActiveInternalState));
        // Guards against an empty pass: with 12 hits a step, more than 1000 takes at least 84
        // physics steps.
        Assert.True(hitter.Hits > 1000);
    }

    // Keeps the planes turning and the crates taking small hits every physics step.
    private sealed class Hitter : Component
    {
        public List<PlayerAirplaneController> Planes { get; set; } = [];

        public List<UnitController> Crates { get; set; } = [];

        public int Hits { get; private set; }

        protected override void OnPhysicsStep()
        {
            foreach (var plane in Planes)
            {
                // The target is set 15 degrees ahead of the present rotation at every step, so the
                // plane cannot settle and keeps turning.
                plane.TargetRotation = plane.rBody!.Rotation + 15f;
            }

            foreach (var crate in Crates)
            {
                crate.Destructable!.AddDamage(1f, "Ace0");
                Hits++;
            }
        }
    }
}
