namespace Skarnwing.Engine.Scenes;

/// <summary>Null-safe liveness checks: a destroyed object or component counts as gone.</summary>
public static class ObjectLiveness
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component exists and neither it nor its object has been destroyed.</summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;
}
