using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// Base of every weapon a plane carries, mounted as a child of the plane. Whoever mounts it sets
/// <see cref="level"/> before its first frame; the numbers of that level, the owning plane and the default
/// ignore set (every collider under the owning unit) are taken then. A weapon without a configuration never
/// fires: it says so once in the log and stays silent.
/// </summary>
public abstract class AWeapon : Component, IEquipable
{
    /// <summary>Upgrade level of this instance: the index into the configuration's upgrades.</summary>
    public int level;

    public WeaponConfig? config;

    /// <summary>The configuration of the reworked balance; may be empty.</summary>
    public WeaponConfig? configReworkBalance;

    /// <summary>Muzzle flash, played on each shot where the kind says so.</summary>
    public ParticleEmitter? muzzleVfx;

    /// <summary>The weapon's own source for its shot sounds.</summary>
    public AudioSource? AudioSource;

    protected WeaponData _data;

    protected PlayerAirplaneControllerBase? _plane;

    /// <summary>Every collider under the owning unit: the default ignore set of a shot.</summary>
    protected Collider2D[] _colliderIgnore = [];

    /// <summary>Template name of the projectile.</summary>
    public string? shell;

    /// <summary>Seconds between two shots; read from the level's numbers on the first frame, changed by rewards.</summary>
    public float shootDelay;

    /// <summary>Clock value of the last shot (game time for every kind but the flares).</summary>
    public float lastShotTime;

    private bool _missingConfigLogged;

    /// <summary>The reworked-balance configuration when it is set and the rework is on; otherwise the standard one.</summary>
    public WeaponConfig? Config =>
        configReworkBalance is not null && GameAbTests.IsReworkGameBalanceActive() ? configReworkBalance : config;

    /// <summary>The player's count of this weapon's consumable id, shared by every weapon with that id.</summary>
    public ulong Amount
    {
        get => Config is { } c ? PlayerService.Instance.GetConsumableCount(c.id) : 0UL;
        set
        {
            if (Config is { } c)
            {
                PlayerService.Instance.SetConsumableCount(c.id, value);
            }
        }
    }

    public bool HasAvailableCount => Config is { } c && (!c.IsConsumable || Amount != 0UL);

    /// <summary>The numbers of this weapon's level, as read on its first frame.</summary>
    public WeaponData Data => _data;

    /// <summary>The plane the weapon hangs under, found on its first frame.</summary>
    public PlayerAirplaneControllerBase? Plane => _plane;

    public virtual void Equip()
    {
    }

    public virtual void UnEquip()
    {
    }

    /// <summary>A configuration exists and it spends nothing, or the player still has some of it.</summary>
    public virtual bool IsCanFire() => HasConfig() && HasAvailableCount;

    /// <summary>Creates and launches the projectile(s) of one shot; returns the launched object, if any.</summary>
    public abstract SceneObject? SpawnShell(Collider2D[] collidersIgnore);

    /// <summary>The base firing protocol: when it can fire, spend one count of a consumable, then launch.</summary>
    public virtual void Shoot(bool initialShot)
    {
        if (!IsCanFire())
        {
            return;
        }

        if (Config!.IsConsumable)
        {
            Amount -= 1UL;
        }

        SpawnShell(_colliderIgnore);
    }

    /// <summary>True when a configuration is there; the first time it is not, one line goes to the log.</summary>
    protected bool HasConfig()
    {
        if (Config is not null)
        {
            return true;
        }

        if (!_missingConfigLogged)
        {
            _missingConfigLogged = true;
            Log.Warning("[AWeapon] Weapon '" + SceneObject.Name + "' has no configuration and does not fire");
        }

        return false;
    }

    protected override void OnStart()
    {
        var unit = SceneObject.GetComponentInParent<UnitController>(includeInactive: true);
        _colliderIgnore = unit is null ? [] : [.. unit.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true)];
        _plane = SceneObject.GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true);
        if (!HasConfig())
        {
            return;
        }

        _data = Config!.GetData(level);
        shootDelay = _data.shootDelay;
    }
}
