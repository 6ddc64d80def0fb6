/*
 * Loads the shipped config folder through ConfigProvider and runs two checks that add to one
 * problem list: Lint, which needs only the table, and LintWeapons, which also takes the weapons
 * group of ProjectContextConfig. The last test plays a level through GameplayGame and reads the
 * outcome back from SaveService.
 */
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Levels.Configs;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

/// <summary>
/// The table of free weapons that generated levels give: the shipped table is sound against the shipped
/// weapons, a broken entry is a lint problem, and winning generated level 4 leaves the machine gun for the hangar.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FreeWeaponRewardsTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "Content", ConfigProvider.FolderName);

    [Fact]
    public void The_shipped_table_gives_the_machine_gun_for_level_four_and_names_only_known_weapons()
    {
        var configs = new ConfigProvider(Shipped);
        var table = configs.Get<FreeWeaponRewards>();
        var problems = new List<string>();
        table.Lint(problems);
        table.LintWeapons(configs.Get<ProjectContextConfig>().weaponsConfigGroup, problems);

        Assert.Empty(problems);
        Assert.Equal("machinegun", table.For(4));
        Assert.Equal("", table.For(5));
    }

    /// <summary>
    /// Each row breaks one rule. Both checks run before the assertion, so the test fixes part of
    /// the message but not which check reports it, and further problems may stand beside it.
    /// </summary>
    [Theory]
    [InlineData(4, "laserbeam", "unknown weapon 'laserbeam'")]
    [InlineData(0, "machinegun", "no one can win")]
    [InlineData(6, "", "without an id")]
    public void A_broken_entry_is_a_lint_problem(int level, string weaponId, string problem)
    {
        var table = new FreeWeaponRewards { rewards = [new FreeWeaponReward { level = level, weaponId = weaponId }] };
        var problems = new List<string>();
        table.Lint(problems);
        table.LintWeapons(new ConfigProvider(Shipped).Get<ProjectContextConfig>().weaponsConfigGroup, problems);

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4, "machinegun")]
    [InlineData(3, "")]
    public void Winning_a_generated_level_leaves_its_table_weapon_for_the_hangar(int level, string gift)
    {
        using var game = new GameplayGame(level);
        game.Start();
        // The gift must be in the save as soon as CompleteLevel returns; nothing runs between this
        // call and the read.
        game.Flow.CompleteLevel();

        Assert.Equal(gift, SaveService.LoadString(Skarnwing.Hangar.HangarSceneContext.FreeWeaponKey, ""));
    }
}
