/*
 * Holds compile-time strings in two nested groups, with no state and no code that runs. The
 * compiler checks a constant's identifier but not its text, so a literal that no longer matches
 * its template still builds. Being const, a value is copied into the code that uses it, and an
 * assembly compiled against an old value keeps it until rebuilt. The values are distinct across
 * both groups, so the bare string is enough to tell one view from another.
 */
namespace Skarnwing.Core.UI;

/// <summary>
/// The name of every window and popup: its template's name and the value its view's <c>ViewName</c> returns.
/// Each constant's value is its own name.
/// </summary>
public static class WindowNameConstants
{
    /// <summary>
    /// Every value here ends in "Window", so none can equal a popup's. Renaming takes two edits,
    /// identifier and literal: changing only the identifier SettingsWindow would leave the value
    /// "SettingsWindow" behind.
    /// </summary>
    public static class Windows
    {
        public const string MissionWindow = "MissionWindow";

        public const string SettingsWindow = "SettingsWindow";

        public const string WeaponsShopWindow = "WeaponsShopWindow";

        public const string IAPShopWindow = "IAPShopWindow";

        public const string PilotsSessionResultWindow = "PilotsSessionResultWindow";

        public const string DailyRewardWindow = "DailyRewardWindow";

        public const string DailyChallengeWindow = "DailyChallengeWindow";

        public const string SkyArenaWindow = "SkyArenaWindow";

        public const string StartWindow = "StartWindow";

        public const string LevelCompletedWindow = "LevelCompletedWindow";

        public const string LoseWindow = "LoseWindow";

        public const string MissionCompletedWindow = "MissionCompletedWindow";
    }

    /// <summary>
    /// The group is part of the C# path only: Popups.RateUsPopup yields "RateUsPopup", with no
    /// prefix. As constants these can serve as switch labels, where two equal values would not
    /// compile.
    /// </summary>
    public static class Popups
    {
        public const string ConsentPopup = "ConsentPopup";

        public const string NoInternetPopup = "NoInternetPopup";

        public const string UpdateVersionPopup = "UpdateVersionPopup";

        public const string DeleteProgressPopup = "DeleteProgressPopup";

        public const string ConsumablePopup = "ConsumablePopup";

        public const string BuyNoAdsPopup = "BuyNoAdsPopup";

        public const string BuyPremiumNoAdsPopup = "BuyPremiumNoAdsPopup";

        public const string FreeWeaponPopup = "FreeWeaponPopup";

        public const string ExcusePopup = "ExcusePopup";

        public const string StarterPackPopup = "StarterPackPopup";

        public const string PremiumPackPopup = "PremiumPackPopup";

        public const string VipPackPopup = "VipPackPopup";

        public const string UpgradePopup = "UpgradePopup";

        public const string MissionIntroPopup = "MissionIntroPopup";

        public const string DeathMatchLobbyPopup = "DeathMatchLobbyPopup";

        public const string DeathMatchResultPopup = "DeathMatchResultPopup";

        public const string OneTimeOfferSalePopup = "OneTimeOfferSalePopup";

        public const string PilotHirePopup = "PilotHirePopup";

        public const string RateUsPopup = "RateUsPopup";

        public const string QuitConfirmationPopup = "QuitConfirmationPopup";

        public const string DownloadContentPopup = "DownloadContentPopup";

        public const string ServerNotificationPopup = "ServerNotificationPopup";

        public const string BuyUpgradeByGemsPopup = "BuyUpgradeByGemsPopup";

        public const string SkyArenaRegistrationPopup = "SkyArenaRegistrationPopup";

        public const string LoginSuggestionPopup = "LoginSuggestionPopup";
    }
}
