/*
 * Levels come from Progress and ranges from Config, and no result is cached. T places a level
 * between 0 and 1 for the getters that interpolate, while bombing distance, detection range and
 * the two leashes take the raw level and add a fixed step per level, with no upper clamp. The
 * Should methods compare one random draw with the matching chance getter. The air combat and
 * homing missile states take their missile cooldown from here, and air combat its aim sway as
 * well.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Pilots.Skills;

/// <summary>
/// Turns a pilot's live skill levels into the numbers its AI flies with. It reads the record on every call, so
/// a skill bought between levels counts at once. The chance rolls draw a new number on every call. The three
/// aim errors are exactly 0 at the maximum level: an ace hits where it aims.
/// </summary>
public sealed class PilotSkillsCalculator
{
    /// <summary>
    /// Shared by the calculators that fall through to it, so a draw for one pilot advances the
    /// sequence for the others.
    /// </summary>
    private static readonly RandomGenerator Fallback = new(7919);
    private readonly RandomGenerator? _random;

    public PilotSkillsCalculator(PilotSkillsConfig config, PilotProgressData progress, RandomGenerator? random = null)
    {
        Config = config ?? throw new ArgumentNullException(nameof(config));
        Progress = progress ?? throw new ArgumentNullException(nameof(progress));
        _random = random;
    }

    public PilotSkillsConfig Config { get; }

    public PilotProgressData Progress { get; }

    /// <summary>
    /// Picked anew at each draw: the injected generator first, then the running host's, so a host
    /// started after construction is still used.
    /// </summary>
    private RandomGenerator Random => _random ?? GameHost.Current?.Random ?? Fallback;

    private int Level(PilotSkillType type) => Progress.GetSkillLevel(type);

    /// <summary>
    /// Level 1 gives 0, level 4 of 10 gives 3 / 9 = 0.33, and the maximum or above gives 1.
    /// </summary>
    private float T(PilotSkillType type) => PilotSkillsConfig.Normalized(Level(type), Config.GetMaxLevel(type));

    private bool AtMax(PilotSkillType type) => Level(type) >= Config.GetMaxLevel(type);

    public float GetBombingDistance() => Config.CalculateBombingDistance(Level(PilotSkillType.BombingDistance));

    /// <summary>
    /// Shrinks evenly with the level: a base radius of 15 at level 4 of 10 gives 15 * (1 - 0.33) =
    /// 10.
    /// </summary>
    public float GetBombingError() =>
        AtMax(PilotSkillType.BombingAccuracy) ? 0f : Config.baseBombingErrorRadius * (1f - T(PilotSkillType.BombingAccuracy));

    public float GetAimingPrecision()
    {
        // Climbs from the configured base to 1 at the maximum; a base of 0.4 halfway up gives 0.7.
        var from = Config.baseAimingPrecision;
        return from + (1f - from) * T(PilotSkillType.BombingAccuracy);
    }

    /// <summary>The point the bomb is aimed at, moved sideways by up to the bombing error; an ace's is the point itself.</summary>
    public Vector2 CalculateBombDropPosition(Vector2 position)
    {
        // With an error of 10, an X of 100 ends up between 90 and 110 while Y is kept. A zero
        // error returns early and uses up no random number.
        var error = GetBombingError();
        return error == 0f ? position : new Vector2(position.X + Random.Range(-error, error), position.Y);
    }

    /// <summary>
    /// The maximum needs its own case because the default range ends at 1, not 0: level 9 of 10
    /// still gives about 2.6, then level 10 drops to 0.
    /// </summary>
    public float GetAirTargetAutoShootingError() =>
        AtMax(PilotSkillType.ShootingAccuracy) ? 0f : Config.baseAirTargetAutoShootingError.Lerp(T(PilotSkillType.ShootingAccuracy));

    public float GetGroundTargetAutoShootingError() =>
        AtMax(PilotSkillType.ShootingAccuracy) ? 0f : Config.baseGroundTargetAutoShootingError.Lerp(T(PilotSkillType.ShootingAccuracy));

    public float GetStrafeApproachHeight() => Config.strafeStartDistance.Lerp(T(PilotSkillType.ShootingAccuracy));

    public float GetStrafeBreakoffDistance() => Config.strafeSafeDistance.Lerp(T(PilotSkillType.ShootingAccuracy));

    public float GetAvoidBulletChance() => PilotSkillsConfig.Lerp(Config.avoidBulletChance, T(PilotSkillType.Alertness));

    /// <summary>
    /// Repeated calls about one threat add up: at a chance of 0.317, two calls succeed at least
    /// once in about 53% of cases.
    /// </summary>
    public bool ShouldAvoidBullets() => Random.Value < GetAvoidBulletChance();

    public float GetAvoidMissileChance() => PilotSkillsConfig.Lerp(Config.avoidMissileChance, T(PilotSkillType.Alertness));

    public bool ShouldAvoidMissile() => Random.Value < GetAvoidMissileChance();

    public float GetAvoidMissileDistance() => Config.avoidMissileDistance;

    public float GetAttackMissileChance(int level) =>
        PilotSkillsConfig.Lerp(Config.attackMissileChance, PilotSkillsConfig.Normalized(level, Config.GetMaxLevel(PilotSkillType.Alertness)));

    public bool ShouldAttackMissile() => Random.Value < GetAttackMissileChance(Level(PilotSkillType.Alertness));

    public float GetAttackMissileDistance() => Config.attackHomingMissileDistance;

    public float GetMissileRegularShootingInterval() => Config.missileRegularInterval.Lerp(T(PilotSkillType.Missile));

    public float GetMissileRegularErrorDeg() => Config.missileRegularErrorDeg.Lerp(T(PilotSkillType.Missile));

    public float GetMissileAirToAirShootingInterval() => Config.missileAirToAirInterval.Lerp(T(PilotSkillType.Missile));

    public float GetMissileRegularScanDistance() => Config.missileRegularScanDistance.Lerp(T(PilotSkillType.Missile));

    public float GetDetectionRange() => Config.CalculateDetectionRange(Level(PilotSkillType.Autonomy));

    /// <summary>
    /// By default level 4 gives 1 * (200 + 3 * 20) = 260; the vertical leash has no such
    /// multiplier.
    /// </summary>
    public float GetMaxHorizontalLeash() =>
        Config.horizontalLeashMultiplier * Config.CalculateMaxHorizontalLeash(Level(PilotSkillType.Autonomy));

    public float GetMaxVerticalLeash() => Config.CalculateMaxVerticalLeash(Level(PilotSkillType.Autonomy));

    /// <summary>The curve factor grows with autonomy, measured against the alertness maximum.</summary>
    public float GetBezierCurveFactor() =>
        PilotSkillsConfig.Lerp(Config.bezierCurveFactor,
            PilotSkillsConfig.Normalized(Level(PilotSkillType.Autonomy), Config.GetMaxLevel(PilotSkillType.Alertness)));

    public int GetMaxSkillLevel(PilotSkillType type) => Config.GetMaxLevel(type);

    public bool CanLevelUpSkill(PilotSkillType type) => Level(type) < Config.GetMaxLevel(type) && Progress.availableSkillPoints > 0;

    public int GetAvailableSkillPoints() => Progress.availableSkillPoints;
}
