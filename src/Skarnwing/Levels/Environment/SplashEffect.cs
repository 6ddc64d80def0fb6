using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>A pooled splash: plays its spray when taken from the pool and goes back to it two seconds later.</summary>
public sealed class SplashEffect : Component, IPoolable
{
    public const float LifeSeconds = 2f;

    public void OnSpawn()
    {
        foreach (var emitter in SceneObject.GetComponentsInChildren<ParticleEmitter>())
        {
            emitter.Play();
        }

        Pools.Despawn(SceneObject, LifeSeconds);
    }

    public void OnDespawn()
    {
    }
}
