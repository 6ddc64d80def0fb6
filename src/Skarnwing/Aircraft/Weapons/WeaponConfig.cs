using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.LiveOps;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// One weapon kind: identity, shop data, default mount, consumable rule and the numbers of every upgrade level.
/// Plain data read from the weapons group; the price multipliers are applied on read, never written back.
/// </summary>
public sealed class WeaponConfig
{
    /// <summary>Lowest and highest value of "weaponPriceMult" that counts; anything else leaves prices alone.</summary>
    public const float MinPriceMultiplier = 0.5f;

    public const float MaxPriceMultiplier = 3f;

    /// <summary>Name of the icon in the hangar and the shop.</summary>
    public string icon = "";

    public WeaponType type;

    /// <summary>Configuration id; also the preference key of the count of a consumable weapon.</summary>
    public string id = "";

    /// <summary>Given to every new player in <see cref="defaultIndex"/>.</summary>
    public bool isDefault;

    public AttachmentIndex defaultIndex;

    public string nameLocalizationKey = "";

    public string descriptionLocalizationKey = "";

    /// <summary>Name of the icon of the projectile (the strip of bomb icons on the HUD).</summary>
    public string bulletIcon = "";

    /// <summary>Name of the weapon template instantiated under a plane.</summary>
    public string prefab = "";

    /// <summary>One record per upgrade level; the index is the level.</summary>
    public List<WeaponData> upgrades = [];

    /// <summary>Choice weight of this weapon for a bot of rank 1, 2, ...; the last weight holds for every higher rank.</summary>
    public int[] WeightToRank = [];

    /// <summary>Each shot spends one of the player's count of <see cref="id"/>.</summary>
    public bool IsConsumable;

    /// <summary>Lowest player level at which offers may show the weapon.</summary>
    public int MinLevel;

    /// <summary>The store product that sells the weapon; None when it is not sold for money.</summary>
    public IAPType storeIAPType = IAPType.None;

    /// <summary>Name of the picture the offers show.</summary>
    public string offerSprite = "";

    /// <summary>The highest upgrade level: one less than the number of level records.</summary>
    public int MaxLevel => upgrades.Count - 1;

    public string GetName() => LocalizationService.Instance.GetTranslationText(nameLocalizationKey);

    public string GetDescription() => LocalizationService.Instance.GetTranslationText(descriptionLocalizationKey);

    /// <summary>0 below rank 1; the weight of the rank; past the array the last weight (0 with no weights).</summary>
    public int GetWeight(int rank)
    {
        if (rank < 1 || WeightToRank.Length == 0)
        {
            return 0;
        }

        return rank < WeightToRank.Length ? WeightToRank[rank - 1] : WeightToRank[^1];
    }

    /// <summary>
    /// The numbers of a level with the tuned price: the purchase price scaled by "weaponPriceMult" when it lies
    /// within [0.5, 3], an upgrade price grown by "upgrades_mult" × level when that is above 0. Past the last
    /// record the last one unchanged; with no records at all the all-zero record. Halves round to even.
    /// </summary>
    public WeaponData GetData(int level)
    {
        if (upgrades.Count == 0)
        {
            return default;
        }

        if (level >= upgrades.Count)
        {
            return upgrades[^1];
        }

        var data = upgrades[Math.Max(level, 0)];
        if (level <= 0)
        {
            var multiplier = SaveService.LoadFloat(PrefsIDFloat.weaponPriceMult, 0f);
            if (multiplier is < MinPriceMultiplier or > MaxPriceMultiplier)
            {
                multiplier = 1f;
            }

            data.price = (int)Math.Round((double)multiplier * data.price, MidpointRounding.ToEven);
            return data;
        }

        var upgradesMult = SaveService.LoadFloat(PrefsIDFloat.upgrades_mult, 0f);
        if (upgradesMult > 0f)
        {
            data.price = (int)Math.Round((double)upgradesMult * (level * data.price) + data.price, MidpointRounding.ToEven);
        }

        return data;
    }
}
