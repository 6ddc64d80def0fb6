/*
 * Measures that flying planes, their roll animation and joystick steering allocate no managed
 * memory per frame. One plane follows the heading sent by the input controller, while the Circler
 * component gives the others a new target in each physics step. A warm-up run comes first, then
 * the per-thread allocation counter is compared around a longer run of the same motion.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Flight;

[Collection(StaticsCollection.Name)]
public sealed class FlightAllocationTests
{
    [Fact]
    public void Circling_planes_rolling_over_the_vertical_and_a_dragged_pointer_allocate_nothing()
    {
        using var scene = new FlightScene();
        var controller = scene.Steering();
        var planes = new List<Fly>();
        for (var i = 0; i < 24; i++)
        {
            // Indices 3, 7, 11 and so on become FlyForce, which gives 6 of the 24 planes; both
            // flight types are therefore measured.
            var fly = i % 4 == 3
                ? scene.Plane<FlyForce>(new Vector2(i * 10f, 70f))
                : scene.Plane<Fly>(new Vector2(i * 10f, 50f));
            planes.Add(fly);
        }

        // The planes copy their configured values on their first frame, so it has to pass before
        // they are activated.
        scene.Frames(1);
        foreach (var fly in planes)
        {
            fly.IsActive = true;
        }

        var user = planes[0];
        controller.OnPlayerRotationUpdated += heading => user.TargetRotation = heading;
        var circler = new SceneObject("Autopilot").AddComponent<Circler>();
        circler.Planes = planes;
        scene.Input.PointerDown(FlightScene.JoystickCentre + new Vector2(100f, 0f));

        // Shared by both calls of Run, so the pointer goes on from its last angle instead of
        // jumping back when measuring starts.
        var frame = 0;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // The pointer circles the joystick, so a heading is sent every frame.
                var angle = frame * 0.05f;
                scene.Input.MoveMouse(FlightScene.JoystickCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 150f);
                scene.Frames(1);
            }
        }

        Run(600);
        // Taken after the warm-up, so that only rolling steps from the measured run count towards
        // the check below.
        var rollingBefore = circler.RollingSteps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(circler.RollingSteps - rollingBefore > 1000, "The planes should keep rolling while measured.");
    }

    // Keeps the bots circling so that their headings cross the vertical again and again.
    private sealed class Circler : Component
    {
        public int RollingSteps { get; private set; }

        public List<Fly> Planes { get; set; } = [];

        protected override void OnPhysicsStep()
        {
            // Index 0 is skipped because that plane gets its target from the controller.
            for (var i = 1; i < Planes.Count; i++)
            {
                var fly = Planes[i];
                // The target is moved 21 to 43 degrees ahead of the current heading in each step,
                // so a plane that steers by it never arrives and keeps circling.
                fly.TargetRotation = fly.rBody!.Rotation + 20f + i;
                // A value strictly between the two end positions means a roll is in progress.
                if (fly.ContainerRotation is > 1f and < 179f)
                {
                    RollingSteps++;
                }
            }
        }
    }
}
