using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>A mission flown with jammed guns: the player's plane's guns never fire; bombs and missiles still do.</summary>
public class MissionScenarioToilet : Mission
{
    /// <summary>A gun delay no mission outlasts.</summary>
    public const float JammedShotDelay = 10_000_000_000f;

    protected override void OnStart()
    {
        if (Host.Scenes.FindObjectOfType<PlayerAirplaneController>() is { } plane)
        {
            foreach (var gun in plane.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true))
            {
                gun.shootDelay = JammedShotDelay;
            }
        }

        base.OnStart();
    }
}
