using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>Base of every projectile: bullets, bombs, missiles and flares.</summary>
public class Shell : Component
{
    /// <summary>Unit id of the shooter; may be empty.</summary>
    public string? SourceId;
}
