/*
 * Each step reads the brain's attackable missile threat, turns towards it and tries a shot. A shot
 * or the time-out stores the missile as the pending evasion threat, while a missing or destroyed
 * missile ends the state without a hand-over. OnEnter must run first, as it draws the time-out and
 * starts the clock. Leaving is requested through the brain's exit flag, which OnExit lowers again.
 */
using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Pilots.States;

/// <summary>
/// Turns on an enemy homing missile to shoot it down (guns by themselves, an air-to-air missile when the user
/// has some), then hands it to the evasion after the shot or a short time-out.
/// </summary>
public sealed class AttackHomingMissilePilotState : BasePilotState
{
    public const string STATE_NAME = "AttackHomingMissile";
    public const float MinTimeout = 1.8f;
    public const float MaxTimeout = 3f;
    public const float TurnFactor = 1.5f;

    private Vector2 _finalAimPoint;
    private float _attackTimeout = 3f;
    private float _attackStartTime;

    public AttackHomingMissilePilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public float AttackTimeout => _attackTimeout;

    public override void OnEnter()
    {
        base.OnEnter();
        _attackTimeout = _brain.Random.Range(MinTimeout, MaxTimeout);
        // Drops a threat left from before, so a pending one found after this state was set by this
        // run.
        _brain.ClearPendingEvasionThreat();
        _attackStartTime = Now;
    }

    public override void OnLogic()
    {
        base.OnLogic();
        var missile = _brain.AttackableMissileThreat;
        if (missile is null)
        {
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        if (Now - _attackStartTime > _attackTimeout)
        {
            _brain.SetPendingEvasionThreat(missile);
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        var transform = missile.TransformProp;
        if (transform is null)
        {
            // Without a transform there is nothing to aim at, so the state ends before the
            // steering below.
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        if (transform.SceneObject.IsDestroyed)
        {
            // A destroyed missile is simply gone: no hand-over to the evasion.
            _brain.ClearPendingEvasionThreat();
            _brain.ResetAttackableMissileThreat();
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        _finalAimPoint = PilotBrain.Flat(transform.Position);
        // The factor asks for a sharper turn than the air and ground attacks, which use the
        // default.
        SmoothTurn(MathUtils.Vector2Angle(_finalAimPoint - Position), TurnFactor);
        HandleMissileWeapon(transform);
    }

    public override void OnExit()
    {
        base.OnExit();
        // Clears only the attack side. The pending evasion threat is left alone, since the evasion
        // still needs it after this state ends.
        _brain.ResetAttackableMissileThreat();
        _brain.IsShouldExitFromAnyAttack = false;
    }

    public void HandleMissileWeapon(Transform missile)
    {
        // A missing player service counts as an empty stock. The count is only checked here, not
        // reduced.
        var stock = ProjectInstance<PlayerService>.Value?.GetConsumableCount(AmmoBonus.AirMissileId) ?? 0UL;
        if (_brain.MissileWeapon is not { } weapon || stock == 0UL || _brain.AirToAirMissileCooldown > 0f ||
            !AttackAirTargetPilotState.IsInFiringCone(_brain, PilotBrain.Flat(missile.Position)))
        {
            return;
        }

        weapon.SetMissileType(MissileShootingType.AirToAirMissile);
        weapon.missileTarget = missile;
        weapon.Shoot(false);
        // The cooldown is the one air combat uses, so a shot here also delays the next missile
        // there.
        _brain.AirToAirMissileCooldown = _brain.SkillsCalculator.GetMissileAirToAirShootingInterval();
        // The hand-over has to come before the reset below, which drops the threat. The next
        // OnLogic then finds no missile and asks to exit.
        if (_brain.AttackableMissileThreat is { } threat)
        {
            _brain.SetPendingEvasionThreat(threat);
        }

        _brain.ResetAttackableMissileThreat();
    }
}
