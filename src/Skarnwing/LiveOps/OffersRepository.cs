/*
 * Keeps one offers document in memory, loaded on construction, and answers lookups from it. The
 * setter and add methods change only that copy, so a caller must finish with SaveData or the
 * changes do not reach the store. Adding an id or level twice leaves a single entry.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>Loads and stores the offers document through the save store.</summary>
public sealed class OffersRepository
{
    public OffersRepository() => LoadData();

    public OffersData Data { get; private set; } = new();

    /// <summary>The stored document, or a default one; an unreadable copy is kept aside by the save store and logged.</summary>
    public void LoadData()
    {
        Data = new OffersData();
        // Only the two exception types caught below fall back to a default document; others
        // escape, through the constructor too.
        try
        {
            Data = SerializationExtensions.LoadOrNew<OffersData>(OffersData.OFFERS_DATA_KEY);
            // Explicit nulls in a stored document would replace the field initialisers and make
            // the later Contains calls throw.
            Data.shownWeaponOffers ??= [];
            Data.shownPlaneOffers ??= [];
            Data.checkedLevels ??= [];
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Error("Failed to load offers data: " + e.Message);
            Data = new OffersData();
        }
    }

    public void SaveData() => Data.Save(syncCloud: true);

    public void SetLastSaleOfferLevel(int level) => Data.lastSaleOfferLevel = level;

    public int GetLastSaleOfferLevel() => Data.lastSaleOfferLevel;

    public void AddToShownWeaponOffers(string id)
    {
        if (!Data.shownWeaponOffers.Contains(id))
        {
            Data.shownWeaponOffers.Add(id);
        }
    }

    public void AddToShownPlaneOffers(string id)
    {
        if (!Data.shownPlaneOffers.Contains(id))
        {
            Data.shownPlaneOffers.Add(id);
        }
    }

    public void AddToCheckedLevels(int level)
    {
        if (!Data.checkedLevels.Contains(level))
        {
            Data.checkedLevels.Add(level);
        }
    }

    /// <summary>
    /// Returns a copy, so changing the result does not alter the document, unlike the live list
    /// reached through Data.
    /// </summary>
    public List<string> GetShownWeaponOffers() => [.. Data.shownWeaponOffers];

    public List<string> GetShownPlaneOffers() => [.. Data.shownPlaneOffers];

    public bool IsLevelChecked(int level) => Data.checkedLevels.Contains(level);
}
