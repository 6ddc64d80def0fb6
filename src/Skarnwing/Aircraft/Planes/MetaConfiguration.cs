using Skarnwing.Core.Configs;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Game-wide settings: build kind, bot play, daily bonus, consumable prices, challenges and offers.</summary>
[ConfigAsset]
public sealed class MetaConfiguration
{
    /// <summary>In a release build the in-game debug console is not started.</summary>
    public bool isReleaseBuild;

    /// <summary>When on, the user's plane is flown by the bot AI.</summary>
    public bool usePlayerAI;

    public int _dailyBonusReward;

    public float _dailyBonusTimeH;

    public int consumableAirMissilePrice = 300;

    public int consumableMissilePrice = 200;

    public int consumableHeatTrapPrice = 100;

    public int challengesPerDay = 3;

    /// <summary>Share of the coins a mission pays when it is played again after its first completion.</summary>
    public float missionRepeatCoinMultiplier = 0.1f;

    public int saleMinLevel;

    public float saleWeaponChance;

    public float salePlaneChance;

    public int saleLevelsBetweenOffers;

    public bool IsReleaseBuild => isReleaseBuild;

    public bool UsePlayerAI
    {
        get => usePlayerAI;
        set => usePlayerAI = value;
    }

    public float DailyBonusTimeH => _dailyBonusTimeH;

    public int ChallengesPerDay => challengesPerDay;

    public float MissionRepeatCoinMultiplier => missionRepeatCoinMultiplier;

    public int SaleMinLevel => saleMinLevel;

    public float SaleWeaponChance => saleWeaponChance;

    public float SalePlaneChance => salePlaneChance;

    public int SaleLevelsBetweenOffers => saleLevelsBetweenOffers;

    /// <summary>The coin price of one consumable by its id; 0 for an id that is not a consumable.</summary>
    public int GetConsumablePriceById(string id) => id switch
    {
        "airmissile" => consumableAirMissilePrice,
        "missile" => consumableMissilePrice,
        "heattrap" => consumableHeatTrapPrice,
        _ => 0,
    };
}
