namespace Skarnwing.Aircraft.Shells;

/// <summary>A gravity bomb of the bomb bay, and the base of the rockets and the other bombs.</summary>
public class Bomb : Shell
{
    protected readonly List<string?> _visibleEnemiesIdsOnDrop = [];

    /// <summary>The ids of the enemies on screen when the bomb was released.</summary>
    public List<string?> VisibleEnemiesIdsOnDrop => _visibleEnemiesIdsOnDrop;
}
