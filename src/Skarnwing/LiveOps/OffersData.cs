using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.LiveOps;

/// <summary>What the offers remember across runs: the last one-time offer's level, the items offered and the levels used.</summary>
public sealed class OffersData : ISavable
{
    public const string OFFERS_DATA_KEY = "OffersSaveData";

    public int lastSaleOfferLevel;

    public List<string> shownWeaponOffers = [];

    public List<string> shownPlaneOffers = [];

    public List<int> checkedLevels = [];

    private string _key = OFFERS_DATA_KEY;

    [JsonIgnore]
    public string Key
    {
        get => _key;
        set => _key = value;
    }
}
