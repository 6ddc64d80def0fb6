using System.Numerics;
using Skarnwing.Deathmatch.Bots;

namespace Skarnwing.Pilots.Skills;

/// <summary>
/// Everything about how one pilot flies beyond its skill levels: formation, dodging, what it prefers to attack
/// and how it runs in on ground targets. Authored per pilot in the roster.
/// </summary>
public sealed class PilotBehaviourSettingsConfig
{
    public PilotSkillsConfig PilotSkillsConfig = new();

    public float BonusAmmoDetectionRadius = 35f;

    /// <summary>Logs and draws the AI's debug aids in a developer build.</summary>
    public bool IsDebuggingMode;

    /// <summary>Where the pilot holds along the user's flight direction; negative is behind.</summary>
    public float patrolFormationOffset = -30f;

    public Vector2 patrolLateralWanderRange = new(-10f, 10f);

    public Vector2 patrolVerticalWanderRange = new(-6f, 6f);

    public float patrolMinFollowDistance = 30f;

    public float criticalDistanceSpeedMultiplier = 0.5f;

    /// <summary>The target is dropped once it is this many detection ranges away.</summary>
    public float forgetTargetRangeMultiplier = 20f;

    public AttackTacticConfigBase AttackTacticConfigBase = new();

    public FuelTruckAttackTacticConfig FuelTruckTacticConfig = new();

    public AAGunAttackTacticConfig AAGunTacticConfig = new();

    public BossAttackConfig BossAttackConfig = new();

    /// <summary>Other aircraft closer than this are steered away from; 0 switches the avoidance off.</summary>
    public float safeDistanceRadius;

    public Vector2 playerDieCircleRadiusRange = new(40f, 80f);

    public Vector2 playerDieAngularSpeedRange = new(15f, 45f);

    public Vector2 playerDieHeightOffsetRange = new(50f, 130f);

    public float playerDieMaxDistanceFromCircle = 25f;

    public AvoidGroundCollisionConfiguration GroundCollisionConfig = new();

    public List<TargetPriority> targetPriorities = [];

    /// <summary>Seconds of bomb fall the trajectory prediction looks ahead.</summary>
    public float ParabolaDrawTime = 3f;
}
