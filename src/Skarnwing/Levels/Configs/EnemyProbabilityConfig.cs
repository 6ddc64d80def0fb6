using System.Text.Json.Serialization;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Levels.Configs;

/// <summary>
/// Which enemy kinds a generated level draws and how often: the kinds, and per band of levels (ascending
/// <see cref="EnemyLevelDistribution.MinLevel"/>) four mixes. Every mix is validated when the table is loaded.
/// </summary>
public sealed class EnemyProbabilityConfig : IJsonOnDeserialized
{
    public List<EnemyTypeInfo> enemyTypes = [];

    public List<EnemyLevelDistribution> levelDistributions = [];

    private static readonly (string Name, Color Color)[] DefaultKinds =
    [
        ("Truck", new Color(0.9f, 0.1f, 0.1f)),
        ("Jeep", new Color(0.1f, 0.2f, 0.9f)),
        ("FuelTruck", new Color(0.1f, 0.7f, 0.1f)),
        ("Tank", new Color(0.9f, 0.9f, 0.1f)),
        ("AALauncher", new Color(0.9f, 0.4f, 0f)),
        ("AAGun", new Color(0.5f, 0.1f, 0.7f)),
        ("AAHoming", new Color(0f, 0.6f, 0.7f)),
        ("Biplane", new Color(0.8f, 0.8f, 0.8f)),
        ("AntiProjectile", new Color(0.5f, 0.5f, 0.5f)),
        ("Fighter", new Color(0.2f, 0.6f, 0.3f)),
        ("AntiProjectileBig", new Color(0.8f, 0.2f, 0.5f)),
    ];

    private static readonly (string Name, int MinLevel, float[][] Sets)[] DefaultBands =
    [
        ("Default (0-54)", 0,
        [
            [0.25f, 0.25f, 0.07f, 0.28f, 0.07f, 0.07f, 0.01f, 0f, 0f, 0f, 0f],
            [0.1f, 0.1f, 0.1f, 0.2f, 0.15f, 0.1f, 0.1f, 0.15f, 0f, 0f, 0f],
            [0.2f, 0.05f, 0.05f, 0.15f, 0.35f, 0.1f, 0.1f, 0f, 0f, 0f, 0f],
            [0.25f, 0.15f, 0.07f, 0.1f, 0.13f, 0.1f, 0.1f, 0.1f, 0f, 0f, 0f],
        ]),
        ("Levels 55-74", 55,
        [
            [0.1f, 0.1f, 0.05f, 0.2f, 0.2f, 0.2f, 0f, 0.1f, 0f, 0.05f, 0f],
            [0.04f, 0.1f, 0.1f, 0.1f, 0.5f, 0f, 0f, 0.06f, 0.1f, 0f, 0f],
            [0.1f, 0f, 0f, 0.6f, 0.05f, 0.05f, 0.05f, 0.1f, 0f, 0.05f, 0f],
            [0.05f, 0f, 0.05f, 0.1f, 0.1f, 0.3f, 0.1f, 0.1f, 0f, 0.2f, 0f],
        ]),
        ("Levels 75-99", 75,
        [
            [0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0f],
            [0f, 0f, 0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 0f, 0.1f, 0.1f, 0f],
            [0.1f, 0f, 0f, 0.2f, 0.3f, 0f, 0.2f, 0.1f, 0f, 0.1f, 0f],
            [0.2f, 0.2f, 0.1f, 0f, 0f, 0.1f, 0f, 0.1f, 0f, 0.25f, 0.05f],
        ]),
        ("Levels 100+", 100,
        [
            [0f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0f, 0.1f, 0.25f, 0.05f],
            [0.05f, 0f, 0.05f, 0.02f, 0.08f, 0.3f, 0.1f, 0f, 0f, 0.3f, 0.1f],
            [0.05f, 0.05f, 0f, 0.2f, 0.3f, 0f, 0.2f, 0.1f, 0f, 0.1f, 0f],
            [0.1f, 0f, 0.2f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0f, 0.15f, 0.05f],
        ]),
    ];

    [JsonIgnore]
    public List<EnemyTypeInfo> EnemyTypes => enemyTypes;

    [JsonIgnore]
    public List<EnemyLevelDistribution> LevelDistributions => levelDistributions;

    /// <summary>The last band whose minimum level is at most <paramref name="level"/>; below them all the first; none when empty.</summary>
    public EnemyLevelDistribution? GetDistributionForLevel(int level)
    {
        if (levelDistributions.Count == 0)
        {
            return null;
        }

        for (var i = levelDistributions.Count - 1; i >= 0; i--)
        {
            if (levelDistributions[i].MinLevel <= level)
            {
                return levelDistributions[i];
            }
        }

        return levelDistributions[0];
    }

    /// <summary>Every mix of every band is mended and its sums redone.</summary>
    public void ValidateAll()
    {
        foreach (var distribution in levelDistributions)
        {
            distribution.Validate();
        }
    }

    public void OnDeserialized() => ValidateAll();

    /// <summary>
    /// The designers' starting table: the eleven default kinds (when there are none yet) and the four
    /// default bands of four mixes each, stored as they are (every default mix sums to 1).
    /// </summary>
    public void InitializeWithDefaultData()
    {
        if (enemyTypes.Count == 0)
        {
            for (var i = 0; i < DefaultKinds.Length; i++)
            {
                enemyTypes.Add(new EnemyTypeInfo { Name = DefaultKinds[i].Name, Color = DefaultKinds[i].Color, PrefabGroupIndex = i });
            }
        }

        levelDistributions = [];
        foreach (var band in DefaultBands)
        {
            var distribution = new EnemyLevelDistribution { Name = band.Name, MinLevel = band.MinLevel };
            foreach (var values in band.Sets)
            {
                var set = new EnemySetDistribution();
                set.SetProbabilities([.. values]);
                distribution.EnemySets.Add(set);
            }

            levelDistributions.Add(distribution);
        }
    }

    /// <summary>Brings every mix to one entry per kind (after kinds were added or removed).</summary>
    public void ResizeAllProbabilityArrays()
    {
        foreach (var distribution in levelDistributions)
        {
            foreach (var set in distribution.EnemySets)
            {
                if (set.probabilities.Length != enemyTypes.Count)
                {
                    ResizeProbabilityArray(set, enemyTypes.Count);
                }
            }
        }
    }

    /// <summary>
    /// Keeps the entries that fit; when the mix grows, the new kinds share 0.05 and the old entries give up
    /// 5 % each. Then the mix is validated.
    /// </summary>
    public void ResizeProbabilityArray(EnemySetDistribution set, int newSize)
    {
        var old = set.probabilities ?? [];
        var resized = new float[Math.Max(0, newSize)];
        Array.Copy(old, resized, Math.Min(old.Length, resized.Length));
        var added = resized.Length - old.Length;
        if (added > 0)
        {
            for (var i = 0; i < old.Length; i++)
            {
                resized[i] *= 0.95f;
            }

            for (var i = old.Length; i < resized.Length; i++)
            {
                resized[i] = 0.05f / added;
            }
        }

        set.probabilities = resized;
        set.Validate();
        set.UpdateCumulativeProbabilities();
    }
}
