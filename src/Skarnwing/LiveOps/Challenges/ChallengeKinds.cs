/*
 * Turns the "$type" text of an authored entry into the class to build, through two separate tables
 * that the definition and condition list converters expose as their Kinds. ByName fills both when
 * the class is initialised, keying each type by its bare class name. Renaming a listed class
 * therefore breaks the assets that name it, and a new kind can be authored only once it is listed
 * here.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>The "$type" names of the challenge kinds and conditions an asset may author: the class names.</summary>
public static class ChallengeKinds
{
    /// <summary>
    /// DestroyAnyEnemyBySpecificWeaponChallenge is listed although ChallengeDatabase turns it down:
    /// the entry can then be read and reported with its own reason.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Type> Definitions = ByName(
    [
        typeof(PlaySpecificGameModeChallenge), typeof(PlayAnyGameModeChallenge), typeof(WinSpecificGameModeChallenge),
        typeof(WinAnyGameModeChallenge), typeof(TakePlaceInDeathMatchModeChallenge), typeof(PlayAnyGameModeWithPilotChallenge),
        typeof(WinAnyGameModeWithPilotChallenge), typeof(WinLevelWithSurvivingPilotChallenge), typeof(UpgradeSpecificWeaponChallenge),
        typeof(UpgradeAnyWeaponChallenge), typeof(UseSpecificWeaponChallenge), typeof(BuySpecificWeaponChallenge),
        typeof(BuyAnyWeaponChallenge), typeof(DestroyEnemyBySpecificWeaponChallenge), typeof(DestroySpecificEnemyChallenge),
        typeof(DestroyAnyEnemyChallenge), typeof(DestroyAnyEnemyInGameModeChallenge), typeof(DestroyAnyEnemyBySpecificWeaponChallenge),
        typeof(DestroyEnemyHomingMissileByGunfireChallenge), typeof(DestroyAirTargetByAnyBombChallenge),
        typeof(DestroyEnemyVehicleByGunfireChallenge), typeof(DestroyEnemyVehicleByShotDownPlaneCorpsChallenge),
        typeof(DestroyEnemyAirUnitByEnemyMissileChallenge), typeof(RamInfantryChallenge), typeof(UpgradeAnyPlaneChallenge),
        typeof(HireAnyPilotChallenge), typeof(UpgradeAnyPilotChallenge), typeof(DestroyAnyEnemyByPilotChallenge),
        typeof(DestroySpecificEnemyByPilotChallenge), typeof(CollectSpecificBonusAmmoChallenge), typeof(CollectAnyBonusAmmoChallenge),
    ]);

    public static readonly IReadOnlyDictionary<string, Type> Conditions = ByName(
    [
        typeof(LevelCondition), typeof(PlaneOwnedCondition), typeof(HasAnyPlaneToUpgradeCondition), typeof(HasWeaponCondition),
        typeof(HasAnyMissionCondition), typeof(PilotsAvailableCondition), typeof(HasAnyPilotHiredCondition),
        typeof(HasAnyPilotToHireCondition), typeof(HasAnyPilotToUpgradeCondition),
    ]);

    private static Dictionary<string, Type> ByName(Type[] types)
    {
        // Ordinal keys make the match case-sensitive: "levelcondition" does not find
        // LevelCondition.
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            // Add throws on a name listed twice, so a duplicate fails type initialisation instead
            // of silently replacing the earlier type.
            map.Add(type.Name, type);
        }

        return map;
    }
}
