namespace Skarnwing.LiveOps.Challenges;

/// <summary>A definition's conditions: a bad condition fails its definition, which the database then leaves out.</summary>
public sealed class ChallengeConditionListConverter : PolymorphicListConverter<BaseChallengeCondition>
{
    protected override IReadOnlyDictionary<string, Type> Kinds => ChallengeKinds.Conditions;

    protected override bool SkipsBadEntries => false;
}
