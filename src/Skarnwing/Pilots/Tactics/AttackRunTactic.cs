using System.Numerics;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>
/// What the bomb run and the strafing run share: their settings, the pilot flying them, the pull-away curve to a
/// retreat point and the sway on the aim line. Each frame the pilot leaves the attack once the target is gone;
/// otherwise the sway clock runs and the tactic flies the phase it is in.
/// </summary>
public abstract class AttackRunTactic : IAttackTactic
{
    public const float SWAY_CYCLE_DURATION = 1.5f;

    protected readonly AttackTacticConfigBase _config;
    protected readonly TurnAwayCurve _curve = new();
    protected PilotBrain? _brain;
    protected Vector2 _retreatTarget;
    protected float _aimSwayTimer;

    protected AttackRunTactic(AttackTacticConfigBase config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public abstract void OnEnter(AttackGroundTargetPilotState state);

    public void OnLogic(AttackGroundTargetPilotState state)
    {
        if (!PilotBrain.IsLive(_brain?.Target))
        {
            if (_brain is not null)
            {
                _brain.IsShouldExitFromAnyAttack = true;
            }

            return;
        }

        _aimSwayTimer += state.Step;
        FlyPhase(state);
    }

    /// <summary>The sway on the aim line now, as wide as the pilot's ground-target error.</summary>
    protected float Sway => TacticMath.Sway(_brain!.SkillsCalculator.GetGroundTargetAutoShootingError(), _aimSwayTimer, SWAY_CYCLE_DURATION);

    /// <summary>One frame of the phase the run is in; the target is alive.</summary>
    protected abstract void FlyPhase(AttackGroundTargetPilotState state);
}
