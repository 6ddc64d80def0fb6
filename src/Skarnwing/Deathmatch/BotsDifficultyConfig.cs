using System.Numerics;
using System.Text.Json.Serialization;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch;

/// <summary>
/// How strong the bots are for the user's rank: which plane they fly, how far it is upgraded, what level their
/// weapons reach, and how their spots are filled. Each pair is a random range, scaled by the rank.
/// </summary>
[ConfigAsset]
public sealed class BotsDifficultyConfig : ILintedConfig
{
    [JsonInclude]
    internal Vector2 _planeConfigIndexCoffs;

    [JsonInclude]
    internal Vector2 _weaponLevelCoffs;

    [JsonInclude]
    internal Vector2 _planeUpgradeCoffs;

    /// <summary>Gun-capable spots filled first.</summary>
    public int MinCannonWeapons = 1;

    /// <summary>Bomb-capable spots filled next with bombs.</summary>
    public int BasicBombWeapons = 2;

    /// <summary>Entry 0 is the plain bomb, the others the advanced choices.</summary>
    public List<string> BombOptions = ["basicbomb"];

    public BotsDifficultyConfig()
    {
    }

    public BotsDifficultyConfig(Vector2 planeIndex, Vector2 weaponLevel, Vector2 planeUpgrade)
    {
        _planeConfigIndexCoffs = planeIndex;
        _weaponLevelCoffs = weaponLevel;
        _planeUpgradeCoffs = planeUpgrade;
    }

    /// <summary>A plane of the active line-up; stronger users meet later planes.</summary>
    public PlaneConfig GetPlaneConfigFormSubRank(float subRank)
    {
        var group = ProjectContext.RequireInstance().ActivePlaneConfigsGroup;
        var r = Rng.Range(_planeConfigIndexCoffs.X * subRank, _planeConfigIndexCoffs.Y * subRank);
        var index = Math.Clamp((int)MathF.Floor(r), 0, Math.Max(group.list.Count - 1, 0));
        return group.GetBy(index) ?? throw new InvalidOperationException("The plane line-up is empty.");
    }

    public int GetUpgradeLevelFromSubRank(float subRank, int maxLevel)
    {
        var r = Rng.Range(_planeUpgradeCoffs.X * subRank, _planeUpgradeCoffs.Y * subRank);
        return Math.Clamp((int)MathF.Floor(r), 0, Math.Max(maxLevel, 0));
    }

    /// <summary>
    /// The level of a bot's weapon: cheap weapons reach higher levels than dear ones at the same rank. A weapon
    /// whose first level costs nothing (or less) gets level 0.
    /// </summary>
    public int GetWeaponLevelFromSubRank(WeaponConfig weapon, float subRank)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var price = weapon.GetData(0).price;
        var level = 0;
        if (price > 0)
        {
            var k = Rng.Range(_weaponLevelCoffs.X, _weaponLevelCoffs.Y);
            level = Math.Clamp((int)MathF.Floor(subRank * 100f / price * k), 0, Math.Max(weapon.MaxLevel, 0));
        }

        Log.Info(weapon.id + " " + level);
        return level;
    }

    public void Lint(List<string> problems)
    {
        if (_planeConfigIndexCoffs == Vector2.Zero || _weaponLevelCoffs == Vector2.Zero || _planeUpgradeCoffs == Vector2.Zero)
        {
            problems.Add("A coefficient pair is zero: every bot would fly the first plane with level-0 upgrades and weapons");
        }
    }
}
