using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A flare: it falls away behind the plane burning and smoking for five seconds, turns solid when it meets a
/// homing missile, the ground or water, and explodes on the contact. Whether it explodes or simply goes back to
/// its pool, it lets go of the missile it decoyed, so no missile keeps chasing a pooled flare.
/// </summary>
public class HeatTrap : Shell, IPoolable, ITriggerEnterHandler, ICollisionStayHandler
{
    /// <summary>Seconds the burning light takes to shrink away.</summary>
    public const float LightSeconds = 5f;

    /// <summary>Seconds a detached smoke trail lingers before it goes back to its pool.</summary>
    public const float SmokeLingerSeconds = 5f;

    public string? _smokePrefab;
    public Transform? _smokeTransform;
    public ParticleEmitter? _smokeInstance;

    /// <summary>The missile this flare decoys, or none.</summary>
    public IHomingMissile? target;

    public ParticleEmitter? _lightEffect;

    private float _authoredDrag;

    /// <summary>The body's drag as authored; each throw changes it around this value.</summary>
    public float AuthoredDrag => _authoredDrag;

    public virtual void OnSpawn()
    {
        if (_lightEffect is { } light)
        {
            light.Transform.KillTweens();
            light.Play();
            light.Transform.LocalScale = Vector3.One;
            light.Transform.TweenScale(0f, LightSeconds).SetTarget(light.Transform);
        }

        if (!string.IsNullOrEmpty(_smokePrefab) && Host.Templates.Contains(_smokePrefab))
        {
            var holder = _smokeTransform ?? Transform;
            var smoke = Pools.Spawn(_smokePrefab, Transform.Position, Quaternion.Identity, holder);
            _smokeInstance = smoke.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
            _smokeInstance?.Play();
        }
    }

    public virtual void OnDespawn()
    {
        // Back in the pool without exploding: the missile it decoyed is let go too.
        Release();
        if (_smokeInstance is { } smoke)
        {
            _smokeInstance = null;
            smoke.Transform.SetParent(null);
            smoke.Stop();
            Pools.Despawn(smoke.SceneObject, SmokeLingerSeconds);
        }
    }

    public override void Explode(Collision2D? collision)
    {
        EngineUtils.TryExplosionMarinesInCircleZone(Transform.Position, exploRadius);
        Release();
        _smokeInstance?.Stop();
        if (cldr is { Enabled: true })
        {
            cldr.Enabled = false;
        }

        if (SceneObject.ActiveSelf)
        {
            Pools.Despawn(SceneObject);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (cldr is null || !cldr.Enabled || !cldr.IsTrigger)
        {
            return;
        }

        var layer = other.SceneObject.Layer;
        if (other.GetComponent<IHomingMissile>() is not null || layer == LayerUtils.GroundMask || layer == LayerUtils.WaterMask)
        {
            cldr.IsTrigger = false;
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
    }

    public virtual void OnCollisionStay2D(Collision2D collision)
    {
        if (cldr is null || !cldr.Enabled || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (IsDeathmatch && collision.Collider.GetComponent<Shell>() is { } shell && shell.SourceId == SourceId)
        {
            return;
        }

        Explode(collision);
        SceneObject.KillTweens();
        if (cldr is not null)
        {
            cldr.Enabled = false;
        }

        if (rBody is not null)
        {
            rBody.IsKinematic = true;
            rBody.Velocity = Vector2.Zero;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _authoredDrag = rBody?.Drag ?? 0f;
    }

    protected override void OnEnabled()
    {
        _ignoreCollider.Clear();
        if (cldr is not null)
        {
            cldr.Enabled = true;
            cldr.IsTrigger = true;
        }

        if (rBody is not null)
        {
            rBody.IsKinematic = false;
            rBody.GravityScale = 1f;
            rBody.Drag = _authoredDrag;
        }

        rotateAccordingVelocity = true;
        target = null;
    }

    protected override void OnUpdate()
    {
    }

    // The decoyed missile stops chasing this flare (an air-to-air missile then blows up on its next frame).
    private void Release()
    {
        if (target is { } missile && ReferenceEquals(missile.TargetProp, Transform))
        {
            missile.TargetProp = null;
        }

        target = null;
    }
}
