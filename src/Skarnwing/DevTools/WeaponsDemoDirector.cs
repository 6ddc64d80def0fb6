using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.DevTools;

/// <summary>Starts the demo plane on its first frame and holds it in its dive; drops a bomb whenever one is ready.</summary>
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

        // The first plane's bay carries whatever the hangar mounted; the demo gives it two bombs of its own.
        if (Plane.bombManager is { } bay)
        {
            foreach (var template in new[] { WeaponTemplates.BasicBomb, WeaponTemplates.HeavyBomb })
            {
                var slot = Host.Templates.Instantiate(template, bay.Transform).GetComponent<BombWeapon>()!;
                bay.weapons.Add(slot);
            }

            bay.Init(Plane);
        }
    }

    protected override void OnUpdate()
    {
        if (Plane is null || Plane.IsDestroyed)
        {
            return;
        }

        Plane.TargetRotation = WeaponsDemoScene.DiveAngle;
        if (Plane.bombManager is { } bay && bay.IsReady())
        {
            bay.DropBomb();
        }
    }
}
