using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;

namespace Skarnwing.Levels.Configs;

/// <summary>
/// The weapons generated levels give away: winning level <see cref="FreeWeaponReward.level"/> leaves
/// <see cref="FreeWeaponReward.weaponId"/> as the gift of the next hangar visit. Generated levels carry no
/// gift of their own, so the loader fills it from here when it creates their root.
/// </summary>
[ConfigAsset]
public sealed class FreeWeaponRewards : ILintedConfig
{
    public List<FreeWeaponReward> rewards = [];

    /// <summary>The weapon configuration id given for winning the level, or empty.</summary>
    public string For(int level)
    {
        foreach (var reward in rewards)
        {
            if (reward.level == level)
            {
                return reward.weaponId ?? "";
            }
        }

        return "";
    }

    public void Lint(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var seen = new HashSet<int>();
        foreach (var reward in rewards)
        {
            if (reward.level < 1)
            {
                problems.Add("a free weapon is given for level " + reward.level + ", which no one can win");
            }

            if (!seen.Add(reward.level))
            {
                problems.Add("level " + reward.level + " gives more than one free weapon");
            }

            if (string.IsNullOrEmpty(reward.weaponId))
            {
                problems.Add("level " + reward.level + " gives a free weapon without an id");
            }
        }
    }

    /// <summary>Adds a problem for every entry naming a weapon the group does not have.</summary>
    public void LintWeapons(WeaponConfigsGroup weapons, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var reward in rewards)
        {
            if (!string.IsNullOrEmpty(reward.weaponId) && weapons.GetBy(reward.weaponId) is null)
            {
                problems.Add("level " + reward.level + " gives the unknown weapon '" + reward.weaponId + "'");
            }
        }
    }
}
