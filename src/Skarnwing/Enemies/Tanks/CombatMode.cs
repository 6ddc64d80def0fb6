namespace Skarnwing.Enemies.Tanks;

/// <summary>How a tank uses its drive while it fights.</summary>
public enum CombatMode
{
    /// <summary>Never moves; fires at whatever comes within range.</summary>
    DefendOnly = 0,

    /// <summary>Drives toward the enemy while it has no target, stops at firing range and says so.</summary>
    AttackKeepDistance = 1,

    /// <summary>Keeps driving toward its target until it is within the least distance.</summary>
    AttackCloseCombat = 2,
}
