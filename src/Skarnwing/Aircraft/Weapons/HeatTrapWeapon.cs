using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;
using Skarnwing.Engine.Tweening;
using Skarnwing.LiveOps;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// A plane's flare launcher against homing missiles. While a launched homing missile of another shooter is
/// inside its zone it throws a burst of flares on its own (real-time cooldown, one consumable per burst), or
/// tells a bot's brain, which decides itself. A burst of n flares hands the missile to one of them with the
/// chance n / (n + 1).
/// </summary>
public class HeatTrapWeapon : AWeapon
{
    public const string LaunchSound = "decoyFlareLaunch";

    /// <summary>Seconds a flare lives before it goes back to its pool.</summary>
    public const float FlareLifetime = 5f;

    /// <summary>Seconds between two flares of a burst.</summary>
    public const float BurstStep = 0.01f;

    /// <summary>How hard the first flare is thrown down, and how much harder each following one.</summary>
    public const float ThrowForce = 10f;

    public const float ThrowForceStep = 30f;

    /// <summary>A flare's drag is changed by up to this share either way.</summary>
    public const float DragSpread = 0.3f;

    public const int ZoneBufferSize = 16;

    private static readonly WaitForSeconds BurstWait = new(BurstStep);
    private static readonly object HeatTrapKind = ChallengeWeaponType.HeatTrap;

    /// <summary>Radius of the detection zone around the launcher.</summary>
    public float zoneRadius = 40f;

    /// <summary>The layers the zone watches: where the homing missiles fly.</summary>
    public int zoneMask = PhysicsLayers.GetMask("EnemyShell", "EnemyShellIgnoreMates", "Bomb");

    /// <summary>A bot fires it: it neither fires by itself nor uses consumable stock.</summary>
    public bool IsBotLaunchedTrap;

    private readonly Collider2D[] _zone = new Collider2D[ZoneBufferSize];
    private readonly IHomingMissile?[] _seen = new IHomingMissile?[ZoneBufferSize];
    private IHomingMissile? _lastTarget;

    /// <summary>Raised every physics step while another unit's homing missile is inside the launcher's zone.</summary>
    public event Action? OnTrapTrigger;

    /// <summary>Bursts thrown so far.</summary>
    public int LaunchCount { get; private set; }

    /// <summary>The last threatening missile seen in the zone.</summary>
    public IHomingMissile? LastTarget => _lastTarget;

    /// <summary>Tells the listeners that a homing missile is inside the zone.</summary>
    public void RaiseTrapTrigger() => OnTrapTrigger?.Invoke();

    /// <summary>Configured, on a plane flying under its own control, its delay passed on the real-time clock.</summary>
    public override bool IsCanFire() =>
        HasConfig() && (IsBotLaunchedTrap || HasAvailableCount) && Time.RealtimeSinceStartup - lastShotTime >= shootDelay &&
        Plane is { IsActiveInternalState: true };

    public override void Shoot(bool initialShot)
    {
        if (!IsCanFire())
        {
            return;
        }

        if (!IsBotLaunchedTrap && Config!.IsConsumable)
        {
            Amount -= 1UL;
            DailyChallengeService.Instance?.ReportEvent(ChallengeType.UseSpecificWeapon, HeatTrapKind, 1);
        }

        SpawnShell(_colliderIgnore);
    }

    /// <summary>Starts a burst at the last threatening missile; the flares come from the burst, so nothing is returned.</summary>
    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore)
    {
        lastShotTime = Time.RealtimeSinceStartup;
        LaunchCount++;
        StartRoutine(ShootCo(_lastTarget));
        return null;
    }

    /// <summary>One flare from the pool, back in it after <see cref="FlareLifetime"/> seconds.</summary>
    public HeatTrap? SpawnHeatTrap(Collider2D[] collidersIgnore)
    {
        if (string.IsNullOrEmpty(shell) || !Host.Templates.Contains(shell))
        {
            return null;
        }

        var obj = Pools.Spawn(shell, Transform.Position, Quaternion.Identity);
        Pools.Despawn(obj, FlareLifetime);
        obj.KillTweens();
        var flare = obj.GetComponent<HeatTrap>();
        if (flare is null)
        {
            return null;
        }

        flare.damage = _data.damage;
        flare.SourceId = _plane?.UnitId;
        flare.Source = _plane;
        flare.IgnoreColliders(collidersIgnore);
        if (flare.cldr is not null)
        {
            flare.cldr.Enabled = true;
            flare.cldr.IsTrigger = true;
        }

        if (flare.rBody is not null)
        {
            flare.rBody.IsKinematic = false;
        }

        muzzleVfx?.Play();
        SfxManager.Instance?.PlaySound(LaunchSound, 1f, source: AudioSource);
        return flare;
    }

    /// <summary>The burst: n flares 0.01 s apart, one of them (maybe) taking the missile over.</summary>
    public IEnumerator ShootCo(IHomingMissile? missile)
    {
        var n = _data.fragments;
        var decoy = -1;
        if (n > 0 && Rng.Value < n / (n + 1f))
        {
            decoy = Rng.Range(0, n);
        }

        for (var i = 0; i < n; i++)
        {
            var flare = SpawnHeatTrap(_colliderIgnore);
            if (flare is not null)
            {
                if (i == decoy && missile is not null && !IsOnFlare(missile))
                {
                    missile.TargetProp = flare.Transform;
                    flare.target = missile;
                }

                if (flare.rBody is { } body)
                {
                    body.Position = new Vector2(Transform.Position.X, Transform.Position.Y);
                    flare.Transform.Position = Transform.Position;
                    body.Velocity = _plane?.rBody?.Velocity ?? Vector2.Zero;
                    body.Drag = flare.AuthoredDrag * (1f + Rng.Range(-DragSpread, DragSpread));
                    var down = Vector3.Transform(-Vector3.UnitY * Transform.LossyScale, Transform.Rotation);
                    body.AddForce(new Vector2(down.X, down.Y) * (ThrowForce + ThrowForceStep * i));
                }
            }

            yield return BurstWait;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_plane is null || SceneObject.IsDestroyed)
        {
            return;
        }

        var at = Transform.Position;
        var count = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), zoneRadius, _zone, zoneMask, hitTriggers: true);
        var seen = 0;
        for (var i = 0; i < count; i++)
        {
            var other = _zone[i];
            _zone[i] = null!;
            if (other is null || other.SceneObject.IsDestroyed || other.GetComponent<IHomingMissile>() is not { } missile ||
                Array.IndexOf(_seen, missile, 0, seen) >= 0)
            {
                continue;
            }

            // A missile with two colliders in the zone counts once a step.
            _seen[seen++] = missile;
            OnTrapZoneStay(other);
        }

        Array.Clear(_seen, 0, seen);
    }

    /// <summary>A collider in the zone this physics step.</summary>
    public void OnTrapZoneStay(Collider2D other)
    {
        if (other.GetComponent<IHomingMissile>() is not { } missile)
        {
            return;
        }

        if (missile.SourceIdProp == _plane?.UnitId || missile.TransformProp.SceneObject.GetComponent<DevWrathMissileHoming>() is not null ||
            !missile.IsLaunchedProp)
        {
            return;
        }

        _lastTarget = missile;
        if (!IsBotLaunchedTrap)
        {
            Shoot(initialShot: false);
        }

        OnTrapTrigger?.Invoke();
    }

    private static bool IsOnFlare(IHomingMissile missile) => missile.TargetProp?.SceneObject.GetComponent<HeatTrap>() is not null;
}
