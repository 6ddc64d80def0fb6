using Skarnwing.Aircraft.Units;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>One plane examined by the air-obstacle sensing: whether it is on a collision course, and how near.</summary>
public readonly record struct ObstacleResult(UnitController Obstacle, bool IsHit, float Distance);
