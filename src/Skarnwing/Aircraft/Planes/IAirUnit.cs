using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Anything that flies and can be shot down: winged aircraft and helicopters.</summary>
public interface IAirUnit
{
    Vector2 Position { get; }

    Vector2 Velocity { get; }

    bool IsDestroyed { get; }

    SceneObject SceneObject { get; }
}
