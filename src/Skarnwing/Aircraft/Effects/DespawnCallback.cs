using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// Returns a pooled effect to the pool as soon as every particle emitter under it has stopped and its last
/// particle died, so whoever spawned it never has to. Emitters that loop never stop: such an effect is
/// returned by its spawner or its authored lifetime.
/// </summary>
public class DespawnCallback : Component, IPoolable
{
    private readonly List<ParticleEmitter> _emitters = [];
    private Action<ParticleEmitter>? _onStopped;

    /// <summary>When above 0, the effect also goes back after this many seconds.</summary>
    public float lifetime;

    protected override void OnCreated()
    {
        SceneObject.GetComponentsInChildren(_emitters, includeInactive: true);
        _onStopped = OnEmitterStopped;
        foreach (var emitter in _emitters)
        {
            emitter.Stopped += _onStopped;
        }
    }

    public void OnSpawn()
    {
        if (lifetime > 0f)
        {
            Pools.Despawn(SceneObject, lifetime);
        }
    }

    public void OnDespawn()
    {
    }

    protected override void OnDestroyed()
    {
        foreach (var emitter in _emitters)
        {
            emitter.Stopped -= _onStopped;
        }
    }

    private void OnEmitterStopped(ParticleEmitter stopped)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var emitter in _emitters)
        {
            if (emitter.IsAlive && emitter.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (PoolModule.Current.IsSpawned(SceneObject))
        {
            Pools.Despawn(SceneObject);
        }
    }
}
