using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// The bunker's cannon. It looks out of its slit along its local −x (+x when the bunker is mirrored) and
/// lowers or raises its muzzle smoothly within a narrow band; it offers a shot whenever the target is within
/// reach, inside the band and nothing but a plane stands in the way, even while the muzzle is still turning.
/// A shot is a heavy physical shell from <see cref="firePoint"/>.
/// </summary>
public class BunkerAttack : Attack
{
    public AudioSource? _audioSource;

    /// <summary>Turned to the elevation (about the barrel's own axis of the side view).</summary>
    public Transform? muzzle;

    /// <summary>Where the shell leaves.</summary>
    public Transform? firePoint;

    public ParticleEmitter? shotEffect;

    /// <summary>Muzzle flash, lit for a tenth of a second on a shot.</summary>
    public SceneObject? lightEffect;

    public float _aimingSpeed = 10f;

    /// <summary>Largest elevation, up or down, in degrees.</summary>
    public float _maxElevationAngle = 15f;

    /// <summary>Editor aid only: the aim line drawn green when clear, red otherwise.</summary>
    public bool _showDebugLogs = true;

    public float _currentCannonAngle;

    private Action? _putOutLight;

    /// <summary>The shell of the last shot, for whoever watches.</summary>
    public Aircraft.Shells.Shell? LastShell { get; private set; }

    /// <summary>The muzzle's present elevation in degrees.</summary>
    public float CurrentCannonAngle => _currentCannonAngle;

    protected override void OnUpdate()
    {
        UpdateTarget();
        if (CurrentTarget is not { IsDestroyed: false, IsActiveInternalState: true } target)
        {
            return;
        }

        var from = (firePoint ?? Transform).Position;
        var d = target.Transform.Position - from;
        var local = Transform.InverseTransformDirection(d);
        var mirrored = Transform.LossyScale.X < 0f;
        var elevation = MathF.Atan2(local.Y, mirrored ? local.X : -local.X) * (180f / MathF.PI);
        var wanted = Math.Clamp(elevation, -_maxElevationAngle, _maxElevationAngle);
        _currentCannonAngle += (wanted - _currentCannonAngle) * Math.Clamp(Time.DeltaTime * _aimingSpeed, 0f, 1f);
        if (muzzle is not null)
        {
            // The barrel model points along −x: a rise of the aim is a turn of −angle about the view axis.
            muzzle.LocalEulerAngles = new Vector3(0f, 0f, -_currentCannonAngle);
        }

        var length = d.Length();
        if (length > Distance || MathF.Abs(elevation) > _maxElevationAngle)
        {
            return;
        }

        var ray = new Vector2(d.X, d.Y);
        if (Physics2D.Raycast(new Vector2(from.X, from.Y), ray, 0.9f * length, LayerUtils.AllButPlaneMask,
                hitTriggers: false, ignoreCollidersContainingOrigin: true))
        {
            return;
        }

        RaiseCanFire(d, target.SceneObject);
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        direction = GunShot.Normalized(direction);
        SfxManager.Instance?.PlaySound(GunShot.CannonSound, 1f, false, _audioSource);
        LastShell = GunShot.Spawn(bullet, (firePoint ?? Transform).Position, direction, Damage, _sourceController?.UnitId);
        shotEffect?.Play();
        GunShot.Flash(lightEffect, _putOutLight ??= PutOutLight, SceneObject);
        base.FireImplementation(direction, target);
    }

    private void PutOutLight() => lightEffect?.SetActive(false);
}
