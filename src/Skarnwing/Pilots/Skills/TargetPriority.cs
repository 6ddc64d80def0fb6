using Skarnwing.Aircraft.Units;

namespace Skarnwing.Pilots.Skills;

/// <summary>How much a pilot wants to attack one kind of enemy; a weight below 1 keeps the pilot off that kind.</summary>
public sealed class TargetPriority
{
    public UnitType type;

    public int weight = 1;
}
