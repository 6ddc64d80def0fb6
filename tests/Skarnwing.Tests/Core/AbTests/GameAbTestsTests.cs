/*
 * Checks how GameAbTests derives balance switches and modifiers from saved preferences. Tests
 * write keys straight into the store that SaveService was given, or through SaveService itself,
 * and then call the static getters. A key left unwritten stands for a player without that setting.
 */
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Persistence;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.AbTests;

[Collection(StaticsCollection.Name)]
public sealed class GameAbTestsTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();

    public GameAbTestsTests() => SaveService.Initialize(_store, new InMemoryPreferenceStore(), new ManualTimeProvider());

    public void Dispose() => SaveService.Reset();

    /// <summary>
    /// The switches are on for 1 and 2 and off for unwritten, 0 and -1. The enemy modifier drops to
    /// 0.75 only when the value is 2 and the level is above 10: level 10 still gives 1, level 11
    /// gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(null, 10, false, 1f)]
    [InlineData(null, 11, false, 1f)]
    [InlineData(0, 11, false, 1f)]
    [InlineData(1, 10, true, 1f)]
    [InlineData(1, 11, true, 1f)]
    [InlineData(2, 10, true, 1f)]
    [InlineData(2, 11, true, 0.75f)]
    [InlineData(-1, 11, false, 1f)]
    public void The_rework_switch_and_the_enemy_modifier(int? rework, int level, bool reworkOn, float modifier)
    {
        if (rework is { } value)
        {
            _store.SetInt("reworkBalance", value);
        }

        _store.SetInt("level", level);

        Assert.Equal(reworkOn, GameAbTests.IsReworkGameBalanceActive());
        Assert.Equal(reworkOn, GameAbTests.IsAltitudeRestrictionEnabled());
        Assert.Equal(reworkOn, GameAbTests.IsEvacuationArrowEnabled());
        Assert.Equal(modifier, GameAbTests.GetEnemyStatsModifier());
    }

    /// <summary>
    /// A written step of 35 comes back unchanged while the rework value is 0 or -1, and becomes 0
    /// at 1 or 2. An unwritten step reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 35, 35)]
    [InlineData(-1, 35, 35)]
    [InlineData(1, 35, 0)]
    [InlineData(2, 35, 0)]
    public void The_plane_health_step_counts_only_when_written_and_outside_the_rework(int rework, int? step, int expected)
    {
        _store.SetInt("reworkBalance", rework);
        if (step is { } value)
        {
            _store.SetInt("planeHealthStep", value);
        }

        Assert.Equal(expected, GameAbTests.GetPlaneHealthStepOverride());
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(1, 0.5f, 0f)]
    public void The_upgrade_price_multiplier_is_off_in_the_rework(int rework, float stored, float expected)
    {
        _store.SetInt("reworkBalance", rework);
        _store.SetFloat("upgrades_mult", stored);

        Assert.Equal(expected, GameAbTests.GetUpgradesPriceMultiplier());
    }

    [Fact]
    public void A_changed_switch_counts_from_the_next_call()
    {
        // Level 20 is past the threshold, so the modifier depends on the switch alone. Going from
        // 2 to 0 must bring it from 0.75 back to 1, which fails if the first answer is kept.
        _store.SetInt("level", 20);
        SaveService.SaveInt("reworkBalance", 2);
        Assert.Equal(0.75f, GameAbTests.GetEnemyStatsModifier());

        SaveService.SaveInt("reworkBalance", 0);
        Assert.Equal(1f, GameAbTests.GetEnemyStatsModifier());
        Assert.False(GameAbTests.IsReworkGameBalanceActive());
    }
}
