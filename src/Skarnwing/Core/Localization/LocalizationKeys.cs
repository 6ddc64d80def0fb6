/*
 * Maps names in code to the text keys that LocalizationService.GetTranslationText resolves in the
 * current language. The constants carry no category, so that service finds them through its
 * short-key map, which strips everything up to a term's last "/". The switch methods turn an enum
 * value into one of these constants, or a pair of them, and the caller still has to translate the
 * result. Nothing here holds state or checks that a key exists in the tables, so a mistyped value
 * only shows at run time, as the raw key on screen and a warning in the log.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Hangar;
using Skarnwing.Pilots;

namespace Skarnwing.Core.Localization;

/// <summary>The term keys that code asks for by name, by the area that shows them.</summary>
public static class LocalizationKeys
{
    /// <summary>
    /// The nested class names only group the constants in code and are not part of the key, so
    /// moving a constant to another class leaves its lookup unchanged. Renaming the value does
    /// change it: matching is ordinal and case-sensitive, and the JSON tables have to be changed
    /// with it.
    /// </summary>
    public static class Common
    {
        /// <summary>
        /// With a table holding {"Common": {"me": "..."}}, the term is "Common/me" and its short
        /// key is "me", which this value matches. If no table has the term, the screen shows "me";
        /// if only the current language lacks its text, it shows "Common/me", which tells the two
        /// faults apart.
        /// </summary>
        public const string Me = "me";
        public const string Pilot = "pilot";
        public const string Unlock = "unlock";
        public const string MissileDanger = "missile_danger";
        public const string ReturnToMissionArea = "return_to_mission_area";
        public const string DailyPre = "daily_pref";
        public const string Tomorrow = "tomorrow";
        public const string Buy = "buy";
        public const string GetGems = "get_gems";
        public const string NotEnoughCoinsUpgradeFor = "not_enough_coins_for_upgrades";
        /// <summary>
        /// GetTermByUpgradeType returns this and the next two. An upgrade line added to the enum
        /// without an arm there yields an empty key, which GetTranslationText turns into an empty
        /// text without a warning, so the label is simply blank.
        /// </summary>
        public const string Armor = "armor";
        public const string Wings = "wings";
        public const string Engine = "engine";
        /// <summary>
        /// Arguments reach a text only through its numbered placeholders. Were the table's text
        /// "Level {0}", passing 7 would give "Level 7", while passing nothing would show the braces
        /// as they stand.
        /// </summary>
        public const string LevelNumber = "level_number";
        public const string QualificationComplete = "qualification_complete";
        public const string AvailableAfterLevel = "available_after_level";
        public const string WillBeAvailableAfterLevel = "will_be_available_after_level";
        public const string NextFreeDeathmatchIn = "next_free_deathmatch_in";
        /// <summary>
        /// The number of arguments has to cover the placeholders in every language's text. A text
        /// using {0} and {1} but given one argument fails to format, and GetTranslationText then
        /// logs an error and returns it unformatted.
        /// </summary>
        public const string WillBeAvailableAfterLevelNRequiredPlane = "will_be_available_after_level_n_required_plane";
        public const string PilotNoWeaponMessage = "pilot_no_weapon_message";
        public const string DestroyEnemyVehicleMessage = "destroy_enemy_vehicle";
        public const string MissionIncompleteMessage = "mission_incomplete";
        public const string MissionFailedMessage = "mission_failed";
        public const string EvacuationZoneMessage = "evacuation_zone_message";
        public const string ConsumableHelpMissileDescription = "consumable_help_missile_description";
        public const string ConsumableHelpHeatTrapDescription = "consumable_help_heat_trap_description";
        public const string ConsumableHelpHeatTrapEquipDescription = "consumable_help_heat_trap_equip_description";
        public const string GemsNumber = "gems_number";
        /// <summary>
        /// A plain word like this can easily be shared by terms of several categories. The
        /// short-key map keeps the first in list order, English table first, so a "Menu/down"
        /// listed ahead of "Common/down" would supply the text here.
        /// </summary>
        public const string Down = "down";
        public const string NotAssigned = "not_assigned";
        public const string ProgressAmount = "progress_amount";
        public const string ClaimAmount = "claim_amount";
        public const string DayBonusRewardAmount = "day_bonus_reward_amount";
        public const string ResetsInTime = "resets_in_time";
        public const string EnoughMoneyWeaponUpgradePopupDescription = "enough_money_weapon_upgrade_popup_description";

        /// <summary>The name term of an upgrade line; empty for a value outside the three.</summary>
        public static string GetTermByUpgradeType(UpgradeType type) => type switch
        {
            UpgradeType.Armor => Armor,
            UpgradeType.Wings => Wings,
            UpgradeType.Engine => Engine,
            _ => string.Empty,
        };
    }

    /// <summary>
    /// Only the upgrade lines and the server notifications have a lookup method in this class; the
    /// other keys are picked directly by constant.
    /// </summary>
    public static class WindowsNPopups
    {
        /// <summary>
        /// The key starts with "upgrade" although the constant says Update; the lookup sees only
        /// the value. GetUpdatePlaneDescriptionByType chooses among this and the next two, so a new
        /// upgrade line needs an arm there as well as in Common.GetTermByUpgradeType.
        /// </summary>
        public const string UpdatePlaneArmorDescription = "upgrade_plane_popup_armor_description";
        public const string UpdateWingsDescription = "upgrade_plane_popup_wings_description";
        public const string UpdateEngineDescription = "upgrade_plane_popup_engine_description";
        public const string MissionWindowCompleteLevelToUnlock = "mission_window_complete_level_to_unlock";
        public const string PilotsSessionResultRankUpTitle = "pilots_session_result_rank_up_title";
        public const string NotAssignedPilotPopup = "not_assigned_pilot_popup";
        public const string PilotHirePopupTitle = "pilot_hire_popup_title";
        /// <summary>
        /// The seven promo titles here have seven descriptions below, in the same order. No method
        /// pairs them, so a caller has to take both for the same outcome, and a new outcome needs
        /// both constants.
        /// </summary>
        public const string PromoPopupAuthRequiredTitle = "promo_popup_auth_required_title";
        public const string PromoPopupRedeemSuccessTitle = "promo_popup_redeem_success_title";
        public const string PromoPopupInvalidCodeTitle = "promo_popup_invalid_code_title";
        public const string PromoPopupAlreadyRedeemedTitle = "promo_popup_already_redeemed_title";
        public const string PromoPopupExpiredTitle = "promo_popup_expired_title";
        public const string PromoPopupGlobalCapReachedTitle = "promo_popup_global_cap_reached_title";
        public const string PromoPopupNetworkErrorTitle = "promo_popup_network_error_title";
        public const string PromoPopupAuthRequiredDescription = "promo_popup_auth_required_description";
        public const string PromoPopupRedeemSuccessDescription = "promo_popup_redeem_success_description";
        public const string PromoPopupInvalidCodeDescription = "promo_popup_invalid_code_description";
        public const string PromoPopupAlreadyRedeemedDescription = "promo_popup_already_redeemed_description";
        public const string PromoPopupExpiredDescription = "promo_popup_expired_description";
        public const string PromoPopupGlobalCapReachedDescription = "promo_popup_global_cap_reached_description";
        public const string PromoPopupNetworkErrorDescription = "promo_popup_network_error_description";
        /// <summary>
        /// Each header is returned together with its description by
        /// GetServerNotificationTypeByType, so the two cannot come from different cases.
        /// </summary>
        public const string ServerNotificationNoInternetConnectionHeader = "server_notification_no_internet_connection_header";
        public const string ServerNotificationNoInternetConnectionDescription = "server_notification_no_internet_connection_description";
        public const string ServerNotificationBadInternetConnectionHeader = "server_notification_bad_internet_connection_header";
        public const string ServerNotificationBadInternetConnectionDescription = "server_notification_bad_internet_connection_description";
        /// <summary>
        /// This pair serves ServerNotificationType.ServerError, despite the different wording.
        /// </summary>
        public const string ServerNotificationFailedMessageHeader = "server_notification_failed_message_header";
        public const string ServerNotificationFailedMessageDescription = "server_notification_failed_message_description";
        public const string DownloadContentPopupDescription = "download_content_popup_description";
        public const string ResetProgressConfirmationInstruction = "reset_progress_confirmation_instruction";
        public const string LoginSuggestionDescription = "login_suggestion_popup_description";

        /// <summary>The upgrade popup's description term of a line; empty for a value outside the three.</summary>
        public static string GetUpdatePlaneDescriptionByType(UpgradeType type) => type switch
        {
            UpgradeType.Armor => UpdatePlaneArmorDescription,
            UpgradeType.Wings => UpdateWingsDescription,
            UpgradeType.Engine => UpdateEngineDescription,
            _ => string.Empty,
        };

        /// <summary>The header and description terms of a server notification; both empty outside the three.</summary>
        public static (string Header, string Description) GetServerNotificationTypeByType(ServerNotificationType type) =>
            type switch
            {
                ServerNotificationType.NoInternetConnection =>
                    (ServerNotificationNoInternetConnectionHeader, ServerNotificationNoInternetConnectionDescription),
                ServerNotificationType.BadInternetConnection =>
                    (ServerNotificationBadInternetConnectionHeader, ServerNotificationBadInternetConnectionDescription),
                ServerNotificationType.ServerError =>
                    (ServerNotificationFailedMessageHeader, ServerNotificationFailedMessageDescription),
                _ => (string.Empty, string.Empty),
            };
    }

    /// <summary>
    /// The "sky_arena_" prefix is part of each key, not a category, and keeps general words such as
    /// "claim_reward" from clashing with another category's short key.
    /// </summary>
    public static class SkyArena
    {
        public const string RegistrationFreeMessage = "sky_arena_registration_free_message";
        public const string RegistrationPaidMessage = "sky_arena_registration_paid_message";
        public const string RegistrationJoinFree = "sky_arena_registration_join_free";
        public const string RegistrationJoinPaid = "sky_arena_registration_join_paid";
        public const string LeagueName = "sky_arena_league_name";
        public const string Unregistered = "sky_arena_unregistered";
        public const string ClaimReward = "sky_arena_claim_reward";
        public const string SeasonEndTimer = "sky_arena_season_end_timer";
        public const string SeasonEndClaim = "sky_arena_season_end_claim";
        public const string SeasonRewardClaimed = "sky_arena_reward_claimed";
        /// <summary>
        /// The motivation lines are separate constants numbered from 0 to 4, with no lookup by
        /// index. A further line needs a constant here and a term in the tables.
        /// </summary>
        public const string Motivation0 = "sky_arena_motivation_0";
        public const string Motivation1 = "sky_arena_motivation_1";
        public const string Motivation2 = "sky_arena_motivation_2";
        public const string Motivation3 = "sky_arena_motivation_3";
        public const string Motivation4 = "sky_arena_motivation_4";
    }

    public static class Missions
    {
        public const string MessageBombersMassacre = "message_bombers_massacre_message";
        public const string MessageAirAlert = "message_air_alert_message";
        public const string DeathDanceNoMissilesLeft = "death_dance_no_missiles_left";
    }

    /// <summary>
    /// Inside LocalizationKeys the bare name Pilots means this class, not the Skarnwing.Pilots
    /// namespace imported above.
    /// </summary>
    public static class Pilots
    {
        /// <summary>
        /// GetSkillLocDescriptionByType links these six to the skills: PilotSkillType.Missile, for
        /// example, gives "missile_skill_description". A skill added without its own arm gets an
        /// empty key and so a blank description, with no warning logged.
        /// </summary>
        public const string BombingDistanceSkillDescription = "bombing_distance_skill_description";
        public const string BombingAccuracySkillDescription = "bombing_accuracy_skill_description";
        public const string ShootingAccuracySkillDescription = "shooting_accuracy_skill_description";
        public const string AlertnessSkillDescription = "alertness_skill_description";
        public const string MissileSkillDescription = "missile_skill_description";
        public const string AutonomySkillDescription = "autonomy_skill_description";

        /// <summary>The description term of a skill; empty for a value outside the six.</summary>
        public static string GetSkillLocDescriptionByType(PilotSkillType type) => type switch
        {
            PilotSkillType.BombingDistance => BombingDistanceSkillDescription,
            PilotSkillType.BombingAccuracy => BombingAccuracySkillDescription,
            PilotSkillType.ShootingAccuracy => ShootingAccuracySkillDescription,
            PilotSkillType.Alertness => AlertnessSkillDescription,
            PilotSkillType.Missile => MissileSkillDescription,
            PilotSkillType.Autonomy => AutonomySkillDescription,
            _ => string.Empty,
        };
    }
}
