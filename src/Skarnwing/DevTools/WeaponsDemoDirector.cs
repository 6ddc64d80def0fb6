using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.DevTools;

/// <summary>Starts the demo plane on its first frame and holds it in its dive.</summary>
public sealed class WeaponsDemoDirector : Component
{
    public PlayerAirplaneController? Plane;

    protected override void OnStart()
    {
        if (Plane is null)
        {
            return;
        }

        Plane.StartGame();
        Plane.rBody!.GravityScale = 0f;
        Plane.rBody.Rotation = WeaponsDemoScene.DiveAngle;
        Plane.fly!.speed = WeaponsDemoScene.Speed;
        Plane.TargetRotation = WeaponsDemoScene.DiveAngle;
    }

    protected override void OnUpdate()
    {
        if (Plane is null || Plane.IsDestroyed)
        {
            return;
        }

        Plane.TargetRotation = WeaponsDemoScene.DiveAngle;
    }
}
