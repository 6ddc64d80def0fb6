/*
 * Presents the level completion, starts the gem fall on the regular win panel and follows it until
 * no gem is owed or falling, then checks that the player gained exactly the reward.
 */
using Skarnwing.Core.Player;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Flow;

[Collection(StaticsCollection.Name)]
public sealed class WinPanelTests
{
    [Fact]
    public void Paying_the_gems_lets_one_gem_fall_per_gem_paid_and_each_is_gone_when_it_lands()
    {
        using var game = new LevelFlowGame();
        game.Game.Scoped<LevelCompletionFlowCommand>().Present();
        game.Game.Harness.RunSeconds(0.5f);
        var panel = game.CompletedWindow!.RegularWinPanel!;
        // Read before the fall, because GemReward counts down to zero as the gems are paid.
        var reward = panel.GemReward;
        var gemsBefore = PlayerService.Instance.Gems;
        Assert.True(reward > 0);

        panel.RunGemsFallAnimation();
        var mostFalling = 0;
        game.Game.Harness.RunUntil(() =>
        {
            // The peak is sampled during the wait, since nothing is left falling afterwards.
            mostFalling = Math.Max(mostFalling, panel.FallingGems);
            return panel.GemReward == 0 && panel.FallingGems == 0;
        }, 10f, "Every gem landing");

        Assert.InRange(mostFalling, 1, reward);
        Assert.Equal(gemsBefore + reward, PlayerService.Instance.Gems);
        Assert.Null(game.Game.Harness.FindObject(WinPanel.FallingGemName));
        Assert.DoesNotContain(game.Game.Harness.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
