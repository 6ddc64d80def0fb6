using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Pooling;

/// <summary>
/// One object a pool made. <see cref="Life"/> changes on every spawn and despawn, so a delayed despawn issued
/// for one life cannot end a later one.
/// </summary>
internal sealed class PooledInstance
{
    public PooledInstance(ObjectPool pool, SceneObject root, TemplateState[] objects, (Component Component, bool Enabled)[] components, IPoolable[] poolables)
    {
        Pool = pool;
        Root = root;
        Objects = objects;
        Components = components;
        Poolables = poolables;
    }

    public ObjectPool Pool { get; }

    public SceneObject Root { get; }

    /// <summary>The template's objects as built, the root first.</summary>
    public TemplateState[] Objects { get; }

    public (Component Component, bool Enabled)[] Components { get; }

    public IPoolable[] Poolables { get; }

    public int Life { get; set; }

    public bool IsSpawned { get; set; }

    public bool IsDestroyed { get; set; }

    /// <summary>Has been active once (spawned or warmed up), so its first-activation work is done.</summary>
    public bool IsWarm { get; set; }
}
