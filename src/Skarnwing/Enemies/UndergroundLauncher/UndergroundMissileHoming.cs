/*
 * Extends the homing missile with a waiting state and a timed vertical climb. Enabling resets it
 * to wait, Launch stamps the time, and each physics step compares that stamp with the climb
 * duration to choose between flying straight and the base class's homing.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.UndergroundLauncher;

/// <summary>
/// The underground launcher's missile. It waits in the shaft as a kinematic trigger; launched, it climbs
/// straight along its nose for <see cref="initialFlyUpDuration"/>, clear of the shaft, and then homes. Its
/// burst is a double one: its own quarter-damage blast and ground sound, then the homing missile's.
/// </summary>
public class UndergroundMissileHoming : SAMissileHoming
{
    public float _launchTime;

    /// <summary>
    /// Seconds. The weapon also delays its launch sound by this value, so changing it moves the
    /// sound too.
    /// </summary>
    public float initialFlyUpDuration = 0.85f;

    public override void Launch(Engine.Scenes.Transform? trg, float dmg)
    {
        base.Launch(trg, dmg);
        _launchTime = Time.Now;
    }

    public override void Explode(Collision2D? collision)
    {
        // A further hit after the object has gone inactive must not set off a second burst.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var at = Transform.Position;
        if (!string.IsNullOrEmpty(explosionEffect))
        {
            var effect = Pools.Spawn(explosionEffect, at, Quaternion.Identity, Transform.Parent);
            if (effect.GetComponent<Explosion>() is { } blast)
            {
                blast.damage = damage * AreaDamageFactor;
                blast.sourceID = SourceId;
                blast.Explode();
            }

            // Outside the inner check, so an effect without a blast component is still returned to
            // the pool.
            Pools.Despawn(effect, ExplosionEffectSeconds);
        }

        SfxManager.Instance?.PlaySoundAt(ExplosionSound, at, 1f);
        base.Explode(collision);
        ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
    }

    protected override void OnEnabled()
    {
        // The direct base version is not called, so the waiting state is set here, afresh on each
        // enable.
        CallGrandparentOnEnable();
        IsLaunched = false;
        speed = 0f;
        if (rBody is not null)
        {
            rBody.IsKinematic = true;
        }

        if (cldr is not null)
        {
            cldr.IsTrigger = true;
        }

        // Both fields may hold the same collider; without the reference check the trigger itself
        // would be switched off.
        if (boxCollider is not null && !ReferenceEquals(boxCollider, cldr))
        {
            boxCollider.Enabled = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!IsLaunched || rBody is null)
        {
            return;
        }

        if (Time.Now - _launchTime < initialFlyUpDuration)
        {
            // Tested before adding, so speed can pass the maximum by less than one step's
            // acceleration.
            if (speed < maxSpeed)
            {
                speed += acceleration;
            }

            var nose = Transform.Right;
            rBody.Velocity = new Vector2(nose.X, nose.Y) * speed;
            return;
        }

        base.OnPhysicsStep();
    }
}
