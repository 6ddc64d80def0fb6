namespace Skarnwing.Aircraft.Planes;

/// <summary>Marks a falling wreck: helicopters steer away from what carries it.</summary>
public interface IAirObstacle
{
}
