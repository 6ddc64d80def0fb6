namespace Skarnwing.Aircraft.Shells;

/// <summary>A gravity bomb of the bomb bay, and the base of the rockets and the other bombs.</summary>
public class Bomb : Shell
{
    protected readonly List<string?> _visibleEnemiesIdsOnDrop = [];

    /// <summary>Template of the fragment projectile the bomb throws (of the sub-bomb, for a cluster bomb).</summary>
    public string? fragmentShell;

    /// <summary>The ids of the enemies on screen when the bomb was released.</summary>
    public List<string?> VisibleEnemiesIdsOnDrop => _visibleEnemiesIdsOnDrop;
}
