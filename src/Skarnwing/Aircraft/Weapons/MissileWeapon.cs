using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Audio;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// A missile launcher under a plane. One slot fires either kind: rockets at the ground or air-to-air missiles
/// at a locked target, each spending its own consumable count; the plane's missile manager (or a pilot's or
/// bot's brain) arms the kind before the shot.
/// </summary>
public class MissileWeapon : AWeapon
{
    public const string RocketConfigId = "missile";
    public const string AirMissileConfigId = "airmissile";
    public const string LaunchSound = "airToAirMissileLaunch";

    /// <summary>Seconds over which a launched missile slides from the rail's depth to the flight plane.</summary>
    public const float DepthTweenSeconds = 0.5f;

    /// <summary>The missile model shown on the plane.</summary>
    public SceneObject? viewMissile;

    public MissileWeaponData missileData = new();

    public Transform? _missileTarget;

    /// <summary>What the next air-to-air missile homes on (the pilots' and bots' brains set it directly).</summary>
    public Transform? missileTarget
    {
        get => _missileTarget;
        set => _missileTarget = value;
    }

    /// <summary>Missiles launched by this launcher so far.</summary>
    public int LaunchCount { get; private set; }

    /// <summary>Raised once per launched missile, with the launcher.</summary>
    public event Action<MissileWeapon>? OnLaunched;

    /// <summary>Raised after every launch.</summary>
    public static event Action? OnMissileLaunched;

    /// <summary>A deathmatch bot fires it: no consumable is spent.</summary>
    public bool IsBotLaunchedMissile { get; set; }

    /// <summary>
    /// An allied pilot fires it: its missiles spare the pilots' and the user's planes, and a shot never spends
    /// the user's stock (the launcher still stays silent once the stock is empty).
    /// </summary>
    public bool IsPilotLaunchMissile { get; set; }

    /// <summary>The kind armed now.</summary>
    public MissileShootingType MissileType { get; private set; } = MissileShootingType.RegularMissile;

    public Transform? MissileTarget => _missileTarget;

    public static void ClearStaticEvents() => OnMissileLaunched = null;

    /// <summary>Arms the launcher with one kind's shell and configuration; None changes nothing.</summary>
    public void SetMissileType(MissileShootingType type)
    {
        if (type == MissileShootingType.None)
        {
            return;
        }

        var air = type == MissileShootingType.AirToAirMissile;
        var id = air ? AirMissileConfigId : RocketConfigId;
        foreach (var template in missileData.availableShellsLaunch)
        {
            if (string.IsNullOrEmpty(template) || !Host.Templates.Contains(template))
            {
                continue;
            }

            var prototype = Host.Templates.GetPrototype(template);
            if (air ? prototype.GetComponent<AirToAirMissile>() is not null : prototype.GetComponent<NonGuidedMissile>() is not null)
            {
                shell = template;
                break;
            }
        }

        config = Find(missileData.weaponConfigs, id) ?? config;
        configReworkBalance = Find(missileData.weaponConfigsReworkBalance, id) ?? configReworkBalance;
        MissileType = type;
    }

    public void SetMissileTarget(Transform? target) => _missileTarget = target;

    public void HideView() => viewMissile?.SetActive(false);

    /// <summary>A configuration, a plane in its inner state and the current kind's delay passed on game time.</summary>
    public override bool IsCanFire()
    {
        if (!HasConfig() || _plane is null || _plane.SceneObject.IsDestroyed)
        {
            return false;
        }

        var delay = Config!.GetData(level).shootDelay;
        return Time.Now - lastShotTime >= delay && _plane.IsActiveInternalState;
    }

    public override void Shoot(bool initialShot) => TryShoot();

    /// <summary>
    /// Fires one missile when the launcher can; returns whether it fired. The user's shot with none of the
    /// armed kind left is refused and reported; a pilot's stays silent; a bot spends nothing.
    /// </summary>
    public bool TryShoot()
    {
        if (!IsCanFire())
        {
            return false;
        }

        var armed = Config!;
        if (armed.IsConsumable && !IsBotLaunchedMissile)
        {
            if (Amount == 0UL)
            {
                if (!IsPilotLaunchMissile)
                {
                    MissileManager.RaiseMissileFailureShot(armed.id);
                }

                return false;
            }

            if (!IsPilotLaunchMissile)
            {
                Amount -= 1UL;
            }
        }

        ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
        LaunchCount++;
        SpawnShell(_colliderIgnore);
        OnLaunched?.Invoke(this);
        OnMissileLaunched?.Invoke();
        return true;
    }

    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore)
    {
        lastShotTime = Time.Now;
        var plane = _plane;
        if (plane is null || string.IsNullOrEmpty(shell) || !Host.Templates.Contains(shell))
        {
            return null;
        }

        var obj = Pools.Spawn(shell, plane.Transform.Position, plane.Transform.Rotation, plane.Transform.Parent);
        obj.KillTweens();
        obj.Transform.KillTweens();
        var missile = obj.GetComponent<Shell>();
        if (missile is null)
        {
            return obj;
        }

        // The kind armed now decides the numbers: a rocket never flies with the air missile's damage.
        var data = Config is { } armed ? armed.GetData(level) : _data;
        missile.damage = data.damage;
        if (missile is Bomb bomb)
        {
            bomb.fragments = data.fragments;
        }

        missile.SourceId = plane.UnitId;
        missile.Source = plane;
        missile.IgnoreColliders(collidersIgnore);
        if (ProjectInstance<GameService>.Value?.Session is not { IsDeathmatch: true })
        {
            missile.IgnoreColliders(IsPilotLaunchMissile
                ? PilotsExtensions.GetPilotsAndUserIgnoredColliders(plane.Transform)
                : PilotsExtensions.GetPilotCollidersToIgnore());
        }

        if (missile is AirToAirMissile airMissile)
        {
            airMissile.TargetProp = _missileTarget;
        }

        if (plane.IsUserPlane)
        {
            if (DailyChallengeMapperExtension.TryMapFromWeaponClass(missile.GetType(), out var kind))
            {
                DailyChallengeService.Instance?.ReportEvent(ChallengeType.UseSpecificWeapon, kind.AsTarget(), 1);
            }
        }

        if (missile.cldr is not null)
        {
            missile.cldr.Enabled = true;
        }

        if (missile.rBody is { } body)
        {
            body.Drag = 0f;
            body.AngularDrag = 0f;
            body.IsKinematic = false;
            body.Velocity = plane.rBody?.Velocity ?? Vector2.Zero;
        }

        obj.Transform.TweenMoveZ(0f, DepthTweenSeconds).SetTarget(obj);
        muzzleVfx?.Play();
        SfxManager.Instance?.PlaySound(LaunchSound, 1f, source: AudioSource);
        return obj;
    }

    private static WeaponConfig? Find(WeaponConfig?[] configs, string id)
    {
        foreach (var c in configs)
        {
            if (c is not null && c.id == id)
            {
                return c;
            }
        }

        return null;
    }
}
