using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// The exhaust flame a missile leaves where it died: the flame moves under the missile's parent, its emitters
/// stop so the smoke already out lingers there, and it goes back to the pool once that smoke is gone.
/// </summary>
public static class MissileFlame
{
    // Shared by every missile; filled and cleared within one release, on the main thread.
    private static readonly List<ParticleEmitter> Emitters = [];

    /// <summary>Leaves <paramref name="flame"/> behind under <paramref name="parent"/> (and forgets it); nothing without a flame.</summary>
    public static void Release(ref SceneObject? flame, Transform? parent, float lingerSeconds)
    {
        if (flame is null)
        {
            return;
        }

        var left = flame;
        flame = null;
        left.Transform.SetParent(parent);
        left.GetComponentsInChildren(Emitters);
        foreach (var emitter in Emitters)
        {
            emitter.Stop();
        }

        Emitters.Clear();
        Pools.Despawn(left, lingerSeconds);
    }
}
