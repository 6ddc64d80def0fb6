using System.Collections;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>Objectives that reach the lose zone hide in the shelter: they stop counting, vanish a second later, and the mission is lost.</summary>
public class MissionUnderGroundShelter : Mission
{
    public const float HideSeconds = 1f;

    protected override void LoseTriggerEnter(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GetComponentInParent<Destructable>() is not { } escaping || !objectsToDestroy.Remove(escaping))
        {
            return;
        }

        StartRoutine(Hide(escaping), "MissionUnderGroundShelter.Hide");
    }

    private IEnumerator Hide(Destructable escaping)
    {
        escaping.minDamage = 999f;
        escaping.HealthBar?.SceneObject.SetActive(false);
        yield return new WaitForSeconds(HideSeconds);
        escaping.SceneObject.SetActive(false);
        if (!IsOver)
        {
            failureReason = config?.GetLoseReason();
            MissionFailed();
        }
    }
}
