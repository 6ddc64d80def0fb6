using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Context;
using Skarnwing.Deathmatch;
using Skarnwing.Levels.Configs;
using Skarnwing.Levels.Missions;
using Skarnwing.Levels.Terrain;
using Skarnwing.Pilots;

namespace Skarnwing.Core.Serialization;

/// <summary>
/// The game's JSON contracts written out at build time: the configuration assets and resources, the feature
/// documents and the cloud save record. Reading them this way costs no reflection at start-up. The options match
/// <see cref="GameJson"/>'s (public fields included, names as declared, indented).
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(DeathmatchConfiguration))]
[JsonSerializable(typeof(MetaConfiguration))]
[JsonSerializable(typeof(ProjectContextConfig))]
[JsonSerializable(typeof(PilotsGeneralDatabaseConfiguration))]
[JsonSerializable(typeof(Skarnwing.Levels.Configs.FreeWeaponRewards))]
[JsonSerializable(typeof(TerrainDecorHolderData))]
[JsonSerializable(typeof(PlaneSaves))]
[JsonSerializable(typeof(InventorySave))]
[JsonSerializable(typeof(PilotsSaveData))]
[JsonSerializable(typeof(GameSaveData))]
[JsonSerializable(typeof(MissionConfigsGroup))]
[JsonSerializable(typeof(MissionLevelData))]
[JsonSerializable(typeof(GeneratedLevelConfig))]
[JsonSerializable(typeof(Configurations))]
[JsonSerializable(typeof(CountryDataContainer))]
[JsonSerializable(typeof(BotsDifficultyConfig))]
[JsonSerializable(typeof(Skarnwing.Deathmatch.League.SkyArenaConfiguration))]
[JsonSerializable(typeof(Skarnwing.Deathmatch.League.SkyArenaSessionData))]
[JsonSerializable(typeof(Skarnwing.LiveOps.Challenges.ChallengeDatabase))]
[JsonSerializable(typeof(Skarnwing.LiveOps.Challenges.ChallengeBalanceConfig))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
    /// <summary>The types listed above, in that order (what start-up builds contracts for ahead of time).</summary>
    public static IReadOnlyList<Type> Contracts { get; } =
    [
        typeof(DeathmatchConfiguration), typeof(MetaConfiguration), typeof(ProjectContextConfig),
        typeof(PilotsGeneralDatabaseConfiguration), typeof(Skarnwing.Levels.Configs.FreeWeaponRewards),
        typeof(TerrainDecorHolderData),
        typeof(PlaneSaves), typeof(InventorySave), typeof(PilotsSaveData), typeof(GameSaveData),
        typeof(MissionConfigsGroup), typeof(MissionLevelData), typeof(GeneratedLevelConfig),
        typeof(Configurations), typeof(CountryDataContainer), typeof(BotsDifficultyConfig),
        typeof(Skarnwing.Deathmatch.League.SkyArenaConfiguration), typeof(Skarnwing.Deathmatch.League.SkyArenaSessionData),
        typeof(Skarnwing.LiveOps.Challenges.ChallengeDatabase), typeof(Skarnwing.LiveOps.Challenges.ChallengeBalanceConfig),
    ];

    /// <summary>This context first; a type it does not know (a test's own document) falls back to reflection.</summary>
    public static IJsonTypeInfoResolver Resolver { get; } =
        JsonTypeInfoResolver.Combine(Default, new DefaultJsonTypeInfoResolver());
}
