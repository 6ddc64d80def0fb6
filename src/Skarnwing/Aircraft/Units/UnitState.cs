using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// A named state of a unit's inner machine that knows its unit. It has no actions of its own; the enemies'
/// states derive from it and add theirs.
/// </summary>
public class UnitState : StateBase
{
    protected readonly UnitController _unit;

    public UnitState(UnitController unit, string name)
        : base(name)
    {
        _unit = unit ?? throw new ArgumentNullException(nameof(unit));
    }

    public UnitController Unit => _unit;
}
