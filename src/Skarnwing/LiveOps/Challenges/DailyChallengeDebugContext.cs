using Skarnwing.Engine.Scenes;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>For the developer console: the challenge to force into the day's first entry. The service never reads it.</summary>
public sealed class DailyChallengeDebugContext : Component
{
    public const string ObjectName = "DailyChallengeDebugContext";

    public BaseChallengeDefinition? ChallengeToForce;
}
