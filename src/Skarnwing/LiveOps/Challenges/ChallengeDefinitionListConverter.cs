namespace Skarnwing.LiveOps.Challenges;

/// <summary>The database's list of definitions: a bad entry is reported and left out.</summary>
public sealed class ChallengeDefinitionListConverter : PolymorphicListConverter<BaseChallengeDefinition>
{
    protected override IReadOnlyDictionary<string, Type> Kinds => ChallengeKinds.Definitions;

    protected override bool SkipsBadEntries => true;
}
