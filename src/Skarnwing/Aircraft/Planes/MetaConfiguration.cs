using System.Text.Json.Serialization;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Game-wide settings: build switches, consumable prices, daily challenges and one-time offer tuning.</summary>
public sealed class MetaConfiguration
{
    /// <summary>The debug console starts only when this is false.</summary>
    public bool isReleaseBuild;

    /// <summary>When on, the user's own plane is flown by the bot AI.</summary>
    public bool usePlayerAI;

    /// <summary>Kept for older assets; nothing reads it.</summary>
    public int _dailyBonusReward;

    public float _dailyBonusTimeH;

    public int consumableAirMissilePrice = 300;

    public int consumableMissilePrice = 200;

    public int consumableHeatTrapPrice = 100;

    public int challengesPerDay = 3;

    /// <summary>Share of the coins paid again for a mission already completed.</summary>
    public float missionRepeatCoinMultiplier = 0.1f;

    public int saleMinLevel;

    public float saleWeaponChance;

    public float salePlaneChance;

    public int saleLevelsBetweenOffers;

    [JsonIgnore]
    public bool IsReleaseBuild => isReleaseBuild;

    [JsonIgnore]
    public bool UsePlayerAI
    {
        get => usePlayerAI;
        set => usePlayerAI = value;
    }

    [JsonIgnore]
    public float DailyBonusTimeH => _dailyBonusTimeH;

    [JsonIgnore]
    public int ChallengesPerDay => challengesPerDay;

    [JsonIgnore]
    public float MissionRepeatCoinMultiplier => missionRepeatCoinMultiplier;

    [JsonIgnore]
    public int SaleMinLevel => saleMinLevel;

    [JsonIgnore]
    public float SaleWeaponChance => saleWeaponChance;

    [JsonIgnore]
    public float SalePlaneChance => salePlaneChance;

    [JsonIgnore]
    public int SaleLevelsBetweenOffers => saleLevelsBetweenOffers;

    /// <summary>Hangar price of one consumable; 0 for anything that is not bought by count.</summary>
    public int GetConsumablePriceById(string? consumableId) => consumableId switch
    {
        "airmissile" => consumableAirMissilePrice,
        "missile" => consumableMissilePrice,
        "heattrap" => consumableHeatTrapPrice,
        _ => 0,
    };
}
