namespace Skarnwing.Aircraft.Units;

/// <summary>
/// The last counted hit on a unit: who made it (the shooter's id and, when a weapon of a plane fired it, the
/// shooter itself), and with which kind of projectile (none without one). The shooter tells the user's and the
/// pilots' kills apart where ids could be alike.
/// </summary>
public readonly record struct KillerFeed(string? SourceId, Type? Shell, UnitControllerBase? Source = null);
