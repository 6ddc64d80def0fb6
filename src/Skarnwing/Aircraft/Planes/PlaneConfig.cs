using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.LiveOps;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// One plane's balance data: identity and shop data, hangar placement, the template flown in a level, the
/// plane's own upgrade lines (reworked balance) and the limits of the shared legacy lines.
/// </summary>
public sealed class PlaneConfig
{
    /// <summary>Unique GUID text; the key of the plane in the owned-planes document and in every look-up.</summary>
    public string id = "";

    public string nameLocalizationKey = "";

    public string descriptionLocalizationKey = "";

    /// <summary>Coins to buy the plane in the hangar.</summary>
    public int price;

    /// <summary>Levels that must have been passed before the plane can be unlocked.</summary>
    public int availableLevel;

    /// <summary>Id of the plane that must be owned first; empty when none is needed.</summary>
    public string requiredPlaneForUnlock = "";

    public Vector3 hangarPosition;

    public Vector3 hangarRotation;

    public float hangarScale = 1f;

    /// <summary>Name of the template the plane factory instantiates.</summary>
    public string planeTemplate = "";

    /// <summary>The store product that sells the plane; None when it is not sold for money.</summary>
    public IAPType storeIAPType = IAPType.None;

    /// <summary>Name of the picture the offers show.</summary>
    public string offerSprite = "";

    public PlaneUpgrades ArmorUpgrades;

    public PlaneUpgrades WingsUpgrades;

    public PlaneUpgrades EngineUpgrades;

    /// <summary>x: first level, y: last level of Engine on the legacy line.</summary>
    public Vector2 upgradeEngine = new(1, 5);

    /// <summary>x: first level, y: last level of Wings on the legacy line.</summary>
    public Vector2 upgradeWings = new(1, 4);

    /// <summary>x: first level, y: last level of Armor on the legacy line.</summary>
    public Vector2 upgradeArmor = new(1, 6);

    public string GetName() => LocalizationService.Instance.GetTranslationText(nameLocalizationKey);

    public string GetDescription() => LocalizationService.Instance.GetTranslationText(descriptionLocalizationKey);

    /// <summary>The player has passed at least <see cref="availableLevel"/> levels.</summary>
    public bool IsRequiredLvlReachedToUnlock() => PlayerService.Instance.LevelsPassed >= availableLevel;

    /// <summary>The plane that must come first is owned; a plane that needs none is always free of this rule.</summary>
    public bool IsRequiredPlaneBoughtToUnlock() =>
        string.IsNullOrEmpty(requiredPlaneForUnlock)
        || ProjectContext.Instance?.planeSaves?.IsOwn(requiredPlaneForUnlock) == true;

    public bool IsAvailableToUnlock() => IsRequiredPlaneBoughtToUnlock() && IsRequiredLvlReachedToUnlock();

    public Vector2 GetUpgradeLimits(UpgradeType type) => type switch
    {
        UpgradeType.Armor => upgradeArmor,
        UpgradeType.Wings => upgradeWings,
        UpgradeType.Engine => upgradeEngine,
        _ => new Vector2(1, 2),
    };

    public PlaneUpgrades GetUpgrades(UpgradeType type) => type switch
    {
        UpgradeType.Armor => ArmorUpgrades,
        UpgradeType.Wings => WingsUpgrades,
        UpgradeType.Engine => EngineUpgrades,
        _ => default,
    };

    /// <summary>How many steps of that stat can be bought (reworked balance).</summary>
    public int GetMaxUpgradeLevel(UpgradeType type) => GetUpgrades(type).Upgrades?.Count ?? 0;

    /// <summary>The stat after <paramref name="level"/> steps, with the remote plane-health step in force now.</summary>
    public float CalculateValue(UpgradeType type, int level) =>
        CalculateValue(type, level, GameAbTests.GetPlaneHealthStepOverride());

    /// <summary>
    /// The stat after <paramref name="level"/> steps (counted from the first level); steps past the end of the
    /// line add nothing. A plane-health step above 0 replaces every armour bonus.
    /// </summary>
    public float CalculateValue(UpgradeType type, int level, int planeHealthStep)
    {
        if (type is not (UpgradeType.Armor or UpgradeType.Wings or UpgradeType.Engine))
        {
            return 0f;
        }

        var line = GetUpgrades(type);
        var value = line.BaseValue;
        var steps = line.Upgrades;
        if (steps is null)
        {
            return value;
        }

        var count = Math.Min(level, steps.Count);
        var useHealthStep = type == UpgradeType.Armor && planeHealthStep > 0;
        for (var i = 0; i < count; i++)
        {
            value += useHealthStep ? planeHealthStep : steps[i].Bonus;
        }

        return value;
    }

    /// <summary>Price of the step at <paramref name="level"/> (counted from the first level); 0 once nothing is left.</summary>
    public int GetUpgradePrice(UpgradeType type, int level)
    {
        var steps = GetUpgrades(type).Upgrades;
        return steps is not null && level >= 0 && level < steps.Count ? steps[level].Price : 0;
    }

    /// <summary>Authoring command: gives the plane a fresh id.</summary>
    public void GenerateId() => id = Guid.NewGuid().ToString();
}
