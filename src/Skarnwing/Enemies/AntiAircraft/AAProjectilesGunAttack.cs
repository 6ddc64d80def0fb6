using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// The point-defence gun. Every shot delay it looks around itself for a falling bomb, else for a live plane
/// of the player's side, above its barrel (less a margin); it turns the barrel in fixed steps onto what it
/// found and, once within a step, hits it at once: the shot is put where the target is, with a stretched
/// trace from the barrel that fades in a quarter second. It neither leads nor tests a line of fire.
/// </summary>
public class AAProjectilesGunAttack : Attack
{
    /// <summary>How far below the barrel a target may still be kept.</summary>
    public const float BelowBarrelMargin = 3f;

    /// <summary>A shot that met nothing goes back to the pool after this long.</summary>
    public const float ShotLifetime = 1f;

    public const float TraceFadeSeconds = 0.25f;

    public const float HitEffectScale = 3f;

    public const string ShotSound = "singleShot";

    public SceneObject? shotTrace;

    public SceneObject? shotEffect;

    /// <summary>Template of the hit effect.</summary>
    public string? fireEffect;

    public SceneObject? cannon;

    /// <summary>Degrees the barrel turns per frame.</summary>
    public float rotationStep = 6f;

    /// <summary>What the gun is about to hit, or none.</summary>
    public SceneObject? targetInRange;

    public AudioSource? _audioSource;

    // Shared by every point-defence gun; filled and read within one search.
    private static readonly Collider2D[] Found = new Collider2D[32];

    private float _nextSearchTime = float.MaxValue;

    /// <summary>The shot of the last hit, for whoever watches.</summary>
    public Shell? LastShot { get; private set; }

    /// <summary>
    /// The barrel's world angle about the view axis as the aim counts it; on a mirrored unit, drawn mirrored, the
    /// barrel's own rotation is its negative, so the barrel shows where it aims.
    /// </summary>
    public float BarrelAngle
    {
        get => cannon is null ? 0f : Mirrored ? -cannon.Transform.EulerAngles.Z : cannon.Transform.EulerAngles.Z;
        set
        {
            if (cannon is not null)
            {
                cannon.Transform.EulerAngles = new Vector3(0f, 0f, Mirrored ? -value : value);
            }
        }
    }

    private bool Mirrored => Transform.LossyScale.X < 0f;

    private float BarrelY => (cannon?.Transform ?? Transform).Position.Y;

    public override void Initialize()
    {
        base.Initialize();
        _nextSearchTime = Time.Now;
        if (cannon is not null && Transform.LossyScale.X < 0f)
        {
            var scale = cannon.Transform.LocalScale;
            cannon.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
            var euler = cannon.Transform.LocalEulerAngles;
            cannon.Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + 180f);
        }
    }

    protected override void OnUpdate()
    {
        var now = Time.Now;
        if (now >= _nextSearchTime)
        {
            // The search runs every shot delay for the weapon's whole life.
            _nextSearchTime = now + MathF.Max(ShotDelay, Time.DeltaTime);
            if (targetInRange is null)
            {
                Search();
            }
        }

        UpdateTarget();
        if (targetInRange is null || cannon is null)
        {
            return;
        }

        if (targetInRange.IsDestroyed || !targetInRange.ActiveInHierarchy ||
            targetInRange.GetComponentInParent<UnitController>() is { } unit && (unit.IsDestroyed || !unit.IsActiveInternalState))
        {
            targetInRange = null;
            return;
        }

        var barrel = cannon.Transform;
        var from = barrel.Position;
        var at = targetInRange.Transform.Position;
        var d = new Vector2(at.X - from.X, at.Y - from.Y);
        if (d.Length() > Distance || at.Y < from.Y - BelowBarrelMargin)
        {
            targetInRange = null;
            return;
        }

        var aim = MathUtils.Vector2Angle(d);
        var current = BarrelAngle;
        var diff = EngineUtils.RotationDiff(aim, current);
        if (MathF.Abs(diff) > rotationStep)
        {
            BarrelAngle = current + (diff >= 0f ? rotationStep : -rotationStep);
            return;
        }

        BarrelAngle = aim;
        var target = targetInRange;
        targetInRange = null;
        RaiseCanFire(new Vector3(d, 0f), target);
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        var at = target.Transform.Position;
        if (!string.IsNullOrEmpty(bullet) && Host.Templates.Contains(bullet))
        {
            var obj = Pools.Spawn(bullet, at, Quaternion.Identity);
            var shot = obj.GetComponent<Shell>();
            if (shot is not null)
            {
                if (shot.cldr is { } collider)
                {
                    collider.Enabled = true;
                    collider.IsTrigger = false;
                }

                shot.damage = Damage;
                if (shot.rBody is { } body)
                {
                    body.Position = new Vector2(at.X, at.Y);
                }
            }

            LastShot = shot;
            Pools.Despawn(obj, ShotLifetime);
        }

        shotEffect?.SetActive(true);
        if (shotTrace is not null)
        {
            var trace = shotTrace.Transform;
            trace.KillTweens();
            trace.LocalScale = new Vector3(direction.Length(), 0.5f, 1f);
            trace.TweenScaleY(0f, TraceFadeSeconds).SetEase(Ease.OutQuad);
        }

        SfxManager.Instance?.PlaySound(ShotSound, 1f, false, _audioSource);
        if (!string.IsNullOrEmpty(fireEffect) && Host.Templates.Contains(fireEffect))
        {
            var effect = Pools.Spawn(fireEffect, at, Quaternion.Identity, Transform.Parent);
            effect.Transform.LocalScale = new Vector3(HitEffectScale);
        }

        base.FireImplementation(direction, target);
    }

    private void Search()
    {
        var here = Transform.Position;
        var centre = new Vector2(here.X, here.Y);
        var floor = BarrelY - BelowBarrelMargin;
        var bomb = Physics2D.OverlapCircle(centre, Distance, 1 << LayerUtils.BombMask, hitTriggers: true);
        if (bomb is not null && bomb.SceneObject.Transform.Position.Y > floor)
        {
            targetInRange = bomb.SceneObject;
            return;
        }

        var count = Physics2D.OverlapCircle(centre, Distance, Found, 1 << LayerUtils.PlaneLayer, hitTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var collider = Found[i];
            Found[i] = null!;
            if (targetInRange is not null || collider is null || collider.SceneObject.Transform.Position.Y <= floor)
            {
                continue;
            }

            if (collider.GetComponentInParent<PlayerAirplaneController>(includeInactive: true) is null)
            {
                continue;
            }

            if (collider.GetComponentInParent<UnitController>(includeInactive: true) is { IsDestroyed: true })
            {
                continue;
            }

            targetInRange = collider.SceneObject;
        }
    }
}
