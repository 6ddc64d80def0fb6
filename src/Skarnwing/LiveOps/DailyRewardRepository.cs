using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>Loads and stores the daily reward document through the save store.</summary>
public sealed class DailyRewardRepository
{
    public DailyRewardRepository() => LoadData();

    public DailyRewardData Data { get; private set; } = new();

    /// <summary>
    /// The stored document, or a new one when none is stored. An unreadable copy is kept aside by the save
    /// store and logged there; the defaults are used.
    /// </summary>
    public void LoadData()
    {
        Data = new DailyRewardData();
        try
        {
            Data = SerializationExtensions.LoadOrNew<DailyRewardData>(DailyRewardData.DAILY_REWARD_SAVE_KEY);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Error("Failed to load DailyReward data: " + e.Message + ". Using default data.");
            Data = new DailyRewardData();
        }
    }

    public void SaveData() => Data.Save(syncCloud: true);

    public void UpdateAfterClaim(int newStreak, string claimDateUtc)
    {
        Data.Streak = newStreak;
        Data.LastClaimedDate = claimDateUtc;
    }

    public void MarkFirstActivation(string activationDateUtc) => Data.FirstActivationDate = activationDateUtc;

    /// <summary>Starts the daily reward afresh (developer console).</summary>
    public void ResetData()
    {
        Data = new DailyRewardData();
        SaveData();
    }
}
