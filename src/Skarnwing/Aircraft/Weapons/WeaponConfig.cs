namespace Skarnwing.Aircraft.Weapons;

/// <summary>One weapon kind: identity, default mount, consumable rule and the numbers of every upgrade level.</summary>
public sealed class WeaponConfig
{
    public WeaponType type;

    /// <summary>Configuration id; also the preference key of the count of a consumable weapon.</summary>
    public string id = "";

    /// <summary>Given to every new player in <see cref="defaultIndex"/>.</summary>
    public bool isDefault;

    public AttachmentIndex defaultIndex;

    public string nameLocalizationKey = "";

    public string descriptionLocalizationKey = "";

    /// <summary>Name of the weapon template instantiated under a plane.</summary>
    public string prefab = "";

    /// <summary>One record per upgrade level; the index is the level.</summary>
    public List<WeaponData> upgrades = [];

    /// <summary>Each shot spends one of the player's count of <see cref="id"/>.</summary>
    public bool IsConsumable;

    /// <summary>The armory sells the weapon from this saved level on.</summary>
    public int MinLevel;

    /// <summary>The highest upgrade level: one less than the number of level records.</summary>
    public int MaxLevel => upgrades.Count - 1;

    /// <summary>The numbers of a level; past the last record the last one, with none at all the all-zero record.</summary>
    public WeaponData GetData(int level)
    {
        if (upgrades.Count == 0)
        {
            return default;
        }

        return upgrades[Math.Clamp(level, 0, upgrades.Count - 1)];
    }
}
