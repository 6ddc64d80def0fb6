using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Ships;
using Skarnwing.Pilots.Skills;

namespace Skarnwing.Pilots;

/// <summary>
/// What one wingman knows and wants: its plane and the user's, its skills, the flags its sensor routines write
/// and its states read, its enemies and current target, and its weapon cooldowns. It chooses targets by weight
/// over squared distance inside the leash box around the user, and fires missiles at ground units that cross a
/// scan ray below its nose.
/// </summary>
public sealed class PilotBrain
{
    public const float OpportunisticScanDrop = 9f;
    public const float MinTargetDistanceSquared = 0.1f;

    private static int _destructableLayerMask = -1;
    private static readonly RandomGenerator Fallback = new(613);
    private readonly Action<Destructable> _onEnemyDestroyed;

    public PilotBrain()
    {
        _onEnemyDestroyed = TryCleanupDestroyedUnit;
    }

    public static int DestructableLayerMask =>
        _destructableLayerMask != -1 ? _destructableLayerMask : _destructableLayerMask = PhysicsLayers.GetMask("Destructable");

    public PlayerAirplaneControllerBase? Self { get; set; }
    public PlayerAirplaneControllerBase? Player { get; set; }
    public PilotData? PilotData { get; set; }
    public PilotProgressData? ProgressData { get; set; }
    public PilotSkillsCalculator SkillsCalculator { get; set; } = new(new PilotSkillsConfig(), new PilotProgressData("none"));
    public PilotBehaviourSettingsConfig BehaviourSettings { get; set; } = new();
    public MissileWeapon? MissileWeapon { get; set; }
    public IHomingMissile? HomingMissileThreat { get; set; }
    public IHomingMissile? AttackableMissileThreat { get; set; }
    public IHomingMissile? PendingEvasionThreat { get; set; }
    public Transform? ThreatSource { get; set; }
    public bool IsPerformingEvasiveManeuver { get; set; }
    public List<UnitController> Enemies { get; set; } = [];
    public UnitController? Target { get; set; }
    public bool IgnoreSpecificTargets { get; set; }
    public AmmoBonus? BonusTarget { get; set; }
    public Vector2 AvoidanceVector { get; set; }
    public bool IsAvoidingGround { get; set; }
    public bool HasEnemyAttackInRange { get; set; }
    public bool IsShouldExitFromAnyAttack { get; set; }
    public bool IsNearbyUnitDetected { get; set; }
    public bool IsPlayerDead { get; set; }
    public bool IsAttachedBomb { get; set; }
    public bool IsAttachedAutoGun { get; set; }
    public float OpportunisticBombCooldown { get; set; }
    public float RegularMissileCooldown { get; set; }
    public float AirToAirMissileCooldown { get; set; }
    public float CurrentMissileAimError { get; set; }
    public UnitController? OpportunisticMissileTarget { get; set; }

    /// <summary>Debug dumps and drawings run only in a developer build with the pilot's debugging mode on.</summary>
    public bool IsDebugging => BehaviourSettings.IsDebuggingMode && IsDeveloperBuild;

    /// <summary>The random source of the pilot's choices: the host's, so a seeded run repeats itself.</summary>
    public RandomGenerator Random => GameHost.Current?.Random ?? Fallback;

    public bool CanAttackHomingMissile =>
        (MissileWeapon is not null && UserAirMissiles != 0UL) || IsAttachedAutoGun;

    private static ulong UserAirMissiles =>
        ProjectInstance<PlayerService>.Value?.GetConsumableCount(AmmoBonus.AirMissileId) ?? 0UL;

    private static bool IsDeveloperBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public void UpdateCooldowns(float deltaTime)
    {
        if (RegularMissileCooldown > 0f)
        {
            RegularMissileCooldown -= deltaTime;
        }

        if (AirToAirMissileCooldown > 0f)
        {
            AirToAirMissileCooldown -= deltaTime;
        }

        if (OpportunisticBombCooldown > 0f)
        {
            OpportunisticBombCooldown -= deltaTime;
        }
    }

    public void UpdateMissileAimError()
    {
        var e = SkillsCalculator.GetMissileRegularErrorDeg();
        CurrentMissileAimError = Random.Range(-e, e);
    }

    public void SetMissileThreat(IHomingMissile missile) => HomingMissileThreat = missile;
    public void ResetMissileThreat() => HomingMissileThreat = null;
    public void SetAttackableMissileThreat(IHomingMissile missile) => AttackableMissileThreat = missile;
    public void ResetAttackableMissileThreat() => AttackableMissileThreat = null;
    public void SetPendingEvasionThreat(IHomingMissile missile) => PendingEvasionThreat = missile;
    public void ClearPendingEvasionThreat() => PendingEvasionThreat = null;

    public void TriggerEvasiveManeuver(Transform source)
    {
        ThreatSource = source;
        IsPerformingEvasiveManeuver = true;
    }

    public void ResetEvasiveManeuver()
    {
        IsPerformingEvasiveManeuver = false;
        ThreatSource = null;
    }

    public void SetBonusTarget(AmmoBonus bonus) => BonusTarget = bonus;
    public void ResetBonusTarget() => BonusTarget = null;
    public void ResetTarget() => Target = null;

    public UnitType GetTargetUnitType() => Target?.UnitType ?? UnitType.Undefined;

    /// <summary>
    /// The enemies of this level, once at game start: every living, active unit that is not a player-side plane,
    /// infantry or an ally (nor a building while those are spared). While a boss ship sails only aircraft and
    /// ships count. Each one leaves the list when it dies.
    /// </summary>
    public void InitEnemies()
    {
        foreach (var old in Enemies)
        {
            if (old.Destructable is { } d)
            {
                d.OnDestroyed -= _onEnemyDestroyed;
            }
        }

        var host = Self?.Host ?? GameHost.Current;
        var units = new List<UnitController>();
        host?.Scenes.FindObjectsOfType(units);
        VesselController? boss = null;
        foreach (var unit in units)
        {
            if (unit is VesselController ship)
            {
                boss = ship;
                break;
            }
        }

        var bossSails = boss is not null && !boss.IsDestroyed;
        var enemies = new List<UnitController>();
        foreach (var unit in units)
        {
            if (!unit.IsActiveAndEnabled || unit.IsDestroyed || unit is PlayerAirplaneControllerBase or InfantryController ||
                unit.IsAlly || (IgnoreSpecificTargets && unit is Building))
            {
                continue;
            }

            if (bossSails && unit.UnitType != UnitType.Air && unit is not VesselController)
            {
                continue;
            }

            enemies.Add(unit);
            if (unit.Destructable is { } destructable)
            {
                destructable.OnDestroyed += _onEnemyDestroyed;
            }
        }

        Enemies = enemies;
    }

    /// <summary>Leaves the dead enemy out from now on; any death makes the attack-range check look again.</summary>
    public void TryCleanupDestroyedUnit(Destructable destructable)
    {
        var unit = destructable?.UnitController;
        if (unit is null || !Enemies.Contains(unit))
        {
            return;
        }

        destructable!.OnDestroyed -= _onEnemyDestroyed;
        Enemies.Remove(unit);
        if (ReferenceEquals(Target, unit))
        {
            Target = null;
        }

        HasEnemyAttackInRange = false;
    }

    /// <summary>Drops every death subscription; the controller calls it when it goes.</summary>
    public void ReleaseEnemies()
    {
        foreach (var enemy in Enemies)
        {
            if (enemy.Destructable is { } d)
            {
                d.OnDestroyed -= _onEnemyDestroyed;
            }
        }

        Enemies.Clear();
    }

    /// <summary>A living ship first; otherwise the best score, the earlier enemy winning a tie.</summary>
    public void UpdateTarget()
    {
        foreach (var enemy in Enemies)
        {
            if (enemy is VesselController && IsLive(enemy))
            {
                Target = enemy;
                LogTarget();
                return;
            }
        }

        var canHitAir = (MissileWeapon is not null && UserAirMissiles != 0UL) || IsAttachedAutoGun;
        UnitController? best = null;
        var bestScore = -1f;
        foreach (var enemy in Enemies)
        {
            if (!IsLive(enemy) || (enemy.UnitType == UnitType.Air && !canHitAir))
            {
                continue;
            }

            var score = GetTargetScore(enemy);
            if (score > bestScore)
            {
                bestScore = score;
                best = enemy;
            }
        }

        Target = best;
        LogTarget();
    }

    /// <summary>Weight of the kind over the squared distance; 0 outside the leash box around the user.</summary>
    public float GetTargetScore(UnitController target)
    {
        var at = Flat(target.Transform.Position);
        if (Player is { IsDestroyed: false } user)
        {
            var userAt = user.Position;
            if (MathF.Abs(at.X - userAt.X) > SkillsCalculator.GetMaxHorizontalLeash() ||
                MathF.Abs(at.Y - userAt.Y) > SkillsCalculator.GetMaxVerticalLeash())
            {
                return 0f;
            }
        }

        var weight = 1f;
        foreach (var priority in BehaviourSettings.targetPriorities)
        {
            if (priority.type == target.UnitType)
            {
                if (priority.weight < 1)
                {
                    return 0f;
                }

                weight = priority.weight;
                break;
            }
        }

        var d2 = Vector2.DistanceSquared(at, SelfPosition);
        return weight / MathF.Max(d2, MinTargetDistanceSquared);
    }

    public bool HasEnemyInAttackRange()
    {
        var range = SkillsCalculator.GetDetectionRange();
        var range2 = range * range;
        var self = SelfPosition;
        foreach (var enemy in Enemies)
        {
            if (IsLive(enemy) && Vector2.DistanceSquared(Flat(enemy.Transform.Position), self) <= range2)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsCurrentTargetTooFar()
    {
        if (Target is not { } target || !IsLive(target) || Self is not { } self)
        {
            return true;
        }

        var forget = SkillsCalculator.GetDetectionRange() * BehaviourSettings.forgetTargetRangeMultiplier;
        return Vector3.Distance(target.Transform.Position, self.Transform.Position) >= forget;
    }

    public bool IsTooFarFromPlayer()
    {
        if (Player is not { IsDestroyed: false } user || Self is null)
        {
            return false;
        }

        var self = SelfPosition;
        var userAt = user.Position;
        return MathF.Abs(self.X - userAt.X) > SkillsCalculator.GetMaxHorizontalLeash() ||
            MathF.Abs(self.Y - userAt.Y) > SkillsCalculator.GetMaxVerticalLeash();
    }

    /// <summary>
    /// Casts the scan ray from below the nose, turned by the current aim error, and keeps the living ground
    /// unit it meets (never an aircraft, infantry or, while spared, a building).
    /// </summary>
    public void ScanForOpportunisticTarget()
    {
        OpportunisticMissileTarget = null;
        if (Self is not { } self)
        {
            return;
        }

        var range = SkillsCalculator.GetMissileRegularScanDistance();
        var position = self.Transform.Position;
        var origin = new Vector2(position.X, position.Y - OpportunisticScanDrop);
        var right = self.Transform.Right;
        var direction = Rotate(new Vector2(right.X, right.Y), CurrentMissileAimError);
        var hit = Physics2D.Raycast(origin, direction, range, DestructableLayerMask);
        if (hit.Collider is not { } collider)
        {
            return;
        }

        var unit = collider.GetComponentInParent<UnitController>();
        if (unit is null || unit.IsDestroyed || unit.IsAlly)
        {
            return;
        }

        if (unit.UnitType is UnitType.Ground or UnitType.FuelTruck or UnitType.AAGun && unit is not InfantryController &&
            !(IgnoreSpecificTargets && unit is Building))
        {
            OpportunisticMissileTarget = unit;
        }
    }

    /// <summary>Fires a regular missile at the scanned unit once the cooldown is over; the weapon checks the stock.</summary>
    public void TryFireAtOpportunisticTarget()
    {
        if (OpportunisticMissileTarget is null || MissileWeapon is not { } weapon || RegularMissileCooldown > 0f)
        {
            return;
        }

        if (IsDebugging && Self is { } self)
        {
            var baseAngle = self.Transform.EulerAngles.Z;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "<color=yellow>[PILOT FIRE] {0} | Base Angle: {1:F2}° | Error: {2:F2}° | Final Aim Angle: {3:F2}°</color>",
                PilotData?.pilotName, baseAngle, CurrentMissileAimError, GameMath.Repeat(baseAngle + CurrentMissileAimError, 360f)));
        }

        weapon.SetMissileType(MissileShootingType.RegularMissile);
        weapon.missileTarget = null;
        weapon.Shoot(false);
        OpportunisticMissileTarget = null;
        RegularMissileCooldown = SkillsCalculator.GetMissileRegularShootingInterval();
    }

    public Vector2 SelfPosition => Self?.Position ?? Vector2.Zero;

    public static bool IsLive(UnitController? unit) => unit is not null && !unit.SceneObject.IsDestroyed && !unit.IsDestroyed;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * GameMath.Deg2Rad;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private void LogTarget()
    {
        if (!IsDebugging)
        {
            return;
        }

        Log.Info(Target is { } t
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "<color=green>[Targeting] Pilot '{0}' selected new target: {1} (Type: {2})</color>", PilotData?.pilotName, t.Name, t.UnitType)
            : "<color=yellow>[Targeting] Pilot '" + PilotData?.pilotName + "' found no valid targets.</color>");
    }
}
