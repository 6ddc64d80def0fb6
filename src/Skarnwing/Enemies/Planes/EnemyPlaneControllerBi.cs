namespace Skarnwing.Enemies.Planes;

/// <summary>The biplane: an enemy plane that wanders around the point where it started.</summary>
public class EnemyPlaneControllerBi : EnemyPlaneController
{
}
