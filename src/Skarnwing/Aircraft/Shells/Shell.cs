using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>Base of every projectile: bullets, bombs, missiles and flares.</summary>
public class Shell : Component
{
}
