/*
 * Gates a challenge on the number of levels passed, with both bounds included.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>Levels passed within [MinLevel, MaxLevel].</summary>
public sealed class LevelCondition : BaseChallengeCondition
{
    public int MinLevel;
    public int MaxLevel = 999;

    public override bool IsConditionMet()
    {
        // Without a player service this is 0, which the default range still accepts.
        var passed = ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0;
        return MinLevel <= passed && passed <= MaxLevel;
    }

    public override string? Problem() => MinLevel > MaxLevel ? "MinLevel above MaxLevel" : null;
}
