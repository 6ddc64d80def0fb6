using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>A vehicle's body part: what shoves parked objects aside as it passes.</summary>
public class Vehicle : Component
{
}
