using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Pooling;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// A rack of homing missiles on a launch rail. It swings its turret to the target's side (a second in which it
/// offers nothing), lays the rail toward a target within 54 degrees above the horizon on either side and
/// offers a shot when nothing but a plane is in the way; a shot releases the next missile on the rack and
/// launches it at the target. The rack is never refilled: once empty the weapon neither aims nor fires.
/// </summary>
public class AAMissilesAttack : Attack
{
    /// <summary>The firing sectors' half-width set on the first frame: 54 degrees.</summary>
    public const float SectorHalfWidth = 0.9424779f;

    public const string LaunchSound = "missileLaunch";

    /// <summary>The missiles still on the rack, first to go first.</summary>
    public List<SAMissileHoming> missiles = [];

    public AudioSource? _audioSource;

    public SceneObject? turret;

    /// <summary>The launch rail; it points along its local −x.</summary>
    public SceneObject? cannon;

    /// <summary>A turret turn is running.</summary>
    public bool busy;

    public float maxRot = 99f;

    public Tween _turretRotationTween;

    private static readonly List<SAMissileHoming> Found = [];
    private static readonly List<PoolableRegistration> NothingToPreload = [];
    private Action? _turnDone;
    private float _turretTweenEndY = -1f;

    public bool HasMissiles => missiles.Count > 0;

    /// <summary>The missile of the last shot, for whoever watches.</summary>
    public SAMissileHoming? LastMissile { get; private set; }

    public override bool CanFire => ShotDelay <= Time.Now - LastShotTime && HasMissiles;

    protected bool Mirrored => Transform.LossyScale.X < 0f;

    public override void Initialize()
    {
        base.Initialize();
        LastShotTime = -99f;
        missiles.Clear();
        SceneObject.GetComponentsInChildren(Found, includeInactive: true);
        foreach (var missile in Found)
        {
            // On the rack the missile touches nothing; its launch switches its collider on.
            if (missile.cldr is { } collider)
            {
                collider.Enabled = false;
            }

            missiles.Add(missile);
        }

        Found.Clear();
        maxRot = SectorHalfWidth;
    }

    /// <summary>Nothing to preload: the missiles ride on the rack.</summary>
    public override IEnumerable<PoolableRegistration>? GetPoolableObjects() => NothingToPreload;

    protected override void OnUpdate()
    {
        UpdateTarget();
        if (CurrentTarget is not { } target || !HasMissiles)
        {
            return;
        }

        FaceTurret(target);
        if (!target.IsActiveInternalState || !TryLayRail(target, out var local, out var distance))
        {
            return;
        }

        if (distance >= Distance)
        {
            return;
        }

        if (cannon is not null)
        {
            var here = Transform.Position;
            var to = target.Transform.Position - here;
            var from = cannon.Transform.TransformPoint(new Vector3(-5f, 0f, 0f));
            if (Physics2D.Raycast(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), 0.9f * local.Length(),
                    LayerUtils.AllButPlaneMask, hitTriggers: false, ignoreCollidersContainingOrigin: true))
            {
                return;
            }
        }

        if (busy)
        {
            return;
        }

        RaiseCanFire(new Vector3(Vector2.Normalize(local), 0f), target.SceneObject);
    }

    /// <summary>
    /// Steps 4 and 5 of the aim: the target within one of the two sectors above the horizon, and the rail laid
    /// toward it. <paramref name="local"/> is the target in the launcher's frame; <paramref name="distance"/> the 2D
    /// distance between them.
    /// </summary>
    protected bool TryLayRail(UnitController target, out Vector2 local, out float distance)
    {
        var position = target.Transform.Position;
        var l = Transform.InverseTransformPoint(position);
        local = new Vector2(l.X, l.Y);
        var here = Transform.Position;
        distance = Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(here.X, here.Y));
        var alpha = MathF.Atan2(l.Y, l.X);
        if (!(alpha > 0f && alpha < MathF.PI) || !(alpha < maxRot || alpha > MathF.PI - maxRot))
        {
            return false;
        }

        if (cannon is not null)
        {
            var beta = alpha < MathF.PI / 2f ? -alpha : alpha + MathF.PI;
            cannon.Transform.LocalEulerAngles = new Vector3(0f, 0f, beta * (180f / MathF.PI));
        }

        return true;
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        SfxManager.Instance?.PlaySound(LaunchSound, 1f, false, _audioSource);
        if (!HasMissiles)
        {
            return;
        }

        var missile = missiles[0];
        missiles.RemoveAt(0);
        var t = missile.Transform;
        var p = t.Position;
        // The way the missile's nose points as drawn on the rail (the rail's turn and the unit's mirror included).
        var nose = t.TransformVector(Vector3.UnitX);
        var heading = MathF.Atan2(nose.Y, nose.X) * (180f / MathF.PI);
        t.SetParent(Transform.Parent);
        t.LocalScale = Vector3.One;
        t.Rotation = EulerAngles.ToQuaternion(0f, 0f, heading);
        if (missile.rBody is { } body)
        {
            body.Position = new Vector2(p.X, p.Y);
            body.Rotation = heading;
        }

        missile.SourceId = _sourceController?.UnitId;
        missile.Launch(target.Transform, Damage);
        LastMissile = missile;
        base.FireImplementation(direction, target);
    }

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
            if (t > s && y == 0f)
            {
                Turn(180f);
            }
            else if (t < s && MathF.Abs(y - 180f) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(y), 180f), 8f * float.Epsilon))
            {
                Turn(0f);
            }
        }
        else if (s < -t && y >= 179f)
        {
            Turn(0f);
        }
        else if (s > -t && y <= 1f)
        {
            Turn(180f);
        }
    }

    // The rack offers nothing while its turret turns.
    private void Turn(float y)
    {
        if (TurretTurn.Start(turret!.Transform, y, ref _turretRotationTween, ref _turretTweenEndY))
        {
            busy = true;
            _turretRotationTween.OnComplete(_turnDone ??= TurnDone);
        }
    }

    private void TurnDone() => busy = false;
}
