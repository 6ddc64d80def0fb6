using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Ships;

/// <summary>Marks a part of a ship.</summary>
public class VesselPart : Component
{
}
