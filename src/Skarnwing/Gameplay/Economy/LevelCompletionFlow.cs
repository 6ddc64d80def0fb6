using Skarnwing.Core.RateUs;
using Skarnwing.Core.Saves;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.Economy;

/// <summary>
/// Commits a won level to the saved progress: the stored level moves on and the level's coins are banked
/// into the saved coins. A regular level may also ask for the rate-us popup and sends the conversion value of
/// its milestone; a mission moves the stored level only from 0 to 1.
/// </summary>
public class LevelCompletionFlow(AdvertisingAnalyticsTracker? analyticsTracker = null)
{
    public const string LevelKey = "level";
    public const string CoinsKey = "coins";
    public const string FirstInterLevelKey = "first_inter_level";

    /// <summary>The regular level whose win sends conversion value 2.</summary>
    public const int ConversionMilestoneLevel = 7;

    public virtual void CommitRegularLevelComplete(int coinsOnLevel)
    {
        var level = SaveService.LoadInt(LevelKey, 0);
        if (SaveService.LoadInt(FirstInterLevelKey, 0) == level + 2 || (level > 40 && level % 10 == 0))
        {
            ShowRateUs();
        }

        if (level == ConversionMilestoneLevel)
        {
            analyticsTracker?.UpdateConversionValue(2);
        }

        SaveService.SaveInt(LevelKey, level + 1);
        BankCoins(coinsOnLevel);
    }

    public virtual void CommitMissionComplete(int coinsOnLevel)
    {
        if (SaveService.LoadInt(LevelKey, 0) == 0)
        {
            SaveService.SaveInt(LevelKey, 1);
            analyticsTracker?.UpdateConversionValue(1);
        }

        BankCoins(coinsOnLevel);
    }

    /// <summary>The rate-us request; a seam for the tests.</summary>
    protected virtual void ShowRateUs() => RateUsService.CheckAndShowRateUs();

    // Banked coins never go down and never wrap round, whatever the level reports.
    private static void BankCoins(int coinsOnLevel)
    {
        var total = (long)SaveService.LoadInt(CoinsKey, 0) + Math.Max(0, coinsOnLevel);
        SaveService.SaveInt(CoinsKey, (int)Math.Min(int.MaxValue, total));
    }
}
