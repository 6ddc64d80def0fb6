using Skarnwing.Engine.Scenes;

namespace Skarnwing.DevTools;

/// <summary>
/// Holds the challenge the debug console forces into today's list ("Force Apply Scene Challenge"): its id is
/// set by hand on the scene object "DailyChallengeDebugContext".
/// </summary>
public sealed class DailyChallengeDebugContext : Component
{
    public const string ObjectName = "DailyChallengeDebugContext";

    public string ChallengeToForce = "";
}
