namespace Skarnwing.Engine.Injection;

/// <summary>
/// A service that starts once its scope is built: <see cref="Initialize"/> runs after the build callbacks and
/// the injection of the scene's objects, before any tick and before those objects' creation hooks.
/// </summary>
public interface IInitializable
{
    void Initialize();
}
