using System.Text.Json.Serialization;
using Skarnwing.Pilots.Skills;

namespace Skarnwing.Pilots;

/// <summary>
/// What is remembered of one pilot between runs: the rank (its whole part is the level, the fraction the way
/// to the next), unspent skill points and the six skill levels. Stored inside the pilots document.
/// </summary>
public sealed class PilotProgressData
{
    public string pilotId = "";

    public float rank;

    public int availableSkillPoints;

    public int bombingDistanceLevel = 1;

    public int bombingAccuracyLevel = 1;

    public int shootingAccuracyLevel = 1;

    public int alertnessLevel = 1;

    public int missileLevel = 1;

    public int autonomyLevel = 1;

    /// <summary>Every level 1, rank 0, no id; the form a stored record is read into.</summary>
    [JsonConstructor]
    public PilotProgressData()
    {
    }

    /// <summary>A new pilot's record: rank 1, no points, every skill at level 1.</summary>
    public PilotProgressData(string pilotId)
    {
        this.pilotId = pilotId;
        rank = 1f;
    }

    public PilotProgressData(string pilotId, int availableSkillPoints, int bombingDistanceLevel,
        int bombingAccuracyLevel, int shootingAccuracyLevel, int alertnessLevel, int missileLevel, float rank,
        int autonomyLevel)
    {
        this.pilotId = pilotId;
        this.availableSkillPoints = availableSkillPoints;
        this.bombingDistanceLevel = bombingDistanceLevel;
        this.bombingAccuracyLevel = bombingAccuracyLevel;
        this.shootingAccuracyLevel = shootingAccuracyLevel;
        this.alertnessLevel = alertnessLevel;
        this.missileLevel = missileLevel;
        this.rank = rank;
        this.autonomyLevel = autonomyLevel;
    }

    /// <summary>The level of that skill; 1 for a value that names no skill.</summary>
    public int GetSkillLevel(PilotSkillType type) => type switch
    {
        PilotSkillType.BombingDistance => bombingDistanceLevel,
        PilotSkillType.BombingAccuracy => bombingAccuracyLevel,
        PilotSkillType.ShootingAccuracy => shootingAccuracyLevel,
        PilotSkillType.Alertness => alertnessLevel,
        PilotSkillType.Missile => missileLevel,
        PilotSkillType.Autonomy => autonomyLevel,
        _ => 1,
    };

    public void AddSkillPoints(int points) => availableSkillPoints += points;

    /// <summary>Takes one point when there is one.</summary>
    public bool SpendSkillPoint()
    {
        if (availableSkillPoints <= 0)
        {
            return false;
        }

        availableSkillPoints--;
        return true;
    }

    public bool CanLevelUpAnySkill() => availableSkillPoints > 0;

    /// <summary>A point to spend and a skill still below its maximum in <paramref name="config"/>.</summary>
    public bool CanUpgradeSkills(PilotSkillsConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (availableSkillPoints <= 0)
        {
            return false;
        }

        for (var type = PilotSkillType.BombingDistance; type <= PilotSkillType.Autonomy; type++)
        {
            if (GetSkillLevel(type) < config.GetMaxLevel(type))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the level of that skill; a value that names no skill changes nothing.</summary>
    public void SetSkillLevel(PilotSkillType type, int level)
    {
        switch (type)
        {
            case PilotSkillType.BombingDistance: bombingDistanceLevel = level; break;
            case PilotSkillType.BombingAccuracy: bombingAccuracyLevel = level; break;
            case PilotSkillType.ShootingAccuracy: shootingAccuracyLevel = level; break;
            case PilotSkillType.Alertness: alertnessLevel = level; break;
            case PilotSkillType.Missile: missileLevel = level; break;
            case PilotSkillType.Autonomy: autonomyLevel = level; break;
        }
    }

    /// <summary>A copy of every field.</summary>
    public PilotProgressData Clone() => new(pilotId, availableSkillPoints, bombingDistanceLevel,
        bombingAccuracyLevel, shootingAccuracyLevel, alertnessLevel, missileLevel, rank, autonomyLevel);
}
