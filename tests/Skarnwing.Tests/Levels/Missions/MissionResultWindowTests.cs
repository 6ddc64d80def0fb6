/*
 * Wins a level and checks what the result window shows about the reward. Finish builds the game,
 * optionally marks the mission completed beforehand, forces the win and returns the game, the
 * window and the gem balance from before the win. The tests then own that game and must dispose
 * it. They compare the window's counter with the balance, which rises when the mission pays and
 * stays put while the window counts.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The won mission's result window: the gem count-down of a first completion, and none on a repeat.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MissionResultWindowTests
{
    private static (GameplayGame Game, UIWinPanelMisssion Window, int GemsBefore) Finish(int reward, bool completedBefore)
    {
        // The id joins both arguments, so a first completion with reward 5 is saved under
        // "r5False", the key the count-down test looks up.
        var config = new MissionConfig { _id = "r" + reward + completedBefore, _reward = reward, nameLocalizationKey = "mission_supply_line_name" };
        var game = new GameplayGame(level: 3, authored: _ => GameplayGame.MissionLevel(config));
        // The completion has to be saved before the win, because that is what turns the win into a
        // repeat without a reward.
        if (completedBefore)
        {
            config.SetIsCompleteStatus();
        }

        game.Start();
        var before = PlayerService.Instance.Gems;
        game.Hub.mission!.isCompleted = true;
        game.Flow.CompleteLevel();
        game.Harness.RunSeconds(1.05f);
        var window = game.Harness.Resolve<UIManagementService>()
            .GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)!;
        Assert.NotNull(window);
        return (game, window, before);
    }

    [Fact]
    public void A_reward_of_five_counts_down_one_gem_per_step_after_two_seconds_and_pays_once()
    {
        var (game, window, before) = Finish(5, completedBefore: false);
        using var _ = game;
        var gems = PlayerService.Instance.Gems;
        Assert.Equal(before + 5, gems);
        Assert.True(window.IsFirstCompletion);
        Assert.Equal("+5", window.GemsText);

        // The mission paid as the window opened; the window only counts.
        game.Harness.RunSeconds(1.9f);
        Assert.Equal("+5", window.GemsText);
        var seen = new List<string>();
        var fallen = 0;
        // The loop ends when the counter hides; the limit of 200 frames stops a counter that never
        // does, and the later check on IsGemCounterShown then fails.
        for (var i = 0; i < 200 && window.IsGemCounterShown; i++)
        {
            game.Harness.RunFrames(1);
            if (window.IsGemCounterShown && (seen.Count == 0 || seen[^1] != window.GemsText))
            {
                seen.Add(window.GemsText);
                fallen = Math.Max(fallen, window.FallingGems);
            }
        }

        // The first sampled frame may still read "+5" or already "4". Prepending "+5" and dropping
        // duplicates gives the same six texts either way.
        Assert.Equal(["+5", "4", "3", "2", "1", "0"], seen.Prepend("+5").Distinct());
        Assert.Equal(5, fallen);
        Assert.False(window.IsGemCounterShown);
        Assert.Equal(gems, PlayerService.Instance.Gems);
        Assert.True(SaveService.LoadBool("MissionCompleted" + "r5False", false));
    }

    [Fact]
    public void A_reward_of_zero_hides_the_counter_and_a_repeat_shows_none()
    {
        var (game, window, _) = Finish(0, completedBefore: false);
        using (game)
        {
            Assert.True(window.IsFirstCompletion);
            Assert.False(window.IsGemCounterShown);
        }

        // The first game is disposed by now, so the two do not overlap on the static services.
        var (again, repeat, before) = Finish(5, completedBefore: true);
        using (again)
        {
            var gems = PlayerService.Instance.Gems;
            Assert.Equal(before, gems);
            Assert.False(repeat.IsFirstCompletion);
            Assert.False(repeat.IsGemCounterShown);
            // Three seconds outlast the two-second wait before a count-down, so one that was
            // merely late would be noticed.
            again.Harness.RunSeconds(3f);
            Assert.Equal(0, repeat.FallingGems);
            Assert.Equal(gems, PlayerService.Instance.Gems);
        }
    }
}
