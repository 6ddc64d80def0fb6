using System.Text.Json.Serialization;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>
/// One task the daily challenges can offer: its id, text key, tier and conditions, and how it counts the
/// progress events. Authored as JSON with a "$type" naming the kind.
/// </summary>
public abstract class BaseChallengeDefinition
{
    public string ChallengeID = "";
    public string LocalizationKey = "";
    public ChallengeTier Tier;

    [JsonConverter(typeof(ChallengeConditionListConverter))]
    public List<BaseChallengeCondition> Conditions = [];

    /// <summary>The event this kind counts.</summary>
    [JsonIgnore]
    public abstract ChallengeType CountedEvent { get; }

    /// <summary>An authoring aid: a new GUID as the id.</summary>
    public void GenerateId() => ChallengeID = Guid.NewGuid().ToString();

    public abstract int GetTargetCount();

    public abstract bool IsCompleted(ChallengeProgress progress);

    public abstract void ProcessEvent(ChallengeProgress progress, ChallengeType eventType, object? target, int amount);

    /// <summary>What is wrong with the authored entry (a missing or unknown target), or null when it is sound.</summary>
    public virtual string? Problem() => Enum.IsDefined(Tier) ? null : "unknown tier " + (int)Tier;
}
