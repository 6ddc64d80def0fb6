using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.Levels.Configs;

/// <summary>
/// The enemy templates of generated levels by strength tier (tier 0 first), with the four probability
/// tables the "bunker" and "electronicJammer" switches choose between and the scaling past the last tier.
/// </summary>
public sealed class EnemyGroups
{
    public const string BunkerKey = "bunker";
    public const string ElectronicJammerKey = "electronicJammer";

    /// <summary>The tier list.</summary>
    public List<EnemyLevelGroup> List = [];

    public EnemyProbabilityConfig enemyProbabilityConfig = new();

    public EnemyProbabilityConfig enemyProbabilityBunker = new();

    public EnemyProbabilityConfig enemyProbabilityElectronicJammer = new();

    public EnemyProbabilityConfig enemyProbabilityBunkerAndJammer = new();

    public EnemyScalingConfig scalingConfig = new();

    /// <summary>The table of the current switches (a switch counts only when stored as 1).</summary>
    [JsonIgnore]
    public EnemyProbabilityConfig ProbabilityConfig
    {
        get
        {
            var bunker = SaveService.LoadInt(BunkerKey, 0) == 1;
            var jammer = SaveService.LoadInt(ElectronicJammerKey, 0) == 1;
            return (bunker, jammer) switch
            {
                (false, false) => enemyProbabilityConfig,
                (true, false) => enemyProbabilityBunker,
                (false, true) => enemyProbabilityElectronicJammer,
                _ => enemyProbabilityBunkerAndJammer,
            };
        }
    }

    [JsonIgnore]
    public EnemyScalingConfig ScalingConfig => scalingConfig;

    public int Count => List.Count;

    public EnemyLevelGroup this[int tier] => List[tier];
}
