using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>The controller of an anti-aircraft missile launcher (on a truck or on a ship's deck).</summary>
public class AALauncherController : AATruckController
{
    public override void DestroyedHandler(Destructable destructable)
    {
        cannon?.KillTweens();
        base.DestroyedHandler(destructable);
    }
}
