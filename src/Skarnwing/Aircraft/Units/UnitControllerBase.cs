using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Units;

/// <summary>Base of the controller of every unit: the player's and the bots' planes, enemies and buildings.</summary>
public abstract class UnitControllerBase : Component
{
    /// <summary>Identity of the unit in damage reports, kill feeds and the source ids of its projectiles.</summary>
    public string? UnitId;
}
