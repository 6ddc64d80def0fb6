/*
 * Turns saved progress or random draws into the PlayerData records a match is flown with.
 * BuildUser reads the project's plane saves, while Build(subRank) gives a bot private saves, sets
 * its upgrade levels and fills the plane's mount spots in three passes. Each pass picks a weapon
 * and hands it to AddWeapon, which writes the owned record and the slot entry. Two limits held on
 * the instance tie the steps together: the used unique weapons, cleared for each bot, and the
 * advanced bomb count, reset only by the counted Build so that it spans a set of bots.
 */
using Skarnwing.Aircraft.Progression;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch;

/// <summary>
/// Makes the participants of one match: the user from the selected plane and loadout, and each bot with a
/// drawn name and country, a plane by the user's rank, upgrades and a weighted loadout, all scaled by the
/// bots' difficulty asset and the dynamic difficulty. One builder per set-up.
/// </summary>
public sealed class PlayerBuilder
{
    /// <summary>
    /// Cap over a whole set of bots, not per bot. It holds only while IsDifficultyOn; with that
    /// setting off, advanced bombs are neither counted nor limited.
    /// </summary>
    public const int MAX_ADVANCED_BOMBS_TOTAL = 3;

    /// <summary>
    /// Ids that GetRandomWeapon stops offering once the current bot carries one.
    /// </summary>
    private static readonly string[] UniqueWeaponIds = ["missile", "heattrap"];
    private static readonly UpgradeType[] UpgradeOrder = [UpgradeType.Armor, UpgradeType.Engine, UpgradeType.Wings];

    /// <summary>
    /// Filled by AddWeapon, not by the draw, so a weapon that was drawn but not mounted does not
    /// count as used.
    /// </summary>
    private readonly HashSet<string> _usedUniqueWeapons = new(StringComparer.Ordinal);
    private readonly BotsDifficultyConfig _difficulty;
    private readonly Configurations _configurations;
    /// <summary>
    /// Raised when a bomb is drawn, in GetRandomWeapon and GetBombIdBySkillLevel, unlike the unique
    /// weapons, which count once mounted.
    /// </summary>
    private int _advancedBombsAssigned;

    public PlayerBuilder(ConfigProvider configProvider)
    {
        ArgumentNullException.ThrowIfNull(configProvider);
        _difficulty = configProvider.TryGet<BotsDifficultyConfig>() ?? new BotsDifficultyConfig();
        _configurations = configProvider.TryGet<Configurations>() ?? new Configurations();
    }

    public PlayerBuilder(BotsDifficultyConfig difficulty, Configurations configurations)
    {
        _difficulty = difficulty;
        _configurations = configurations;
    }

    public int AdvancedBombsAssigned => _advancedBombsAssigned;

    /// <summary>
    /// Null while no service is current; bots then get no level bonus, count as skill 0 and keep
    /// unscaled bomb and special weapon settings.
    /// </summary>
    private static DeathmatchDynamicDifficultyService? Difficulty => DeathmatchDynamicDifficultyService.Current;

    /// <summary>
    /// Gates the advanced bomb cap only; the bonuses and skill taken from Difficulty apply whatever
    /// this setting says.
    /// </summary>
    private static bool IsDifficultyOn => SaveService.LoadInt(PrefsIDInt.adjustBotsDM, 0) == 1;

    public static bool IsAdvancedBomb(string id) => id is "clusterbomb" or "heavybomb";

    public bool IsUniqueWeaponAlreadyUsed(string weaponId) => _usedUniqueWeapons.Contains(weaponId);

    /// <summary>The user: the selected plane (the pilots' choice when pilots fly) with its saved loadout.</summary>
    public PlayerData BuildUser(string playerName)
    {
        var context = ProjectContext.RequireInstance();
        var saves = context.planeSaves ?? throw new InvalidOperationException("The owned planes are not loaded.");
        if (ProjectInstance<PilotsService>.Value is { } pilots && pilots.IsPilotFeatureAvailable() &&
            pilots.GetPlayerAssignedPlane() is { } assigned)
        {
            // Writes to the project's own saves, so the pilots' choice stays the selected plane
            // after this call. It must come before the config and inventory lookups below, which
            // both go by SelectedId.
            saves.SelectedId = assigned.planeId;
        }

        var config = context.ActivePlaneConfigsGroup.GetBy(saves.SelectedId);
        return new PlayerData(playerName, "UA", config, saves.GetInventoryFor(saves.SelectedId), saves, isUser: true,
            pilotData: null, modifiedBotConfigs: null);
    }

    /// <summary>A lazy set of <paramref name="count"/> bots; each enumeration builds a new set.</summary>
    public IEnumerable<PlayerData> Build(int count, float userRank)
    {
        // Being in an iterator, the reset runs when enumeration starts, not when Build is called.
        // Two enumerations of one builder must not be interleaved, since they would share this
        // count.
        _advancedBombsAssigned = 0;
        for (var i = 0; i < count; i++)
        {
            yield return Build(userRank);
        }
    }

    /// <summary>One bot at the user's rank progress <paramref name="subRank"/>.</summary>
    public PlayerData Build(float subRank)
    {
        var context = ProjectContext.RequireInstance();
        // Uniqueness is per bot. The bomb count is left alone here, so direct calls to this
        // overload keep adding to it.
        _usedUniqueWeapons.Clear();
        var (name, code) = NameGenService.Instance.GetRandomPlayer;
        var plane = _difficulty.GetPlaneConfigFormSubRank(subRank);

        // A private document keeps the bot's plane and weapons out of the user's saves.
        var saves = new PlaneSaves();
        saves.AddPlane(plane.id);
        saves.SelectedId = plane.id;
        var inventory = saves.GetInventoryFor(plane.id) ?? throw new InvalidOperationException("The bot's plane has no inventory.");

        var bonus = Difficulty?.UpgradeBonus ?? 0;
        foreach (var type in UpgradeOrder)
        {
            var max = PlaneProgressionResolver.GetMaxLevel(type, plane.id);
            var baseLevel = _difficulty.GetUpgradeLevelFromSubRank(subRank, max);
            // The bonus can only raise a level, up to max: base 4, bonus 3, max 6 gives 6, and
            // bonus -2 still gives 4. A base above max is cut first because Math.Clamp throws when
            // its lower bound exceeds the upper.
            var level = baseLevel > max ? max : Math.Clamp(baseLevel + bonus, baseLevel, max);
            inventory.SetUpgradeLevel(type, level);
        }

        var pool = context.ActiveWeaponsGroup.list;
        var spots = MountSpotsOf(context, plane);
        // Truncated, so 12.7 draws with the weights of rank 12, while upgrade and weapon levels
        // use the fractional value.
        var rank = (int)subRank;

        // Guns first, then bombs, then the rest in their drawn order.
        var taken = new HashSet<int>();
        // The sort is stable, so spots of one type keep their shuffled order and Take picks among
        // them at random. The lists hold indices into spots, which is what taken compares.
        var gunSpots = Enumerable.Range(0, spots.Count)
            .Where(i => spots[i].type is WeaponType.None or WeaponType.Cannon)
            .OrderByDescending(i => spots[i].type).Take(_difficulty.MinCannonWeapons).ToList();
        foreach (var i in gunSpots)
        {
            taken.Add(i);
            AddWeapon(GetRandomWeapon(spots[i], rank), saves, spots[i], inventory, subRank);
        }

        var bombSpots = Enumerable.Range(0, spots.Count)
            .Where(i => !taken.Contains(i) && spots[i].type is WeaponType.None or WeaponType.Bomb)
            .OrderByDescending(i => spots[i].type).Take(_difficulty.BasicBombWeapons).ToList();
        foreach (var i in bombSpots)
        {
            taken.Add(i);
            var id = GetBombIdBySkillLevel();
            // An id missing from the pool gives null, which AddWeapon ignores; the spot is already
            // in taken, so the last pass leaves it empty.
            var bomb = pool.FirstOrDefault(w => w is not null && w.id == id && w.type == WeaponType.Bomb);
            AddWeapon(bomb, saves, spots[i], inventory, subRank);
        }

        var skill = Difficulty?.SkillLevel ?? 0;
        var wholeRank = ProjectInstance<PlayerService>.Value?.GetPlayerRank();
        // Goes by the user's own rank, not subRank. At skill 2, rank 59 forces no missile but rank
        // 60 does; an unknown rank is treated as below 60.
        var forcedMissile = wholeRank is null or < 60 ? skill >= 3 : skill >= 1;
        for (var i = 0; i < spots.Count; i++)
        {
            if (taken.Contains(i))
            {
                continue;
            }

            // The missile goes to the first free spot that accepts any type, past the rank
            // weights. Nothing is forced if an earlier draw already mounted one.
            if (forcedMissile && !IsUniqueWeaponAlreadyUsed("missile") && spots[i].type == WeaponType.None)
            {
                AddWeapon(pool.FirstOrDefault(w => w is not null && w.id == "missile"), saves, spots[i], inventory, subRank);
                forcedMissile = false;
                continue;
            }

            AddWeapon(GetRandomWeapon(spots[i], rank), saves, spots[i], inventory, subRank);
        }

        // Scaling goes into a copy; written to the shared settings, it would be scaled again for
        // the next bot.
        var configs = _configurations.Copy();
        if (Difficulty is { } difficulty)
        {
            configs.BombDropConfiguration = difficulty.GetModifiedConfig(_configurations.BombDropConfiguration);
            configs.SpecialWeaponConfiguration = difficulty.GetModifiedConfig(_configurations.SpecialWeaponConfiguration);
        }

        return new PlayerData(name, code, plane, inventory, saves, isUser: false, pilotData: null, modifiedBotConfigs: configs);
    }

    /// <summary>
    /// A weapon for the spot by the rank's weights. The draw runs from 0 to the total, both ends included, so the
    /// first weighted candidate wins with (w + 1) / (total + 1) and every other with w / (total + 1).
    /// </summary>
    public WeaponConfig? GetRandomWeapon(AttachmentSpot spot, int subRank)
    {
        var difficultyOn = IsDifficultyOn;
        var candidates = new List<WeaponConfig>();
        foreach (var weapon in ProjectContext.RequireInstance().ActiveWeaponsGroup.list)
        {
            // A spot of type None accepts every weapon type; any other takes only its own.
            if (weapon is null || (spot.type != WeaponType.None && weapon.type != spot.type) ||
                IsUniqueKind(weapon.id) && IsUniqueWeaponAlreadyUsed(weapon.id) ||
                difficultyOn && _advancedBombsAssigned >= MAX_ADVANCED_BOMBS_TOTAL && IsAdvancedBomb(weapon.id))
            {
                continue;
            }

            candidates.Add(weapon);
        }

        if (candidates.Count == 0)
        {
            Log.Error("[GetRandomWeapon] No weapons available for Spot Type: " + spot.type);
            return null;
        }

        var total = 0;
        foreach (var weapon in candidates)
        {
            total += weapon.GetWeight(subRank);
        }

        if (total <= 0)
        {
            Log.Error("[GetRandomWeapon] Invalid weight sum (<=0), no valid weapons for selection");
            return null;
        }

        // With weights 2 and 3 the draw is 0 to 5: 0, 1 and 2 choose the first weapon, 3, 4 and 5
        // the second.
        var draw = Rng.Range(0, total + 1);
        WeaponConfig? chosen = null;
        var sum = 0;
        foreach (var weapon in candidates)
        {
            var w = weapon.GetWeight(subRank);
            // Without this skip a draw of 0 would pick a leading weapon of weight 0, as the sum 0
            // already reaches it.
            if (w <= 0)
            {
                continue;
            }

            sum += w;
            if (sum >= draw)
            {
                chosen = weapon;
                break;
            }
        }

        if (chosen is null)
        {
            Log.Error("[GetRandomWeapon] No weapon was selected. Attempting fallback random selection...");
            var positive = candidates.Where(c => c.GetWeight(subRank) > 0).ToList();
            if (positive.Count == 0)
            {
                Log.Error("[GetRandomWeapon] No valid weapons available even for fallback selection!");
                return null;
            }

            chosen = positive[Rng.Range(0, positive.Count)];
        }

        // Counted on the draw, so a caller that discards the result still uses up one of the set's
        // advanced bombs.
        if (difficultyOn && IsAdvancedBomb(chosen.id))
        {
            _advancedBombsAssigned++;
        }

        return chosen;
    }

    /// <summary>The plain bomb, or with a chance of 14 % per skill level one of the advanced bombs while any are left.</summary>
    public string GetBombIdBySkillLevel()
    {
        // The order of the options matters: the first is the plain bomb, and those after it count
        // as advanced whatever IsAdvancedBomb says of their ids.
        var options = _difficulty.BombOptions;
        if (options is null || options.Count == 0)
        {
            return "basicbomb";
        }

        if (options.Count == 1)
        {
            return options[0];
        }

        // Skill 3 gives 0.42, so a value of 0.3 leads to an advanced bomb and 0.5 to the plain
        // one. At skill 0 the strict comparison keeps the plain bomb even on a value of 0.
        var chance = (Difficulty?.SkillLevel ?? 0) * 0.14f;
        if (chance > Rng.Value)
        {
            if (IsDifficultyOn)
            {
                if (_advancedBombsAssigned >= MAX_ADVANCED_BOMBS_TOTAL)
                {
                    return options[0];
                }

                _advancedBombsAssigned++;
            }

            return options[Rng.Range(1, options.Count)];
        }

        return options[0];
    }

    /// <summary>
    /// Mounts a weapon in two linked parts: a record in saves under a fresh GUID, and a slot entry
    /// pointing to that GUID rather than to the config id, so one weapon type can fill several
    /// spots. A null weapon leaves the spot empty.
    /// </summary>
    public void AddWeapon(WeaponConfig? weaponConfig, PlaneSaves saves, AttachmentSpot spot, InventorySave inventory, float subRank)
    {
        if (weaponConfig is null)
        {
            return;
        }

        if (IsUniqueKind(weaponConfig.id))
        {
            _usedUniqueWeapons.Add(weaponConfig.id);
        }

        var record = new EquippablePersistantData
        {
            id = Guid.NewGuid().ToString("D"),
            configId = weaponConfig.id,
            level = GetWeaponLevelWithBonus(weaponConfig, subRank),
            isConsumable = weaponConfig.IsConsumable,
        };
        saves.AddNewWeapon(record);
        if (inventory.equipment.Exists(e => e.slotId == spot.spotId))
        {
            Log.Info("Slot id " + spot.spotId + " already exist");
        }

        inventory.equipment.Add(new EquippableShortData { id = record.id, slotId = spot.spotId });
    }

    /// <summary>
    /// Follows the rule of the upgrade levels: base 2, bonus 5, max 4 gives 4. A negative MaxLevel
    /// counts as 0.
    /// </summary>
    public int GetWeaponLevelWithBonus(WeaponConfig weapon, float subRank)
    {
        var baseLevel = _difficulty.GetWeaponLevelFromSubRank(weapon, subRank);
        var max = Math.Max(weapon.MaxLevel, 0);
        return baseLevel > max ? max : Math.Clamp(baseLevel + (Difficulty?.WeaponLevelBonus ?? 0), baseLevel, max);
    }

    private static bool IsUniqueKind(string id) => Array.IndexOf(UniqueWeaponIds, id) >= 0;

    /// <summary>The mount spots of the plane's model, in a random order.</summary>
    private static List<AttachmentSpot> MountSpotsOf(ProjectContext context, PlaneConfig plane)
    {
        // The spots come from the template's prototype, so no plane has to be spawned. Without a
        // template or an AttachmentsController the list is empty and the bot flies unarmed.
        var templates = context.Host.Templates;
        if (!templates.Contains(plane.planeTemplate) ||
            templates.GetPrototype(plane.planeTemplate).GetComponentInChildren<AttachmentsController>(includeInactive: true) is not { } controller)
        {
            return [];
        }

        return [.. CollectionUtils.Shuffle(controller.spots, Rng.Shared)];
    }
}
