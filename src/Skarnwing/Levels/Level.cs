using System.Collections;

namespace Skarnwing.Levels;

/// <summary>
/// The root of a regular (stored or generated) level. The least the gameplay slice reads: the finish rules,
/// the free weapon a level may hand out and the terrain conversion routine the hub runs.
/// </summary>
public class Level : LevelBase
{
    /// <summary>Every enemy must be destroyed before the finish counts.</summary>
    public bool mustKillAll;

    /// <summary>The id of a weapon the hangar grants after this level is won; empty for none.</summary>
    public string freeWeaponId = "";

    /// <summary>Height above which homing missiles punish the player; -1 for none.</summary>
    public float missileDangerHeight = -1f;

    /// <summary>The level was generated from its number rather than authored.</summary>
    public bool IsGenerated { get; set; }

    /// <summary>Turns the authored terrain into colliders over a few frames.</summary>
    public virtual IEnumerator ConvertToPolygonRoutine()
    {
        yield break;
    }
}
