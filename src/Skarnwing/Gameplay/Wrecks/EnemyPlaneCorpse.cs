using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.Wrecks;

/// <summary>
/// What falls of a shot-down enemy plane. Landing on the ground it turns into loose debris (one
/// <see cref="ExploPart"/>, however often it bounces); landing fast (above 3) on a light ground unit it
/// crushes it, a daily-challenge feat; ships, launchers, bunkers and buildings shrug it off, but touching an
/// aircraft carrier sets it burning and it blows up 1.3 s later (once, however many contacts). Helicopters
/// steer clear of it.
/// </summary>
public class EnemyPlaneCorpse : Component, IAirObstacle, ICollisionEnterHandler
{
    public const float CrushSpeed = 3f;
    public const float CarrierDelay = 1.3f;
    public const string ExplosionSound = "exploGround";
    public const float EffectSeconds = 2f;

    /// <summary>The detached smoke trail finishes where it is, then goes back to its pool.</summary>
    public const float SmokeLingerSeconds = 3f;

    /// <summary>The layers that count as ground for the wreck.</summary>
    public int groundLayerMask = (1 << LayerUtils.GroundMask) | (1 << LayerUtils.Destructable) | (1 << LayerUtils.DestroyedMask);

    /// <summary>The delayed destruction, once started.</summary>
    public Routine? destroyRoutine;

    private SceneObject? _smoke;

    /// <summary>Explosions of the delayed destruction so far; for the tests and the debug view.</summary>
    public int Explosions { get; private set; }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if ((groundLayerMask & (1 << other.SceneObject.Layer)) != 0)
        {
            SceneObject.Layer = LayerUtils.ExplosionParts;
            if (GetComponent<ExploPart>() is null)
            {
                SceneObject.AddComponent<ExploPart>();
            }

            if (other.GetComponentInParent<UnitController>() is { } unit)
            {
                if (unit is VesselController or AAUndergroundLauncherController or BunkerController or Building)
                {
                    if (unit is CarrierController)
                    {
                        StartDelayedDestruction(CarrierDelay);
                    }

                    return;
                }

                if (collision.RelativeVelocity.Length() > CrushSpeed && !unit.IsDestroyed)
                {
                    unit.Destructable?.AddDestructionDamage();
                    DailyChallengeService.Instance?.ReportEvent(ChallengeType.DestroyEnemyVehicleByShotDownPlaneCorps, null, 1);
                }
            }
        }

        if (other.GetComponentInParent<CarrierController>() is not null)
        {
            StartDelayedDestruction(CarrierDelay);
        }
    }

    /// <summary>Burns for <paramref name="seconds"/> and blows up; only the first call starts it.</summary>
    public void StartDelayedDestruction(float seconds)
    {
        if (destroyRoutine is not null)
        {
            return;
        }

        destroyRoutine = StartRoutine(DelayedDestruction(seconds));
    }

    protected override void OnDisabled()
    {
        if (destroyRoutine is { IsRunning: true })
        {
            StopRoutine(destroyRoutine);
        }
    }

    private IEnumerator DelayedDestruction(float seconds)
    {
        var trail = PrefabManager.Instance?.SmokeTrail ?? EffectTemplates.SmokeTrail;
        if (Host.Templates.Contains(trail))
        {
            _smoke = Pools.Spawn(trail, Transform);
            _smoke.Transform.LocalPosition = Vector3.Zero;
            foreach (var emitter in _smoke.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                emitter.Play();
            }
        }

        yield return new WaitForSeconds(seconds);
        var at = Transform.Position;
        var air = PrefabManager.Instance?.exploMissileAir ?? EffectTemplates.ExploMissileAir;
        var debris = PrefabManager.Instance?.debrisExploSmall ?? EffectTemplates.DebrisExploSmall;
        SceneObject? first = null, small = null;
        if (Host.Templates.Contains(air))
        {
            first = Pools.Spawn(air, at, Quaternion.Identity);
        }

        SfxManager.Instance?.PlaySoundAt(ExplosionSound, at, 1f);
        if (Host.Templates.Contains(air))
        {
            // The second copy returns itself to the pool when its particles are done.
            Pools.Spawn(air, at, Quaternion.Identity);
        }

        if (Host.Templates.Contains(debris))
        {
            small = Pools.Spawn(debris, at, Quaternion.Identity);
        }

        Explosions++;
        if (_smoke is not null)
        {
            foreach (var emitter in _smoke.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                emitter.Stop();
            }

            _smoke.Transform.SetParent(Transform.Parent);
            Pools.Despawn(_smoke, SmokeLingerSeconds);
            _smoke = null;
        }

        if (first is not null)
        {
            Pools.Despawn(first, EffectSeconds);
        }

        if (small is not null)
        {
            Pools.Despawn(small, EffectSeconds);
        }

        SceneObject.SetActive(false);
    }
}
