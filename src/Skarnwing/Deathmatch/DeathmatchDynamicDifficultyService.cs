/*
 * Turns the user's recent placings into bot strength in two forms: bonuses worked out from the
 * skill level on each read, and a cooldown multiplier held until the next recalculation. The
 * constructor publishes the instance, loads the stored record and then calculates, since the
 * calculation reads that record. After a match, RecordMatchResult updates the record, saves it and
 * calculates again. The average of the scores picks the base multiplier and the skill level
 * shortens it further. GetModifiedConfig applies the product to a bot setting.
 */
using System.Globalization;
using System.Text.Json;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The bots' strength from the user's recent placings: a skill level 0 to 5 with the bonuses it gives, and a
/// cooldown multiplier for the bots' weapons. The record lives in the device's preference store itself (not
/// the save store: no cache, no save time, no cloud copy). The remote switch "adjustBotsDM" turns every bonus
/// neutral while the placings are still recorded.
/// </summary>
public sealed class DeathmatchDynamicDifficultyService
{
    public const float HARD_DIFFICULTY_THRESHOLD = 3.0f;
    public const float EASY_DIFFICULTY_THRESHOLD = 2.5f;
    public const float HARD_COOLDOWN_MULTIPLIER = 0.6f;
    public const float EASY_COOLDOWN_MULTIPLIER = 1.3f;
    public const int MIN_MATCHES_FOR_ADJUSTMENT = 3;
    public const int MAX_SKILL_LEVEL = 5;
    public const string PLAYER_DATA_PREFS_KEY = "DeathmatchPlayerData_JSON";

    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    /// <summary>
    /// Filled by Load during construction, with a fresh record when there is no readable stored
    /// one.
    /// </summary>
    private DeathmatchPlayerData? _playerData;

    public DeathmatchDynamicDifficultyService()
    {
        CooldownMultiplier = 1f;
        ProjectInstance<DeathmatchDynamicDifficultyService>.Publish(this);
        Load();
        CalculateCurrentDifficulty();
    }

    /// <summary>The instance the project scope built.</summary>
    public static DeathmatchDynamicDifficultyService Instance => ProjectInstance<DeathmatchDynamicDifficultyService>.Require();

    /// <summary>The instance, or null where none was built (readers then take every bonus as neutral).</summary>
    public static DeathmatchDynamicDifficultyService? Current => ProjectInstance<DeathmatchDynamicDifficultyService>.Value;

    /// <summary>
    /// Below 1 shortens the bots' cooldowns, above 1 lengthens them. The value is stored, so a
    /// change of the remote switch reaches it only at the next recalculation, while the bonuses
    /// follow the switch at once.
    /// </summary>
    public float CooldownMultiplier { get; private set; }

    public DeathmatchPlayerData? PlayerData => _playerData;

    /// <summary>
    /// The initialization check comes first so the switch is not read before the saves are ready;
    /// until then the feature counts as off.
    /// </summary>
    public bool IsFeatureActive => SaveService.IsInitialized && SaveService.LoadInt(PrefsIDInt.adjustBotsDM, 0) == 1;

    public int SkillLevel => IsFeatureActive && _playerData is { } data ? data.SkillLevel : 0;

    /// <summary>
    /// Integer division: levels 2 and 3 give 1, levels 4 and 5 give 2, lower ones 0.
    /// </summary>
    public int UpgradeBonus => SkillLevel / 2;

    public int WeaponLevelBonus => UpgradeBonus;

    public int MissileAmountBonus => SkillLevel * 3;

    /// <summary>
    /// Each level takes off a tenth: level 3 gives 0.7 and level 5 reaches the floor of 0.5, which
    /// also holds if a stored level is above the cap.
    /// </summary>
    public float MissileFireRateMultiplier => IsFeatureActive && _playerData is not null ? MathF.Max(1f - SkillLevel * 0.1f, 0.5f) : 1f;

    public int MaxBotsTargetingPlayer => SkillLevel switch
    {
        <= 1 => 0,
        <= 3 => 1,
        _ => 2,
    };

    /// <summary>
    /// Looked up on each access, and null without a host or preferences module; loading then yields
    /// a fresh record and saving does nothing.
    /// </summary>
    private static IPreferenceStore? Store => GameHost.Current?.GetModule<PreferencesModule>()?.Main;

    /// <summary>Points for a place: 4, 3, 2, 1 for places 1 to 4; nothing for any other place.</summary>
    public static int PointsFor(int place) => place is >= 1 and <= 4 ? 5 - place : 0;

    public void RecordMatchResult(int playerPlace)
    {
        _playerData ??= new DeathmatchPlayerData();
        _playerData.AddMatchResult(playerPlace, PointsFor(playerPlace));
        Save();
        Log.Info("<color=green>[DMDDS] Match recorded. Place: " + playerPlace + ", SkillLevel: " + SkillLevel +
                 ", UpgradeBonus: +" + UpgradeBonus + ", MissileBonus: +" + MissileAmountBonus + "</color>");
        CalculateCurrentDifficulty();
    }

    /// <summary>The bot setting scaled by the cooldown multiplier (a fresh copy), or the setting itself when nothing scales.</summary>
    public T GetModifiedConfig<T>(T baseConfig) where T : class
    {
        // Both conditions matter: after two matches, both won, the multiplier is still 1 but the
        // level is 2 and the missile bonus 6, so a modifiable setting is copied even though its
        // cooldowns do not change.
        var neutral = MathF.Abs(CooldownMultiplier - 1f) < 1e-6f * MathF.Max(1f, MathF.Max(MathF.Abs(CooldownMultiplier), 1f));
        if (neutral && MissileAmountBonus == 0)
        {
            return baseConfig;
        }

        return baseConfig is IDifficultyModifiableConfig modifiable ? (T)modifiable.GetModifiedInstance(CooldownMultiplier) : baseConfig;
    }

    public void DebugSetSkillLevel(int level)
    {
        if (_playerData is null)
        {
            return;
        }

        // Changes the level but not the scores, so the base multiplier stays and only the streak
        // part can move.
        _playerData.SkillLevel = Math.Clamp(level, 0, MAX_SKILL_LEVEL);
        Save();
        CalculateCurrentDifficulty();
        Log.Info("<color=cyan>[DMDDS] Debug: SkillLevel set to " + level + "</color>");
    }

    public void DebugResetData()
    {
        // Nothing is written back here; the key returns with the next Save.
        Store?.DeleteKey(PLAYER_DATA_PREFS_KEY);
        _playerData = new DeathmatchPlayerData();
        CalculateCurrentDifficulty();
    }

    /// <summary>
    /// From a new record, places 1, 1 and 2 score 4, 4 and 3: the average 3.67 gives base 0.6, the
    /// level ends at 1 for a streak factor of 0.9, and the multiplier becomes 0.54.
    /// </summary>
    private void CalculateCurrentDifficulty()
    {
        if (!IsFeatureActive)
        {
            CooldownMultiplier = 1f;
            Log.Info("<color=#808080>[DMDDS] Dynamic difficulty disabled (A/B Test). Multiplier: 1.0</color>");
            return;
        }

        var scores = _playerData?.MatchHistoryScores.Count ?? 0;
        if (scores < MIN_MATCHES_FOR_ADJUSTMENT)
        {
            CooldownMultiplier = 1f;
            Log.Info("<color=orange>[DMDDS] Not enough matches for calibration (" + scores + "/" +
                     MIN_MATCHES_FOR_ADJUSTMENT + "). Multiplier: 1.0</color>");
            return;
        }

        // Having enough scores proves the record is not null. Both comparisons are strict, so an
        // average from 2.5 to 3.0 inclusive keeps the base at 1.
        var average = _playerData!.AverageRating;
        var baseMultiplier = average > HARD_DIFFICULTY_THRESHOLD ? HARD_COOLDOWN_MULTIPLIER
            : average < EASY_DIFFICULTY_THRESHOLD ? EASY_COOLDOWN_MULTIPLIER : 1f;
        var streak = MissileFireRateMultiplier;
        CooldownMultiplier = baseMultiplier * streak;
        Log.Info("<color=gold>[DMDDS] Cooldown: " + CooldownMultiplier.ToString("F2", CultureInfo.InvariantCulture) +
                 " (base: " + baseMultiplier.ToString(CultureInfo.InvariantCulture) + ", streak mult: " +
                 streak.ToString("F2", CultureInfo.InvariantCulture) + ")</color>");
    }

    private void Load()
    {
        var text = Store?.GetString(PLAYER_DATA_PREFS_KEY, string.Empty) ?? string.Empty;
        if (text.Length == 0)
        {
            _playerData = new DeathmatchPlayerData();
            return;
        }

        try
        {
            _playerData = JsonSerializer.Deserialize<DeathmatchPlayerData>(text) ?? new DeathmatchPlayerData();
        }
        catch (JsonException e)
        {
            Log.Error("<color=red>[DMDDS] Error loading player data: " + e.Message + ". Creating new data.</color>");
            // Replaced in memory only; the unreadable text stays in the store until the next Save
            // overwrites it or a reset deletes it.
            _playerData = new DeathmatchPlayerData();
        }
    }

    private void Save()
    {
        if (_playerData is not null && Store is { } store)
        {
            store.SetString(PLAYER_DATA_PREFS_KEY, JsonSerializer.Serialize(_playerData, Pretty));
        }
    }
}
