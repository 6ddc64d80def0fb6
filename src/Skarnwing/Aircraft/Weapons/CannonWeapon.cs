using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Pilots;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// A plane's gun. Its <see cref="AutoShoot"/> pulls the trigger; the gun keeps its own cooldown on game time,
/// pushes a pooled bullet along its x axis from just ahead of the muzzle and returns it to the pool after 3 s.
/// Guns never spend consumables. The shot sound is thinned out: at most one per 0.07 s per gun, and quieter
/// on a plane with several guns, so a salvo does not deafen.
/// </summary>
public class CannonWeapon : AWeapon
{
    /// <summary>Shortest time between two shot sounds of one gun, in seconds.</summary>
    public const float GunShotSoundMinInterval = 0.07f;

    /// <summary>How far ahead of the gun the bullet appears, in the gun's local units.</summary>
    public const float MuzzleOffset = 5.4f;

    /// <summary>A bullet that hit nothing goes back to the pool after this long.</summary>
    public const float BulletLifetime = 3f;

    public const float SingleGunVolume = 1f;

    public const float SeveralGunsVolume = 0.25f;

    public const string ShotSound = "gunShotSingle";

    private float _lastGunShotSoundTime = -1f;
    private float _gunShotVolume = -1f;
    private Collider2D[] _collidersIgnore = [];
    private UnitController? _unit;

    /// <summary>Game time of the last shot sound of this gun; -1 before the first.</summary>
    public float LastGunShotSoundTime => _lastGunShotSoundTime;

    /// <summary>Volume of this gun's shot sound, decided at its first shot; -1 before.</summary>
    public float GunShotVolume => _gunShotVolume;

    /// <summary>The colliders this gun's bullets never collide with.</summary>
    public IReadOnlyList<Collider2D> CollidersIgnore => _collidersIgnore;

    /// <summary>A configuration, a cooldown run out on game time and a plane in its playing state.</summary>
    public override bool IsCanFire() =>
        HasConfig() && Time.Now - lastShotTime >= shootDelay && _plane is { } plane && plane.IsActiveInternalState;

    /// <summary>
    /// Fires when it can. With <paramref name="delayBeforeInitialShot"/> the cooldown clock is first set back by
    /// a random part of one cooldown, so this gun falls out of step with the plane's other guns.
    /// </summary>
    public override void Shoot(bool delayBeforeInitialShot)
    {
        if (delayBeforeInitialShot)
        {
            lastShotTime = Time.Now - Rng.Range(0f, _data.shootDelay);
        }

        if (IsCanFire())
        {
            SpawnShell(_collidersIgnore);
        }
    }

    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore)
    {
        var now = Time.Now;
        lastShotTime = now;
        var direction = Transform.Right;
        PlayShotSound(now);

        if (string.IsNullOrEmpty(shell) || !Host.Templates.Contains(shell))
        {
            return null;
        }

        var position = Transform.TransformPoint(new Vector3(MuzzleOffset, 0f, 0f));
        var obj = Pools.Spawn(shell, position, Transform.Rotation);
        obj.Layer = LayerUtils.MyShellLayer;
        var projectile = obj.GetComponent<Shell>();
        var body = projectile?.rBody ?? obj.GetComponent<Rigidbody2D>();
        if (projectile is not null)
        {
            projectile.SourceId = _unit?.UnitId;
            projectile.Source = _unit;
            if (projectile.cldr is { } bulletCollider)
            {
                bulletCollider.Enabled = true;
                for (var i = 0; i < collidersIgnore.Length; i++)
                {
                    if (collidersIgnore[i] is { } other)
                    {
                        Physics2D.IgnoreCollision(bulletCollider, other);
                    }
                }
            }

            projectile.damage = _data.damage;
        }

        if (body is not null)
        {
            body.IsKinematic = false;
            body.Position = new Vector2(position.X, position.Y);
            body.AddForce(new Vector2(direction.X, direction.Y) * _data.shellSpeed);
        }

        Pools.Despawn(obj, BulletLifetime);
        muzzleVfx?.Play();
        return obj;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _unit = SceneObject.GetComponentInParent<UnitController>(includeInactive: true);

        // Decided on the first frame rather than on creation: a plane learns whose it is (the user's, a
        // pilot's) after its template is built, and the side's ignore set depends on that.
        _collidersIgnore = PilotsExtensions.GetPilotsAndUserIgnoredColliders(Transform)
            ?? (_unit is null ? [] : [.. _unit.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true)]);
    }

    private void PlayShotSound(float now)
    {
        if (now - _lastGunShotSoundTime < GunShotSoundMinInterval)
        {
            return;
        }

        if (_gunShotVolume < 0f)
        {
            var guns = _unit is null ? 1 : _unit.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true).Count;
            _gunShotVolume = guns < 2 ? SingleGunVolume : SeveralGunsVolume;
        }

        _lastGunShotSoundTime = now;
        SfxManager.Instance?.PlaySound(ShotSound, _gunShotVolume, source: AudioSource);
    }
}
