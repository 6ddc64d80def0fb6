using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// The heavy flak gun: its barrel only elevates within a band (15 to 85 degrees by default) at a fixed rate,
/// so it fires only once the barrel points at the target within a few degrees. It never takes the mission
/// bomber for its target. The barrel's forward (its local +z, as drawn, mirror included) is the line of fire.
/// </summary>
public class AAGunFixedAngleAttack : Attack
{
    public AudioSource? audioSource;

    public SceneObject? cannon;

    public SceneObject? turret;

    public ParticleEmitter? shotEffect;

    public SceneObject? lightEffect;

    public float minVerticalAngle = 15f;

    public float maxVerticalAngle = 85f;

    /// <summary>Degrees per second the barrel elevates.</summary>
    public float cannonRotationSpeed = 180f;

    public float maxAimDeviation = 5f;

    public Tween _turretRotationTween;

    private Action? _putOutLight;
    private float _turretTweenEndY = -1f;

    /// <summary>The shell of the last shot, for whoever watches.</summary>
    public Shell? LastShell { get; private set; }

    /// <summary>The barrel's elevation now, in degrees.</summary>
    public float CurrentElevation => cannon is null ? 0f : -SignedX(cannon.Transform.LocalEulerAngles.X);

    /// <summary>Where the barrel points, as drawn (the unit's mirror included), in the view plane.</summary>
    public Vector3 BarrelForward
    {
        get
        {
            if (cannon is null)
            {
                return Vector3.UnitX;
            }

            var f = cannon.Transform.TransformVector(Vector3.UnitZ);
            var length = f.Length();
            return length > 1e-6f ? f / length : Vector3.UnitX;
        }
    }

    private bool Mirrored => Transform.LossyScale.X < 0f;

    protected override bool IsCandidate(IEnemyTarget target) => target is not BomberPlane;

    protected override void OnUpdate()
    {
        UpdateTarget();
        if (CurrentTarget is not { IsDestroyed: false } target || cannon is null)
        {
            return;
        }

        var targetPosition = target.Transform.Position;
        var here = Transform.Position;
        FaceTurret(targetPosition.X - here.X);

        var barrel = cannon.Transform;
        var barrelPosition = barrel.Position;
        var wanted = Math.Clamp(
            MathF.Atan2(targetPosition.Y - barrelPosition.Y, MathF.Abs(targetPosition.X - barrelPosition.X)) * (180f / MathF.PI),
            minVerticalAngle, maxVerticalAngle);
        var current = CurrentElevation;
        var maxStep = cannonRotationSpeed * Time.DeltaTime;
        var next = MathF.Abs(wanted - current) <= maxStep ? wanted : current + MathF.CopySign(maxStep, wanted - current);
        var euler = barrel.LocalEulerAngles;
        barrel.LocalEulerAngles = new Vector3(-next, euler.Y, euler.Z);

        if (!target.IsActiveInternalState)
        {
            return;
        }

        var f = BarrelForward;
        var d = targetPosition - barrelPosition;
        var f2 = new Vector2(f.X, f.Y);
        var d2 = new Vector2(d.X, d.Y);
        var lengths = f2.LengthSquared() * d2.LengthSquared();
        var deviation = lengths < 1e-30f ? 0f
            : MathF.Acos(Math.Clamp(Vector2.Dot(f2, d2) / MathF.Sqrt(lengths), -1f, 1f)) * (180f / MathF.PI);
        if (deviation > maxAimDeviation || Vector3.Distance(here, targetPosition) >= Distance)
        {
            return;
        }

        var muzzle = barrel.TransformPoint(new Vector3(-AAGunAttack.MuzzleDistance, 0f, 0f));
        if (Physics2D.Raycast(new Vector2(muzzle.X, muzzle.Y), f2, 0.9f * d.Length(), LayerUtils.AllButPlaneMask,
                hitTriggers: false, ignoreCollidersContainingOrigin: true))
        {
            return;
        }

        RaiseCanFire(f, target.SceneObject);
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        direction = GunShot.Normalized(direction);
        SfxManager.Instance?.PlaySound(GunShot.CannonSound, 1f, false, audioSource);
        // This gun's shells carry no shooter id.
        LastShell = GunShot.Spawn(bullet, (cannon?.Transform ?? Transform).Position, direction, Damage, null);
        shotEffect?.Play();
        GunShot.Flash(lightEffect, _putOutLight ??= PutOutLight, SceneObject);
        base.FireImplementation(direction, target);
    }

    private static float SignedX(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void FaceTurret(float dx)
    {
        if (turret is null)
        {
            return;
        }

        if (Mirrored)
        {
            dx = -dx;
        }

        var y = EulerAngles.Normalize360(turret.Transform.LocalEulerAngles.Y);
        if (dx > 0f && y > 179f)
        {
            Turn(0f);
        }
        else if (dx < 0f && y < 1f)
        {
            Turn(180f);
        }
    }

    private void Turn(float y) => TurretTurn.Start(turret!.Transform, y, ref _turretRotationTween, ref _turretTweenEndY);

    private void PutOutLight() => lightEffect?.SetActive(false);
}
