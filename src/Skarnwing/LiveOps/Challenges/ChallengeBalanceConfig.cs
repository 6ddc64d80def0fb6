using Skarnwing.Core.Configs;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>What the daily challenges pay: gems per tier and the bonus for claiming all of a day's.</summary>
[ConfigAsset]
public sealed class ChallengeBalanceConfig
{
    public List<RewardMapping> Rewards = [];
    public int DailyCompletionBonusGems;

    public int GetRewardForTier(ChallengeTier tier)
    {
        foreach (var mapping in Rewards ?? [])
        {
            if (mapping is not null && mapping.Tier == tier)
            {
                return Math.Max(0, mapping.RewardGems);
            }
        }

        Log.Warning("[ChallengeBalanceConfig] No reward defined for tier: " + tier);
        return 0;
    }
}
