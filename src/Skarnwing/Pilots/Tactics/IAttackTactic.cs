using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>One way of flying a ground attack; the state hands itself in, and the tactic steers through it.</summary>
public interface IAttackTactic
{
    void OnEnter(AttackGroundTargetPilotState state);

    void OnLogic(AttackGroundTargetPilotState state);
}
