using System.Numerics;

namespace Skarnwing.Pilots.Skills;

/// <summary>
/// One pilot's experience constants and the range of every number its flying is made of, from level 1 to the
/// maximum level of the skill behind it. The per-level methods are for the screens: they give the value a
/// level would fly with, without the ace's zero aim error and without the leash multiplier.
/// </summary>
public sealed class PilotSkillsConfig
{
    public float experienceMultiplier = 1.5f;
    public float nextLevelExperienceFactor = 1.15f;

    public float baseBombingDistance = 50f;
    public float bombingDistanceIncr = 10f;
    public int bombingDistanceMaxLevel = 10;

    public float baseBombingErrorRadius = 15f;
    public float baseAimingPrecision;
    public int bombingAccuracyMaxLevel = 10;

    public SkillBasedRange baseAirTargetAutoShootingError = new(15f, 1f);
    public SkillBasedRange baseGroundTargetAutoShootingError = new(25f, 1f);
    public SkillBasedRange strafeStartDistance = new(120f, 50f);
    public SkillBasedRange strafeSafeDistance = new(90f, 40f);
    public int shootingAccuracyMaxLevel = 10;

    public Vector2 avoidBulletChance = new(0.05f, 0.85f);
    public float avoidMissileDistance = 60f;
    public Vector2 avoidMissileChance = new(0.1f, 0.9f);
    public float attackHomingMissileDistance = 80f;
    public Vector2 attackMissileChance = new(0.1f, 0.9f);
    public int alertnessMaxLevel = 10;

    public SkillBasedRange missileRegularInterval = new(5f, 0.6f);
    public SkillBasedRange missileRegularErrorDeg = new(8f, 1f);
    public SkillBasedRange missileAirToAirInterval = new(8f, 1f);
    public SkillBasedRange missileRegularScanDistance = new(90f, 200f);
    public int missileMaxLevel = 10;

    public float baseDetectionRange = 120f;
    public float detectionRangeIncr = 10f;
    public float baseMaxHorizontalLeash = 200f;
    public float horizontalLeashIncr = 20f;
    public float horizontalLeashMultiplier = 1f;
    public float baseMaxVerticalLeash = 300f;
    public float verticalLeashIncr = 30f;
    public Vector2 bezierCurveFactor = new(0.2f, 0.7f);
    public int autonomyMaxLevel = 10;

    /// <summary>The highest level of that skill; 10 for a value that names no skill.</summary>
    public int GetMaxLevel(PilotSkillType type) => type switch
    {
        PilotSkillType.BombingDistance => bombingDistanceMaxLevel,
        PilotSkillType.BombingAccuracy => bombingAccuracyMaxLevel,
        PilotSkillType.ShootingAccuracy => shootingAccuracyMaxLevel,
        PilotSkillType.Alertness => alertnessMaxLevel,
        PilotSkillType.Missile => missileMaxLevel,
        PilotSkillType.Autonomy => autonomyMaxLevel,
        _ => 10,
    };

    /// <summary>
    /// How far a level is on the way from 1 to the maximum, clamped to [0, 1]. A level at or above the maximum is
    /// all the way, also when the maximum is 1 (where the plain ratio would still read 0 at level 1).
    /// </summary>
    public static float Normalized(int level, int maxLevel) =>
        level >= maxLevel ? 1f : Math.Clamp((level - 1f) / MathF.Max(maxLevel - 1f, 1f), 0f, 1f);

    public float CalculateBombingDistance(int level) => baseBombingDistance + bombingDistanceIncr * (level - 1);

    public float CalculateBombingError(int level) =>
        baseBombingErrorRadius * (1f - Normalized(level, bombingAccuracyMaxLevel));

    public float CalculateAirTargetAutoShootingError(int level) =>
        baseAirTargetAutoShootingError.Lerp(Normalized(level, shootingAccuracyMaxLevel));

    public float CalculateGroundTargetAutoShootingError(int level) =>
        baseGroundTargetAutoShootingError.Lerp(Normalized(level, shootingAccuracyMaxLevel));

    public float CalculateStrafeApproachHeight(int level) => strafeStartDistance.Lerp(Normalized(level, shootingAccuracyMaxLevel));

    public float CalculateStrafeBreakoffDistance(int level) => strafeSafeDistance.Lerp(Normalized(level, shootingAccuracyMaxLevel));

    public float CalculateBezierCurveFactor(int level) =>
        Lerp(bezierCurveFactor, Normalized(level, alertnessMaxLevel));

    public float CalculateDetectionRange(int level) => baseDetectionRange + detectionRangeIncr * (level - 1);

    public float CalculateMaxHorizontalLeash(int level) => baseMaxHorizontalLeash + horizontalLeashIncr * (level - 1);

    public float CalculateMaxVerticalLeash(int level) => baseMaxVerticalLeash + verticalLeashIncr * (level - 1);

    public float CalculateMissileRegularShootingInterval(int level) => missileRegularInterval.Lerp(Normalized(level, missileMaxLevel));

    public float CalculateMissileRegularErrorDeg(int level) => missileRegularErrorDeg.Lerp(Normalized(level, missileMaxLevel));

    public float CalculateMissileAirToAirShootingInterval(int level) => missileAirToAirInterval.Lerp(Normalized(level, missileMaxLevel));

    public float CalculateMissileRegularScanDistance(int level) => missileRegularScanDistance.Lerp(Normalized(level, missileMaxLevel));

    /// <summary>x at level 1 to y at the maximum.</summary>
    public static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;
}
