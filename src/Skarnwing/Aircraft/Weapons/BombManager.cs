using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// A plane's bomb bay: the bomb weapons it releases, in mount order. The attachments fill
/// <see cref="weapons"/> and re-bind the bay with <see cref="Init"/> after swapping bombs.
/// </summary>
public class BombManager : Component
{
    public List<BombWeapon> weapons = [];

    /// <summary>Configuration and level of the bomb the extra-bomb reward adds.</summary>
    public const string ExtraBombConfigId = "basicbomb";

    /// <inheritdoc cref="ExtraBombConfigId"/>
    public const int ExtraBombLevel = 2;

    /// <summary>The plane the bay belongs to, set by <see cref="Init"/>.</summary>
    public PlayerAirplaneControllerBase? Plane { get; private set; }

    /// <summary>Binds the bay to its plane and its current list; the callback hears when no bomb can drop.</summary>
    public virtual void Init(PlayerAirplaneControllerBase? plane, Action<float>? onUnableToDrop = null) => Plane = plane;

    /// <summary>Whether the bay holds a bomb to drop.</summary>
    public virtual bool HasAnyBombs => weapons.Count > 0;

    /// <summary>Releases the next bomb; the release comes with the bomb bay's own work.</summary>
    public virtual void DropBomb()
    {
    }

    /// <summary>One more level-2 basic bomb in the bay for this flight (the extra-bomb reward).</summary>
    public virtual BombWeapon? AddExtraBomb()
    {
        var bomb = PlayerUnitUtils.MountRewardWeapon<BombWeapon>(Transform, ExtraBombConfigId, ExtraBombLevel, "extra-bomb");
        if (bomb is not null)
        {
            weapons.Add(bomb);
        }

        return bomb;
    }
}
