namespace Skarnwing.Pilots.States;

/// <summary>Flies straight at an ammo pick-up until it is gone (taken by anyone, or expired).</summary>
public sealed class TakeBonusPilotState : BasePilotState
{
    public const string STATE_NAME = "TakeBonus";

    public TakeBonusPilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (_brain.BonusTarget is { } bonus && !bonus.IsDestroyed && bonus.SceneObject.ActiveInHierarchy)
        {
            AimAt(PilotBrain.Flat(bonus.Transform.Position));
            return;
        }

        _brain.ResetBonusTarget();
    }

    public override void OnExit()
    {
        base.OnExit();
        _brain.ResetBonusTarget();
    }
}
