using System.Text.Json.Serialization;

namespace Skarnwing.Levels.Configs;

/// <summary>
/// One enemy mix: a chance per enemy kind (in the order of the table's kinds) and its running sums, from
/// which a unit draw picks the kind.
/// </summary>
public sealed class EnemySetDistribution
{
    public const int DefaultCount = 11;

    public float[] probabilities = Even(DefaultCount);

    private float[] _cumulative = [];

    [JsonIgnore]
    public float[] Probabilities => probabilities;

    /// <summary>Running sums of <see cref="Probabilities"/>, the last exactly 1 (derived, never edited).</summary>
    [JsonIgnore]
    public float[] CumulativeProbabilities => _cumulative;

    public void SetProbabilities(float[] values)
    {
        probabilities = values;
        UpdateCumulativeProbabilities();
    }

    /// <summary>The first kind whose running sum reaches <paramref name="randomValue"/>; past them all, the last.</summary>
    public int GetEnemyIndexForRandom(float randomValue)
    {
        for (var i = 0; i < _cumulative.Length; i++)
        {
            if (randomValue <= _cumulative[i])
            {
                return i;
            }
        }

        return _cumulative.Length - 1;
    }

    /// <summary>
    /// Mends a hand-edited mix: a missing one becomes even over eleven kinds, a non-number entry 0.01, a mix
    /// summing to (nearly) nothing even, one off 1 by more than 0.01 scaled to 1; then the sums are redone.
    /// </summary>
    public void Validate()
    {
        if (probabilities is not { Length: > 0 })
        {
            probabilities = Even(DefaultCount);
        }

        for (var i = 0; i < probabilities.Length; i++)
        {
            if (!float.IsFinite(probabilities[i]))
            {
                probabilities[i] = 0.01f;
            }
        }

        var sum = probabilities.Sum();
        if (sum <= 0.0001f)
        {
            Array.Fill(probabilities, 1f / probabilities.Length);
        }
        else if (MathF.Abs(sum - 1f) > 0.01f)
        {
            for (var i = 0; i < probabilities.Length; i++)
            {
                probabilities[i] /= sum;
            }
        }

        UpdateCumulativeProbabilities();
    }

    public void UpdateCumulativeProbabilities()
    {
        var cumulative = new float[probabilities.Length];
        var running = 0f;
        for (var i = 0; i < probabilities.Length; i++)
        {
            running += probabilities[i];
            cumulative[i] = running;
        }

        if (cumulative.Length > 0)
        {
            cumulative[^1] = 1f;
        }

        _cumulative = cumulative;
    }

    private static float[] Even(int count)
    {
        var values = new float[count];
        Array.Fill(values, 1f / count);
        return values;
    }
}
