namespace Skarnwing.Enemies.Planes;

/// <summary>The dogfighting enemy plane.</summary>
public class EnemyPlaneFighterController : EnemyPlaneController
{
    /// <summary>Off: the player's missiles cannot lock on this fighter (rockets stay armed).</summary>
    public bool _isTargetable = true;
}
