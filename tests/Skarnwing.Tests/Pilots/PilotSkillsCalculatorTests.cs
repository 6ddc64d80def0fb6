/*
 * Checks how pilot skill levels turn into flying and shooting numbers, and how those numbers drive
 * the random rolls. The At helper builds a calculator whose skill levels are all equal, so a
 * single level stands for a whole pilot. Levels 1 and 10 pin both ends of the curves, and the
 * other tests cover the step just below the maximum, a maximum of one, levels above it, and when
 * the seeded generator may be drawn from.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Pilots;
using Skarnwing.Pilots.Skills;

namespace Skarnwing.Tests.Pilots;

public sealed class PilotSkillsCalculatorTests
{
    private static PilotSkillsCalculator At(int level, PilotSkillsConfig? config = null, RandomGenerator? random = null) =>
        new(config ?? new PilotSkillsConfig(), new PilotProgressData("p", 0, level, level, level, level, level, 1f, level), random);

    public static TheoryData<int, float[]> Levels => new()
    {
        // distance, bomb error, air error, ground error, strafe height, break-off, avoid bullets, missile interval,
        // detection, horizontal leash, vertical leash, curve factor
        { 1, [50f, 15f, 15f, 25f, 120f, 90f, 0.05f, 5f, 120f, 200f, 300f, 0.2f] },
        { 10, [140f, 0f, 0f, 0f, 50f, 40f, 0.85f, 0.6f, 210f, 380f, 570f, 0.7f] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_skill_number_runs_from_the_novice_to_the_ace(int level, float[] expected)
    {
        var c = At(level);
        // The order must match the columns of Levels, since values are compared by index.
        float[] actual =
        [
            c.GetBombingDistance(), c.GetBombingError(), c.GetAirTargetAutoShootingError(),
            c.GetGroundTargetAutoShootingError(), c.GetStrafeApproachHeight(), c.GetStrafeBreakoffDistance(),
            c.GetAvoidBulletChance(), c.GetMissileRegularShootingInterval(), c.GetDetectionRange(),
            c.GetMaxHorizontalLeash(), c.GetMaxVerticalLeash(), c.GetBezierCurveFactor(),
        ];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"value {i}: {actual[i]} instead of {expected[i]}");
        }
    }

    [Fact]
    public void One_level_short_of_the_ace_still_misses_by_the_interpolated_error()
    {
        // Eight of the nine steps from 1 to 10 are done: 15 + (1 - 15) * 8/9 = 2.56 and 25 + (1 -
        // 25) * 8/9 = 3.67. The ace's zero error is therefore a jump at the maximum, not the end
        // of the interpolation.
        var c = At(9);
        Assert.Equal(2.56f, c.GetAirTargetAutoShootingError(), 0.01f);
        Assert.Equal(3.67f, c.GetGroundTargetAutoShootingError(), 0.01f);

        // The screens' per-level values keep the interpolation at the maximum and leave the leash multiplier out.
        var config = new PilotSkillsConfig { horizontalLeashMultiplier = 2f };
        Assert.Equal(1f, config.CalculateAirTargetAutoShootingError(10), 1e-4f);
        Assert.Equal(380f, config.CalculateMaxHorizontalLeash(10), 1e-4f);
        Assert.Equal(760f, At(10, config).GetMaxHorizontalLeash(), 1e-4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void With_a_maximum_of_one_every_level_is_the_ace_and_levels_above_clamp(int level)
    {
        // With a maximum of one there is no span between novice and ace, so a plain (level - 1) /
        // (max - 1) would divide by zero. Level 3 checks that the interpolated values stay at the
        // ace's end.
        var config = new PilotSkillsConfig
        {
            bombingAccuracyMaxLevel = 1, shootingAccuracyMaxLevel = 1, alertnessMaxLevel = 1, missileMaxLevel = 1,
        };
        var c = At(level, config);
        Assert.Equal(0f, c.GetBombingError());
        Assert.Equal(0f, c.GetAirTargetAutoShootingError());
        Assert.Equal(50f, c.GetStrafeApproachHeight(), 1e-4f);
        Assert.Equal(0.85f, c.GetAvoidBulletChance(), 1e-4f);
        // The additive numbers keep growing above the maximum.
        Assert.Equal(120f + 10f * (level - 1), c.GetDetectionRange(), 1e-4f);
        Assert.Equal(50f + 10f * (level - 1), c.GetBombingDistance(), 1e-4f);
    }

    [Fact]
    public void An_ace_drops_on_the_point_itself_without_drawing_a_number()
    {
        var random = new RandomGenerator(5);
        var before = random.State;
        var point = new Vector2(12f, -3f);

        Assert.Equal(point, At(10, random: random).CalculateBombDropPosition(point));
        Assert.Equal(before, random.State);

        var novice = At(1, random: random).CalculateBombDropPosition(point);
        // The error shifts X alone, by at most the novice's 15 units.
        Assert.Equal(point.Y, novice.Y);
        Assert.InRange(novice.X, point.X - 15f, point.X + 15f);
        Assert.NotEqual(before, random.State);
    }

    [Fact]
    public void The_chance_rolls_draw_anew_on_every_call()
    {
        // The fixed seed makes the 200 rolls repeatable. A result cached after the first call
        // would leave a single value in the set.
        var random = new RandomGenerator(11);
        var c = At(5, random: random);
        var results = new HashSet<bool>();
        for (var i = 0; i < 200; i++)
        {
            results.Add(c.ShouldAvoidBullets());
        }

        Assert.Equal(2, results.Count);
    }
}
