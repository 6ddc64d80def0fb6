using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Pooling;

/// <summary>The object pools of the host running on this thread (see <see cref="PoolModule"/>).</summary>
public static class Pools
{
    /// <inheritdoc cref="PoolModule.Spawn(string, Transform?)"/>
    public static SceneObject Spawn(string templateName, Transform? parent = null) =>
        PoolModule.Current.Spawn(templateName, parent);

    /// <inheritdoc cref="PoolModule.Spawn(string, Vector3, Quaternion, Transform?)"/>
    public static SceneObject Spawn(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolModule.Current.Spawn(templateName, position, rotation, parent);

    /// <inheritdoc cref="PoolModule.Spawn(SceneObject, Transform?)"/>
    public static SceneObject Spawn(SceneObject template, Transform? parent = null) =>
        PoolModule.Current.Spawn(template, parent);

    /// <inheritdoc cref="PoolModule.Spawn(SceneObject, Vector3, Quaternion, Transform?)"/>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolModule.Current.Spawn(template, position, rotation, parent);

    /// <inheritdoc cref="PoolModule.Spawn{T}(T, Transform?)"/>
    public static T Spawn<T>(T template, Transform? parent = null) where T : Component =>
        PoolModule.Current.Spawn(template, parent);

    /// <inheritdoc cref="PoolModule.Spawn{T}(T, Vector3, Quaternion, Transform?)"/>
    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        PoolModule.Current.Spawn(template, position, rotation, parent);

    /// <inheritdoc cref="PoolModule.Despawn(SceneObject)"/>
    public static void Despawn(SceneObject obj) => PoolModule.Current.Despawn(obj);

    /// <inheritdoc cref="PoolModule.Despawn(SceneObject, float)"/>
    public static void Despawn(SceneObject obj, float delay) => PoolModule.Current.Despawn(obj, delay);

    /// <inheritdoc cref="PoolModule.Despawn(SceneObject, float, bool)"/>
    public static void Despawn(SceneObject obj, float delay, bool unscaled) => PoolModule.Current.Despawn(obj, delay, unscaled);

    /// <inheritdoc cref="PoolModule.Despawn(Component)"/>
    public static void Despawn(Component component) => PoolModule.Current.Despawn(component);

    /// <inheritdoc cref="PoolModule.Despawn(Component, float)"/>
    public static void Despawn(Component component, float delay) => PoolModule.Current.Despawn(component, delay);

    /// <inheritdoc cref="PoolModule.Preload(string, int)"/>
    public static void Preload(string templateName, int count) => PoolModule.Current.Preload(templateName, count);

    /// <inheritdoc cref="PoolModule.Preload(SceneObject, int)"/>
    public static void Preload(SceneObject template, int count) => PoolModule.Current.Preload(template, count);

    /// <inheritdoc cref="PoolModule.CreatePool"/>
    public static ObjectPool CreatePool(string templateName, int preloadCount = 0, Transform? holder = null) =>
        PoolModule.Current.CreatePool(templateName, preloadCount, holder);
}
