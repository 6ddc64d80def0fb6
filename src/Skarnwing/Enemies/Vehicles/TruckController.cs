using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>The controller of a truck and of every vehicle derived from it.</summary>
public class TruckController : UnitController
{
    /// <summary>The generator may give this truck's bomb detector a dodge chance.</summary>
    public bool canAvoidBomb;

    /// <summary>The truck's bomb detector; a truck without one never dodges.</summary>
    public BombDetection? bombDetection;

    public bool CanAvoidBomb => canAvoidBomb;

    public BombDetection? BombDetection => bombDetection;
}
