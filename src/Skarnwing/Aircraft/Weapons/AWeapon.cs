using Skarnwing.Core.AbTests;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// Base of every weapon a plane carries, mounted as a child of the plane. Whoever mounts it sets
/// <see cref="level"/> before its first frame; the numbers of that level are read then.
/// </summary>
public abstract class AWeapon : Component
{
    /// <summary>Upgrade level of this instance: the index into the configuration's upgrades.</summary>
    public int level;

    public WeaponConfig? config;

    /// <summary>The configuration of the reworked balance; may be empty.</summary>
    public WeaponConfig? configReworkBalance;

    /// <summary>Seconds between two shots; read from the level's numbers on the first frame, changed by rewards.</summary>
    public float shootDelay;

    protected WeaponData _data;

    /// <summary>The reworked-balance configuration when it is set and the rework is on; otherwise the standard one.</summary>
    public WeaponConfig? Config =>
        configReworkBalance is not null && GameAbTests.IsReworkGameBalanceActive() ? configReworkBalance : config;

    protected override void OnStart()
    {
        var current = Config;
        if (current is null)
        {
            Log.Warning("Weapon '" + SceneObject.Name + "' has no configuration");
            return;
        }

        if (level < 0 || level >= current.upgrades.Count)
        {
            Log.Warning("Weapon '" + current.id + "' has no numbers for level " + level);
            return;
        }

        _data = current.upgrades[level];
        shootDelay = _data.shootDelay;
    }
}
