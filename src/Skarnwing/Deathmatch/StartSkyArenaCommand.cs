using Skarnwing.Core.Composition;

namespace Skarnwing.Deathmatch;

/// <summary>Marks the next match as a league match with a new pending match id; the league window runs it before the entry.</summary>
public sealed class StartSkyArenaCommand
{
    public void Execute()
    {
        GameService.Instance.IsSkyArenaDeathmatch = true;
        if (ProjectInstance<SkyArenaService>.Value is { } league)
        {
            league.PendingMatchId = Guid.NewGuid().ToString("D");
        }
    }
}
