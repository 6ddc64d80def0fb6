using System.Numerics;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>
/// The bomb run against an AA gun: once the gun has had the pilot in its sights for the pilot's reaction
/// time, it releases one bomb when the gun lies ahead and breaks away.
/// </summary>
public sealed class AAGunAttackTactic : DefaultAttackTactic
{
    public static readonly Vector2 REACTION_DELAY = new(0.5f, 2.5f);
    public const float EmergencyDropConeDegrees = 90f;

    private readonly AAGunAttackTacticConfig _aaConfig;
    private Attack? _aaGunAttackComponent;
    private float _targetingStartTime = -1f;
    private float _reactionDelay;

    public AAGunAttackTactic(AAGunAttackTacticConfig config)
        : base(config)
    {
        _aaConfig = config;
    }

    public float ReactionDelay => _reactionDelay;

    public float TargetingStartTime => _targetingStartTime;

    public override void OnEnter(AttackGroundTargetPilotState state)
    {
        base.OnEnter(state);
        _targetingStartTime = -1f;
        _reactionDelay = _brain!.Random.Range(REACTION_DELAY.X, REACTION_DELAY.Y);
        _aaGunAttackComponent = _brain.Target?.GetComponentInChildren<Attack>(includeInactive: true);
    }

    protected override void HandleApproach(AttackGroundTargetPilotState state)
    {
        if (!React(state))
        {
            base.HandleApproach(state);
        }
    }

    protected override void HandleBombRun(AttackGroundTargetPilotState state)
    {
        if (!React(state))
        {
            base.HandleBombRun(state);
        }
    }

    // True when the gun has aimed at the pilot long enough: an emergency drop and a turn-away instead of the step.
    private bool React(AttackGroundTargetPilotState state)
    {
        var self = _brain!.Self!;
        var aiming = _aaGunAttackComponent is { } gun && ReferenceEquals(gun.CurrentTarget, self);
        if (!aiming)
        {
            _targetingStartTime = -1f;
            return false;
        }

        if (_targetingStartTime < 0f)
        {
            _targetingStartTime = state.Now;
        }

        if (state.Now - _targetingStartTime < _reactionDelay)
        {
            return false;
        }

        var heading = Core.Utils.MathUtils.Angle2Vector(self.Rotation);
        var to = _brain.Target!.Transform.Position - self.Transform.Position;
        var ahead = Vector3.Dot(new Vector3(heading, 0f), to) >= 0f;
        if (self.bombManager is { } bay && bay.IsReady() && _bombsDropped < _totalBombs && ahead)
        {
            self.DropBomb();
            _bombsDropped++;
        }

        StartTurnAway();
        return true;
    }
}
