using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class MatchPlayTests
{
    [Fact]
    public void A_short_match_against_bots_ends_with_the_table()
    {
        using var game = new Gameplay.GameplayGame(level: 12);
        GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, 5, 30);
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);
        game.Harness.RunSeconds(36f);
        var popup = game.Harness.Find<DeathMatchResultPopup>();
        Assert.NotNull(popup);
        Assert.Equal(6, popup!.FilledRows);
        var mode = game.Scoped<DeathmatchLevelMode>();
        Assert.True(mode.LastRows.Sum(r => r.DamageAmount) > 0f);
    }
}
