using System.Text.Json.Serialization;
using Skarnwing.Core.Configs;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>
/// Every challenge the game can offer. Entries that cannot be read, name no target or an unknown one, repeat an
/// id, or are of the kind for event 17 (not offered: nothing reports it by weapon type) are left out, and the
/// configuration lint lists each of them at once.
/// </summary>
[ConfigAsset]
public sealed class ChallengeDatabase : ILintedConfig, IJsonOnDeserialized
{
    [JsonConverter(typeof(ChallengeDefinitionListConverter))]
    public List<BaseChallengeDefinition> AllChallenges = [];

    private readonly List<string> _problems = [];

    /// <summary>Why entries were left out, one line each.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Problems => _problems;

    public void Lint(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        problems.AddRange(_problems);
    }

    /// <summary>The definition with that id, or null.</summary>
    public BaseChallengeDefinition? Find(string? id) => AllChallenges.Find(d => d.ChallengeID == id);

    void IJsonOnDeserialized.OnDeserialized()
    {
        _problems.AddRange(ChallengeLoadProblems.Take());
        AllChallenges ??= [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < AllChallenges.Count; i++)
        {
            var definition = AllChallenges[i];
            var problem = ProblemOf(definition, seen);
            if (problem is null)
            {
                continue;
            }

            _problems.Add("challenge '" + (definition?.ChallengeID ?? "?") + "' (" + (definition?.GetType().Name ?? "null") + "): " + problem);
            AllChallenges.RemoveAt(i--);
        }
    }

    private static string? ProblemOf(BaseChallengeDefinition? definition, HashSet<string> seen)
    {
        if (definition is null)
        {
            return "empty entry";
        }

        if (string.IsNullOrEmpty(definition.ChallengeID))
        {
            return "no ChallengeID";
        }

        if (!seen.Add(definition.ChallengeID))
        {
            return "ChallengeID used twice";
        }

        if (definition is DestroyAnyEnemyBySpecificWeaponChallenge)
        {
            return "this kind is not offered (no report carries a weapon type)";
        }

        if (string.IsNullOrEmpty(definition.LocalizationKey))
        {
            return "no LocalizationKey";
        }

        if (definition.Problem() is { } own)
        {
            return own;
        }

        definition.Conditions ??= [];
        foreach (var condition in definition.Conditions)
        {
            if (condition?.Problem() is { } conditionProblem)
            {
                return (condition?.GetType().Name ?? "condition") + ": " + conditionProblem;
            }
        }

        return null;
    }
}
