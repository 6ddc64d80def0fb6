using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// The surface-to-air missile an enemy launcher throws: it flies as thrown, with an exhaust flame, and when it
/// blows up a quarter of its damage goes out as area damage to the player's planes around it. The flame is
/// left behind where the missile died, so its smoke lingers there.
/// <para>Pooled: every spawn clears <see cref="OnExploded"/> and flies without gravity.</para>
/// </summary>
public class SAMissile : Shell
{
    /// <summary>Share of the missile's damage its explosion deals around it.</summary>
    public const float AreaDamageFactor = 0.25f;

    /// <summary>Seconds the left-behind flame smokes before it goes back to the pool.</summary>
    public const float FlameLingerSeconds = 3f;

    public const string ExplosionSound = "exploGround";

    /// <summary>Seconds the explosion effect plays before it goes back to the pool.</summary>
    public const float ExplosionEffectSeconds = 2f;

    /// <summary>Template of the exhaust flame.</summary>
    public string? missileFirePrefab;

    /// <summary>The flame of this flight, taken from the pool at launch.</summary>
    public SceneObject? missileFire;

    /// <summary>What the missile pursues (the homing kinds steer for it).</summary>
    public Transform? target;

    /// <summary>Told once when the missile explodes; the launcher that wants to know sets it after spawning.</summary>
    public Action? OnExploded;

    // Timed bursts get tween ids of their own, far from any other int id the game uses.
    private static int _nextBurstId = 0x5B_0000;

    private bool _exploded;
    private float _burstAt = -1f;
    private int _burstTweenId = -1;
    private Action? _timedBurst;

    /// <summary>Game time at which the missile bursts by itself; negative for never.</summary>
    public float BurstAt => _burstAt;

    /// <summary>
    /// Makes the missile burst by itself <paramref name="seconds"/> from now, unless it hits something first:
    /// an unguided launcher sends it to burst where the target was.
    /// </summary>
    public void ExplodeAfter(float seconds)
    {
        CancelTimedBurst();
        seconds = MathF.Max(0f, seconds);
        _burstAt = Time.Now + seconds;
        _burstTweenId = ++_nextBurstId;
        Tweens.DelayedCall(seconds, _timedBurst ??= TimedBurst).SetId(_burstTweenId);
    }

    /// <summary>Arms the missile with its damage and lights the flame; the plain missile ignores the target.</summary>
    public virtual void Launch(Transform? trg, float dmg)
    {
        damage = dmg;
        if (!string.IsNullOrEmpty(missileFirePrefab) && missileFire is null)
        {
            missileFire = Pools.Spawn(missileFirePrefab, Transform);
            missileFire.Transform.LocalPosition = Vector3.Zero;
            missileFire.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public override void Explode(Collision2D? collision)
    {
        // One explosion per flight: a contact and a timed self-destruction in the same step blow it up once.
        if (_exploded || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _exploded = true;
        var callback = OnExploded;
        OnExploded = null;
        callback?.Invoke();

        var at = Transform.Position;
        var parent = Transform.Parent;
        if (!string.IsNullOrEmpty(explosionEffect))
        {
            var effect = Pools.Spawn(explosionEffect, at, Quaternion.Identity, parent);
            if (effect.GetComponent<Explosion>() is { } blast)
            {
                blast.damage = damage * AreaDamageFactor;
                blast.sourceID = SourceId;
                blast.Explode();
            }

            Pools.Despawn(effect, ExplosionEffectSeconds);
        }

        SfxManager.Instance?.PlaySoundAt(ExplosionSound, at, 1f);
        MissileFlame.Release(ref missileFire, parent, FlameLingerSeconds);
        EngineUtils.TryExplosionMarinesInCircleZone(at, exploRadius);
        if (cldr is { Enabled: true })
        {
            cldr.Enabled = false;
        }

        if (!PlayerUnitUtils.TooFarFromBombExplosion(this))
        {
            ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
        }

        Pools.Despawn(SceneObject);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _exploded = false;
        if (rBody is not null)
        {
            rBody.GravityScale = 0f;
        }

        OnExploded = null;
        target = null;
        CancelTimedBurst();
        // A flame that came back with the missile (it was returned without exploding) is not this flight's.
        if (missileFire is not null)
        {
            if (ReferenceEquals(missileFire.Transform.Parent, Transform))
            {
                Pools.Despawn(missileFire);
            }

            missileFire = null;
        }
    }

    protected override void OnDisabled()
    {
        // A missile put back without bursting takes its pending burst with it.
        CancelTimedBurst();
        base.OnDisabled();
    }

    private void TimedBurst()
    {
        _burstTweenId = -1;
        _burstAt = -1f;
        if (SceneObject.ActiveInHierarchy)
        {
            Explode(null);
        }
    }

    private void CancelTimedBurst()
    {
        _burstAt = -1f;
        if (_burstTweenId != -1)
        {
            Tweens.KillById(_burstTweenId);
            _burstTweenId = -1;
        }
    }
}
