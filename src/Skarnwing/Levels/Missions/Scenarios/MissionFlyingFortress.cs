using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Weapons;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>An escorted heavy bomber: the enemy fighters also go for the player; the bomber bombs in the win zone and the mission fails 12 s later unless it is won by then.</summary>
public class MissionFlyingFortress : Mission
{
    public const float FailAfterBombingSeconds = 12f;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Host.Scenes.FindObjectOfType<PlayerAirplaneController>() is not { } player)
        {
            return;
        }

        foreach (var attack in SceneObject.GetComponentsInChildren<EnemyPlaneAttack>(includeInactive: true))
        {
            attack.Targets.Add(player);
        }
    }

    protected override void WinTriggerEnter(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GetComponentInParent<BomberPlane>() is not { } bomber)
        {
            return;
        }

        bomber.DropBombs();
        Tweens.DelayedCall(FailAfterBombingSeconds, MissionFailed).SetTarget(SceneObject);
    }
}
