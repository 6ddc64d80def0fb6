using System.Text.Json.Serialization;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Saves;

namespace Skarnwing.Aircraft.Saves;

/// <summary>One owned plane's absolute upgrade levels and mounted weapons; stored inside the owned-planes document.</summary>
public sealed class InventorySave : ISavable
{
    public int armor;

    public int wings;

    public int engine;

    public List<EquippableShortData> equipment = [];

    /// <summary>Never written: the inventory has no key of its own.</summary>
    [JsonIgnore]
    public string Key { get; set; } = "";

    /// <summary>The level of one upgrade line; 0 for a type that is none of the three.</summary>
    public int GetUpgradeLevel(UpgradeType type) => type switch
    {
        UpgradeType.Armor => armor,
        UpgradeType.Wings => wings,
        UpgradeType.Engine => engine,
        _ => 0,
    };

    /// <summary>Writes the level of one upgrade line; a type that is none of the three changes nothing.</summary>
    public void SetUpgradeLevel(UpgradeType type, int level)
    {
        switch (type)
        {
            case UpgradeType.Armor:
                armor = level;
                break;
            case UpgradeType.Wings:
                wings = level;
                break;
            case UpgradeType.Engine:
                engine = level;
                break;
        }
    }
}
