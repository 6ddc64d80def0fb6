using Skarnwing.Engine.Maths;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>A truck dodging a bomb: on entering it rolls 10 to 29 units to the chosen side.</summary>
public class MoveState : StateBase
{
    public const string TRIGGER = "TRIGGER";
    public const string MOVE_STATE = "MOVE_STATE";

    public const int MinDodge = 10;

    /// <summary>One more than the longest dodge.</summary>
    public const int MaxDodgeExclusive = 30;

    private readonly Vehicle? _vehicle;

    private bool _direction;

    public MoveState(Vehicle? vehicle)
        : base(MOVE_STATE) => _vehicle = vehicle;

    /// <summary>The distance of the last dodge, signed.</summary>
    public float LastOffset { get; private set; }

    /// <summary>True moves left (towards −x).</summary>
    public void SetDirection(bool left) => _direction = left;

    public override void OnEnter()
    {
        base.OnEnter();
        var d = Rng.Range(MinDodge, MaxDodgeExclusive);
        LastOffset = _direction ? -d : d;
        _vehicle?.MoveBy(LastOffset);
    }
}
