namespace Skarnwing.Enemies.Planes;

/// <summary>The dogfighting enemy plane.</summary>
public class EnemyPlaneFighterController : EnemyPlaneController
{
}
