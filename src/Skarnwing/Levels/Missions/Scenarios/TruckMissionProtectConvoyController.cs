using Skarnwing.Engine.Physics;
using Skarnwing.Enemies.Vehicles;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>A convoy truck: it keeps driving when a bomb is predicted to hit it.</summary>
public class TruckMissionProtectConvoyController : TruckController
{
    public override void OnBombCanHit(Rigidbody2D bomb)
    {
    }
}
