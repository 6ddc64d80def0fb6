using Skarnwing.Core.Composition;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The bots' difficulty from the user's past placings. Only its place in the composition exists so far.
/// </summary>
public sealed class DeathmatchDynamicDifficultyService
{
    public DeathmatchDynamicDifficultyService()
    {
        ProjectInstance<DeathmatchDynamicDifficultyService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static DeathmatchDynamicDifficultyService Instance => ProjectInstance<DeathmatchDynamicDifficultyService>.Require();
}
