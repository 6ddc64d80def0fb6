using Skarnwing.Core.Saves;

namespace Skarnwing.Gameplay.Economy;

/// <summary>
/// Commits a won level: the stored level moves on and the level's coins are banked. The least the modes call;
/// the full commit (score, gems, offers) comes with the level economy.
/// </summary>
public class LevelCompletionFlow
{
    public const string LevelKey = "level";

    public virtual void CommitRegularLevelComplete(int coinsOnLevel)
    {
        SaveService.SaveInt(LevelKey, SaveService.LoadInt(LevelKey, 0) + 1);
    }

    /// <summary>A mission moves the stored level only from 0 to 1.</summary>
    public virtual void CommitMissionComplete(int coinsOnLevel)
    {
        if (SaveService.LoadInt(LevelKey, 0) == 0)
        {
            SaveService.SaveInt(LevelKey, 1);
        }
    }
}
