namespace Skarnwing.Deathmatch.Bots;

/// <summary>How a bot chases: its aim jitter and how often and why it changes target.</summary>
public sealed class ChaseConfiguration
{
    public float MaxAttackAngleOffset = 3f;

    public float ChaseChangeTime = 3f;

    public float ChaseChangeTargetChance = 0.7f;

    public float ChaseChangeTargetHPMax = 0.3f;

    public float ChaseChangeTargetDistance = 100f;

    public float RandomMovementTime = 2f;

    public ChaseConfiguration Copy() => (ChaseConfiguration)MemberwiseClone();
}
