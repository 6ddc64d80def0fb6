namespace Skarnwing.Aircraft.Shells;

/// <summary>A sub-bomb of a cluster bomb's burst.</summary>
public class MiniBomb : Shell
{
    protected readonly List<string?> _visibleEnemiesIdsOnDrop = [];

    /// <summary>The ids of the enemies on screen when the cluster bomb was released.</summary>
    public List<string?> VisibleEnemiesIdsOnDrop => _visibleEnemiesIdsOnDrop;
}
