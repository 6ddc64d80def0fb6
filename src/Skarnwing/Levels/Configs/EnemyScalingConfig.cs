namespace Skarnwing.Levels.Configs;

/// <summary>How units past the last authored tier grow under the rework balance, per extra tier.</summary>
public sealed class EnemyScalingConfig
{
    public int baseLevelOffset;

    public float healthScalePerLevel = 0.33f;

    public float damageScalePerLevel = 0.06f;

    public float speedScalePerLevel = 0.1f;

    public int BaseLevelOffset => baseLevelOffset;

    public float HealthScalePerLevel => healthScalePerLevel;

    public float DamageScalePerLevel => damageScalePerLevel;

    public float SpeedScalePerLevel => speedScalePerLevel;
}
