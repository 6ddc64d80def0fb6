using Skarnwing.Core.Context;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>The player owns the plane (authored by its configuration id).</summary>
public sealed class PlaneOwnedCondition : BaseChallengeCondition
{
    public string planeConfig = "";

    public override bool IsConditionMet() => ProjectContext.Instance?.planeSaves?.IsOwn(planeConfig) == true;

    public override string? Problem() => string.IsNullOrEmpty(planeConfig) ? "no planeConfig" : null;
}
