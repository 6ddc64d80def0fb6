using System.Text.Json;
using System.Text.Json.Serialization;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Levels.Configs;

/// <summary>
/// The tuning of generated levels: the enemy tiers and tables, the soldiers' shoulder missiles, the ammo
/// bonuses enemies may carry and the danger-line offsets. Shipped as Content/_Configs/GeneratedLevelConfig.json.
/// </summary>
[ConfigAsset]
public sealed class GeneratedLevelConfig
{
    public const string FileName = "GeneratedLevelConfig.json";

    private static readonly Lazy<GeneratedLevelConfig> ShippedAsset = new(() => Load(Path.Combine(ConfigProvider.DefaultFolder, FileName)));

    public EnemyGroups EnemyGroups = new();

    public int MANPADS_MinLevel = 50;

    public float MANPADS_MinChance = 0.1f;

    public float MANPADS_MaxChance = 0.5f;

    public float MANPADS_ChanceGrowthPerLevel = 0.005f;

    public float MANPADS_DistanceGrowthPerLevel = 1f;

    public float MANPADS_MaxDistance = 180f;

    public int _minBonusesLevel = 30;

    public BonusChance BonusChance = new();

    public List<AmmoBonusData> _ammoBonuses = [];

    /// <summary>The danger height of a boss level (every tenth), whatever its terrain.</summary>
    public float BossLevelDangerHeightOffset = 200f;

    /// <summary>How far above the highest ground unit of a generated level the danger line lies.</summary>
    public float GeneratedLevelDangerHeightOffset = 160f;

    /// <summary>How far above the highest ground unit of an authored level the danger line lies.</summary>
    public float HandmadeLevelDangerHeightOffset = 160f;

    /// <summary>The shipped asset, read once per process; the generator only reads it.</summary>
    public static GeneratedLevelConfig Shipped => ShippedAsset.Value;

    /// <summary>Enemies may carry ammo bonuses from <see cref="_minBonusesLevel"/> levels passed on.</summary>
    [JsonIgnore]
    public bool IsAvailable => SaveService.LoadInt("level", 0) >= _minBonusesLevel;

    /// <summary>
    /// A weighted pick among the bonuses: one integer draw in [0, total weight + 1), then the first bonus
    /// (weights of 0 or less passed over) whose running weight reaches it; none qualifying, an empty record.
    /// </summary>
    public AmmoBonusData GetRandomBonus()
    {
        var total = 0;
        foreach (var bonus in _ammoBonuses)
        {
            total += bonus.Weight;
        }

        return GetBonusForDraw(Rng.Range(0, total + 1));
    }

    /// <summary>The bonus a draw <paramref name="a"/> in [0, total weight] picks; none qualifying, an empty record.</summary>
    public AmmoBonusData GetBonusForDraw(int a)
    {
        var sum = 0;
        foreach (var bonus in _ammoBonuses)
        {
            if (bonus.Weight <= 0)
            {
                continue;
            }

            sum += bonus.Weight;
            if (sum >= a)
            {
                return bonus;
            }
        }

        return default;
    }

    /// <summary>Reads an asset file of the configs' format (<c>{"type": ..., "data": {...}}</c>).</summary>
    public static GeneratedLevelConfig Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        return document.RootElement.GetProperty("data").Deserialize<GeneratedLevelConfig>(GameJson.Options)
               ?? throw new JsonException("'" + path + "' holds no generated-level configuration.");
    }
}
