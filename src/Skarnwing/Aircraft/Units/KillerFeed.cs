namespace Skarnwing.Aircraft.Units;

/// <summary>The last counted hit on a unit: who made it, and with which kind of projectile (none without one).</summary>
public readonly record struct KillerFeed(string? SourceId, Type? Shell);
