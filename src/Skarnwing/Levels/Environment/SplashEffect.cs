using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>A pooled splash: plays its spray when taken from the pool and goes back to it two seconds later.</summary>
public sealed class SplashEffect : Component, IPoolable
{
    public const float LifeSeconds = 2f;

    // Gathered into one kept list at each spawn: every bomb that falls into the sea splashes.
    private readonly List<ParticleEmitter> _emitters = [];

    public void OnSpawn()
    {
        SceneObject.GetComponentsInChildren(_emitters);
        for (var i = 0; i < _emitters.Count; i++)
        {
            _emitters[i].Play();
        }

        _emitters.Clear();

        Pools.Despawn(SceneObject, LifeSeconds);
    }

    public void OnDespawn()
    {
    }
}
