using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Ships;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.Tactics;

namespace Skarnwing.Pilots.States;

/// <summary>
/// The ground attack: picks a tactic for the target (strafing without bombs, the boss run against a ship, a
/// spread over two targets with a heavy load, the fuel-truck and AA-gun runs, else the plain bomb run) and
/// lets it fly.
/// </summary>
public sealed class AttackGroundTargetPilotState : BasePilotState
{
    public const string STATE_NAME = "AttackGround";
    public const int MultiTargetBombCount = 2;

    private readonly Dictionary<UnitType, IAttackTactic> _tactics = [];
    private readonly DefaultAttackTactic _defaultTactic;
    private readonly OnlyGunAttackTactic _onlyGunAttackTactic;
    private readonly MultiTargetsBombingAttackTactic _multBombingTactic;
    private IAttackTactic? _currentTactic;

    public AttackGroundTargetPilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
        var cfg = brain.PilotData?.pilotsBehaviourSettingsConfig ?? brain.BehaviourSettings;
        _tactics[UnitType.FuelTruck] = new FuelTruckAttackTactic(cfg.FuelTruckTacticConfig);
        _tactics[UnitType.AAGun] = new AAGunAttackTactic(cfg.AAGunTacticConfig);
        _defaultTactic = new DefaultAttackTactic(cfg.AttackTacticConfigBase);
        _onlyGunAttackTactic = new OnlyGunAttackTactic(cfg.AttackTacticConfigBase);
        _multBombingTactic = new MultiTargetsBombingAttackTactic(cfg.AttackTacticConfigBase);
    }

    public IAttackTactic? CurrentTactic => _currentTactic;

    public override void OnEnter()
    {
        base.OnEnter();
        if (!PilotBrain.IsLive(_brain.Target))
        {
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        _currentTactic = GetTacticForTarget(_brain.Target!);
        _currentTactic.OnEnter(this);
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (!PilotBrain.IsLive(_brain.Target) || _currentTactic is null)
        {
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        _currentTactic.OnLogic(this);
    }

    public override void OnExit()
    {
        base.OnExit();
        _brain.IsShouldExitFromAnyAttack = false;
    }

    /// <summary>The first rule that applies: guns only, a ship, a heavy load, the kind's own tactic, the default.</summary>
    public IAttackTactic GetTacticForTarget(UnitController target)
    {
        if (_brain.IsAttachedAutoGun && !_brain.IsAttachedBomb)
        {
            return _onlyGunAttackTactic;
        }

        if (target is VesselController)
        {
            var cfg = _brain.PilotData?.pilotsBehaviourSettingsConfig ?? _brain.BehaviourSettings;
            return new DefaultAttackTactic(cfg.BossAttackConfig);
        }

        var bombs = _brain.Self?.bombManager?.weapons.Count ?? 0;
        if (bombs > MultiTargetBombCount && !_tactics.ContainsKey(target.UnitType))
        {
            return _multBombingTactic;
        }

        return _tactics.TryGetValue(target.UnitType, out var own) ? own : _defaultTactic;
    }
}
