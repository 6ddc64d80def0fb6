using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// The turreted anti-aircraft cannon. It swings its turret to the target's side in a second, brings the
/// barrel smoothly onto a new target, then keeps it on the target's present position (no lead) and offers a
/// shot whenever the target is in reach and nothing but a plane is in the way. A shot is a fast physical
/// shell; with volleys, <see cref="VolleyAmount"/> shots at the shot-delay rhythm are followed by a pause.
/// <para>Per frame it allocates nothing.</para>
/// </summary>
public class AAGunAttack : Attack
{
    /// <summary>How far ahead of the barrel's pivot, along its −x, the line of fire starts.</summary>
    public const float MuzzleDistance = 5f;

    /// <summary>Barrel depth on the turret when it faces the other way, and when it faces its own way.</summary>
    public const float BarrelZTurned = -0.46f;

    public const float BarrelZ = 0.325f;

    public const float TurretTurnSeconds = 1f;

    public AudioSource? _audioSource;

    /// <summary>The barrel; its model points along its local −x.</summary>
    public SceneObject? cannon;

    public ParticleEmitter? shotEffect;

    public SceneObject? lightEffect;

    /// <summary>Turned half a turn about y to face the target's side.</summary>
    public SceneObject? turret;

    /// <summary>Firing-arc limit in radians.</summary>
    public float maxRot = 99f;

    public Tween _turretRotationTween;

    public float _cannonReacquireSpeed = 8f;

    /// <summary>Shots in a volley; 0 for no volleys.</summary>
    public int VolleyAmount;

    /// <summary>Pause after a volley in seconds.</summary>
    public float VolleyDelay = 3f;

    public UnitController? _lastTrackedTarget;

    public bool _isReacquiringTarget;

    public float _currentCannonAngle;

    public int _shotCountInVolley;

    public float _volleyPauseEndTime;

    private Action? _putOutLight;
    private float _turretTweenEndY = -1f;

    /// <summary>The shell of the last shot, for whoever watches.</summary>
    public Shell? LastShell { get; private set; }

    public bool IsReacquiringTarget => _isReacquiringTarget;

    private bool Mirrored => Transform.LossyScale.X < 0f;

    protected override void OnUpdate()
    {
        UpdateTarget();
        if (CurrentTarget is not { } target)
        {
            _lastTrackedTarget = null;
            return;
        }

        if (target.IsDestroyed || cannon is null)
        {
            return;
        }

        FaceTurret(target);
        var barrel = cannon.Transform;
        if (!ReferenceEquals(target, _lastTrackedTarget))
        {
            _isReacquiringTarget = true;
            _currentCannonAngle = BarrelAngle(barrel);
        }

        _lastTrackedTarget = target;
        if (!target.IsActiveInternalState)
        {
            return;
        }

        var barrelPosition = barrel.Position;
        var targetPosition = target.Transform.Position;
        var d = new Vector2(targetPosition.X - barrelPosition.X, targetPosition.Y - barrelPosition.Y);
        var aim = (MathF.Atan2(d.Y, d.X) + (Mirrored ? 0f : MathF.PI)) * (180f / MathF.PI);
        if (_isReacquiringTarget)
        {
            var step = Fold(aim - _currentCannonAngle) * Math.Clamp(Time.DeltaTime * _cannonReacquireSpeed, 0f, 1f);
            _currentCannonAngle += step;
            SetBarrelAngle(barrel, _currentCannonAngle);
            if (MathF.Abs(Fold(aim - _currentCannonAngle)) < 1f)
            {
                _isReacquiringTarget = false;
            }

            return;
        }

        // Kept as the gun has always tested its arc: a quaternion component taken for an angle. The
        // templates' limit of 99 lets every aim through, so the turret's side alone decides.
        var arc = aim * (MathF.PI / 180f) - Transform.Rotation.Z * (MathF.PI / 180f);
        if (!(arc < maxRot || arc > 9f))
        {
            return;
        }

        SetBarrelAngle(barrel, aim);
        var here = Transform.Position;
        if (Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(targetPosition.X, targetPosition.Y)) >= Distance)
        {
            return;
        }

        if (VolleyAmount >= 1 && Time.Now < _volleyPauseEndTime)
        {
            return;
        }

        var muzzle = barrel.TransformPoint(new Vector3(-MuzzleDistance, 0f, 0f));
        if (Physics2D.Raycast(new Vector2(muzzle.X, muzzle.Y), d, 0.9f * d.Length(), LayerUtils.AllButPlaneMask,
                hitTriggers: false, ignoreCollidersContainingOrigin: true))
        {
            return;
        }

        RaiseCanFire(new Vector3(d, 0f), target.SceneObject);
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        direction = GunShot.Normalized(direction);
        SfxManager.Instance?.PlaySound(GunShot.CannonSound, 1f, false, _audioSource);
        LastShell = GunShot.Spawn(bullet, (cannon?.Transform ?? Transform).Position, direction, Damage, _sourceController?.UnitId);
        shotEffect?.Play();
        GunShot.Flash(lightEffect, _putOutLight ??= PutOutLight, SceneObject);
        base.FireImplementation(direction, target);
        if (VolleyAmount >= 1 && ++_shotCountInVolley >= VolleyAmount)
        {
            _shotCountInVolley = 0;
            _volleyPauseEndTime = Time.Now + VolleyDelay;
        }
    }

    /// <summary>
    /// The barrel's angle about the view axis as the aim counts it. A mirrored unit draws its parts mirrored, so
    /// there the barrel's own rotation is the aim's negative: the barrel then shows where it aims.
    /// </summary>
    public float BarrelAngle(Transform barrel) => Mirrored ? -barrel.EulerAngles.Z : barrel.EulerAngles.Z;

    private void SetBarrelAngle(Transform barrel, float angle) =>
        barrel.EulerAngles = new Vector3(0f, 0f, Mirrored ? -angle : angle);

    // The turret shows the side the target is on; the barrel moves to the turret's far or near side with it.
    private void FaceTurret(UnitController target)
    {
        if (turret is null)
        {
            return;
        }

        var t = Transform.InverseTransformPoint(target.Transform.Position).X;
        const float s = 0f;
        var y = EulerAngles.Normalize360(turret.Transform.LocalEulerAngles.Y);
        if (!Mirrored)
        {
            if (t > s && y < 0.0001f)
            {
                TurnTurret(180f);
            }
            else if (t < s && y > 179.6f)
            {
                TurnTurret(0f);
            }
        }
        else if (s < -t && y > 179.999f)
        {
            TurnTurret(0f);
        }
        else if (s > -t && y < 0.0001f)
        {
            TurnTurret(180f);
        }

        if (cannon is not null)
        {
            var local = cannon.Transform.LocalPosition;
            var turnedY = EulerAngles.Normalize360(turret.Transform.LocalEulerAngles.Y);
            cannon.Transform.LocalPosition = new Vector3(local.X, local.Y, turnedY > 179f ? BarrelZTurned : BarrelZ);
        }
    }

    private void TurnTurret(float y) => TurretTurn.Start(turret!.Transform, y, ref _turretRotationTween, ref _turretTweenEndY);

    private void PutOutLight() => lightEffect?.SetActive(false);
}
