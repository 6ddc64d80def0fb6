/*
 * Keeps the daily challenge state in memory as one document, loaded on construction. LoadData and
 * ResetData replace that document whole, so a reference to an earlier Data goes stale. Edits to
 * Data reach the store only through SaveData, which ResetData calls itself.
 */
using System.Globalization;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>Loads and stores the daily challenge document through the save store (an unreadable copy is kept aside there).</summary>
public sealed class DailyChallengeRepository
{
    public DailyChallengeRepository() => LoadData();

    public DailyChallengeData Data { get; private set; } = new();

    public void LoadData()
    {
        Data = new DailyChallengeData();
        try
        {
            Data = SerializationExtensions.LoadOrNew<DailyChallengeData>(DailyChallengeData.CHALLENGE_SAVE_KEY);
            Data.ActiveChallenges ??= [];
            Data.CompletedChallengeIDs ??= [];
            // GetActiveChallengeProgress reads ChallengeID on each entry, so a null left in the
            // list would make it throw.
            Data.ActiveChallenges.RemoveAll(static p => p is null);
            Data.LastUpdateDate ??= "";
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[DailyChallengeRepository] Data loaded. Active: {0}, LastUpdate: {1}",
                Data.ActiveChallenges.Count, Data.LastUpdateDate));
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // Only these two exception types fall back to a new document; others reach the caller.
            // Nothing is saved here.
            Log.Error("[DailyChallengeRepository] Failed to load DailyChallenge data: " + e.Message + ". Using default data.");
            Data = new DailyChallengeData();
        }
    }

    /// <summary>Writes the document now; the cloud upload starts without being waited for.</summary>
    public void SaveData() => Data.Save(syncCloud: true);

    /// <summary>
    /// Null when the id is not among the active entries.
    /// </summary>
    public ChallengeProgress? GetActiveChallengeProgress(string challengeID) =>
        Data.ActiveChallenges.Find(p => p.ChallengeID == challengeID);

    public void ResetData()
    {
        Data = new DailyChallengeData();
        SaveData();
    }
}
