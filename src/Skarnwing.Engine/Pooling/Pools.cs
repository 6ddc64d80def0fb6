using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Pooling;

/// <summary>The object pools of the host running on this thread (see <see cref="PoolModule"/>).</summary>
public static class Pools
{
    public static SceneObject Spawn(string templateName, Transform? parent = null) =>
        PoolModule.Current.Spawn(templateName, parent);

    public static SceneObject Spawn(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolModule.Current.Spawn(templateName, position, rotation, parent);

    public static SceneObject Spawn(SceneObject template, Transform? parent = null) =>
        PoolModule.Current.Spawn(template, parent);

    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolModule.Current.Spawn(template, position, rotation, parent);

    public static T Spawn<T>(T template, Transform? parent = null) where T : Component =>
        PoolModule.Current.Spawn(template, parent);

    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        PoolModule.Current.Spawn(template, position, rotation, parent);

    public static void Despawn(SceneObject obj) => PoolModule.Current.Despawn(obj);

    public static void Despawn(SceneObject obj, float delay) => PoolModule.Current.Despawn(obj, delay);

    public static void Despawn(Component component) => PoolModule.Current.Despawn(component);

    public static void Despawn(Component component, float delay) => PoolModule.Current.Despawn(component, delay);

    public static void Preload(string templateName, int count) => PoolModule.Current.Preload(templateName, count);

    public static void Preload(SceneObject template, int count) => PoolModule.Current.Preload(template, count);

    public static ObjectPool CreatePool(string templateName, int preloadCount = 0, Transform? holder = null) =>
        PoolModule.Current.CreatePool(templateName, preloadCount, holder);
}
