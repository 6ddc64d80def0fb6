using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.LiveOps;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// One bomb slot of a plane's bomb bay, with its own level and cooldown on game time. The bay releases its
/// bomb through <see cref="SpawnShell"/>: under the plane, with exactly the plane's velocity, drifting to the
/// play depth. Every frame it tells its HUD icon how far the cooldown has run and, once, that it is ready.
/// Consumable counts are not consulted.
/// </summary>
public class BombWeapon : AWeapon
{
    public const string ReleaseSound = "releaseBomb";

    /// <summary>Where the bomb leaves, in the plane's local units.</summary>
    public static readonly Vector3 ReleasePoint = new(0f, -0.1f, 0f);

    public const float DepthTweenSeconds = 2f;

    /// <summary>The ready notice of the current cooldown was sent.</summary>
    public bool isReadyTriggered;

    private float _elapsed;

    /// <summary>Progress 0..1 of the running cooldown, every frame while it runs (the HUD icon listens).</summary>
    public event Action<float>? onCooldown;

    /// <summary>Once when the cooldown has run out.</summary>
    public event Action? onReady;

    public void RaiseCooldown(float progress) => onCooldown?.Invoke(progress);

    public void RaiseReady() => onReady?.Invoke();

    /// <summary>A configuration and a cooldown run out on game time.</summary>
    public override bool IsCanFire() => HasConfig() && Time.Now - lastShotTime >= shootDelay;

    /// <summary>Seconds until this slot is ready: its level's delay less the time since its last release, within [0.1, delay].</summary>
    public float RemainingWait()
    {
        var delay = _data.shootDelay;
        return Math.Clamp(delay - (Time.Now - lastShotTime), BombManager.MinUnableSeconds, Math.Max(delay, BombManager.MinUnableSeconds));
    }

    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore)
    {
        lastShotTime = Time.Now;
        if (string.IsNullOrEmpty(shell) || !Host.Templates.Contains(shell))
        {
            return null;
        }

        var obj = Pools.Spawn(shell);
        obj.KillTweens();
        obj.Transform.KillTweens();
        var bomb = obj.GetComponent<Shell>();
        var plane = _plane;
        if (bomb is not null)
        {
            bomb.damage = _data.damage;
            if (bomb is Bomb withFragments)
            {
                withFragments.fragments = _data.fragments;
            }

            bomb.SourceId = plane?.UnitId;
            bomb.Source = plane;
            bomb.IgnoreColliders(collidersIgnore);
            if (bomb.cldr is not null)
            {
                bomb.cldr.Enabled = true;
            }
        }

        var anchor = plane is null ? Transform : plane.Transform;
        obj.Transform.SetParent(anchor, worldPositionStays: false);
        obj.Transform.LocalPosition = ReleasePoint;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.SetParent(anchor.Parent, worldPositionStays: true);

        var body = bomb?.rBody ?? obj.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Drag = 0f;
            body.AngularDrag = 0f;
            body.IsKinematic = false;
            var position = obj.Transform.Position;
            body.Position = new Vector2(position.X, position.Y);
            body.Velocity = plane is null ? Vector2.Zero : plane.Velocity;
        }

        // The user's own plane by identity, not by name: a pilot's plane never counts for the user's challenges.
        if (plane is { IsUserPlane: true } && bomb is not null)
        {
            ReportUse(bomb);
        }

        obj.Transform.TweenMoveZ(0f, DepthTweenSeconds);
        Pools.Despawn(obj, Bomb.MaxFlightSeconds);
        muzzleVfx?.Play();
        SfxManager.Instance?.PlaySound(ReleaseSound, 1f, source: AudioSource);
        return obj;
    }

    protected override void OnUpdate()
    {
        var delay = _data.shootDelay;
        _elapsed = Time.Now - lastShotTime;
        if (_elapsed < delay)
        {
            isReadyTriggered = false;
            onCooldown?.Invoke(_elapsed / delay);
        }
        else if (!isReadyTriggered)
        {
            isReadyTriggered = true;
            onReady?.Invoke();
        }
    }

    // A heavy-flagged bomb counts as the heavy bomb; any other by its exact class, so a bomb class with no
    // challenge kind of its own reports nothing.
    private static void ReportUse(Shell bomb)
    {
        if (bomb is Bomb { Heavy: true })
        {
            DailyChallengeService.Instance?.ReportEvent(ChallengeType.UseSpecificWeapon, ChallengeWeaponType.HeavyBomb.AsTarget(), 1);
        }
        else if (DailyChallengeMapperExtension.TryMapFromWeaponClass(bomb.GetType(), out var kind))
        {
            DailyChallengeService.Instance?.ReportEvent(ChallengeType.UseSpecificWeapon, kind.AsTarget(), 1);
        }
    }
}
