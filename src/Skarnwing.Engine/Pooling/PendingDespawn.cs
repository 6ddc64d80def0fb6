using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Pooling;

/// <summary>A despawn waiting for its time; it applies only to the life it was issued for.</summary>
internal readonly record struct PendingDespawn(SceneObject Object, PooledInstance? Instance, int Life);
