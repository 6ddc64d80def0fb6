/*
 * Checks deathmatch from its arithmetic to the end of a played match. The reward pool, rank points
 * and ranking are called directly, while the other tests run a whole match through the harness.
 * For those, Match sets up the session, loads the gameplay scene and waits for the level's
 * start-up steps, so a test receives a running match and then advances game time, destroys planes
 * with huge damage and reads the popup, log, HUD and effect pool. State lives in static instances
 * such as GameService.Instance, so the class joins the statics collection, whose classes xUnit
 * does not run in parallel with one another, and each game is disposed by its test.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class DeathmatchModeTests
{
    /// <summary>
    /// The pool is players times fee. For 5 players at 10 it is 50: 25 is paid, then 12.5 of the
    /// remaining 25 rounds up to 13, then 6 of 12, 3 of 6, and 1.5 of the last 3 rounds up to 2. A
    /// zero fee still gives one entry for each place.
    /// </summary>
    [Theory]
    [InlineData(5, 10, new[] { 25, 13, 6, 3, 2 })]
    [InlineData(4, 0, new[] { 0, 0, 0, 0 })]
    [InlineData(4, 10, new[] { 20, 10, 5, 3 })]
    [InlineData(6, 25, new[] { 75, 38, 19, 9, 5, 2 })]
    [InlineData(1, 1, new[] { 1 })]
    public void The_pool_pays_each_place_half_of_what_is_left_rounded_up(int players, int fee, int[] expected) =>
        Assert.Equal(expected, DeathmatchLevelMode.GetRewards(players, fee));

    /// <summary>
    /// Six players at 25 make a pool of 150, of which 75, 38, 19, 9, 5 and 2 are paid, leaving 2.
    /// Handing the remainder to some place would change this sum.
    /// </summary>
    [Fact]
    public void The_pool_leaves_a_remainder_unpaid_by_design() =>
        Assert.Equal(148, DeathmatchLevelMode.GetRewards(6, 25).Sum());

    /// <summary>
    /// Both rows fit (3.5 - place) * 0.2 / 1.3. First place gives 2.5 * 0.2 / 1.3 = 0.3846 and
    /// fifth gives about -0.2308. The midpoint stays 3.5 with five rows, so gains and losses over
    /// the places do not cancel out.
    /// </summary>
    [Theory]
    [InlineData(1, 0.384615f)]
    [InlineData(5, (3.5f - 5f) * 0.2f / 1.3f)]
    public void Rank_points_for_five_rows_at_rank_one(int place, float expected)
    {
        using var game = new GameHarness();
        game.Start();
        Assert.Equal(expected, GameService.Instance.GetProgressReward(place, 5, 1), 0.0001f);
    }

    /// <summary>
    /// Two records share the name "me" and only the second has the user flag, so a lookup by name
    /// could pick the wrong one. The place is 1-based, hence place - 1 as the index, and it is 0
    /// when no record is flagged as the user.
    /// </summary>
    [Fact]
    public void The_users_row_is_the_users_record_not_a_bot_with_the_users_name()
    {
        var session = new MatchSession(60, true);
        session.AddPlayer(new PlayerData("me", "UA", null, null, null, false, null, null));
        session.AddPlayer(new PlayerData("me", "UA", null, null, null, true, null, null));
        session.Result.RegisterDamage("x", "me", 5f, true);
        var ranked = DeathmatchLevelMode.RankPlayers(session, out var place);
        Assert.True(ranked[place - 1].Player.IsUser);

        var noUser = new MatchSession(60, true);
        noUser.AddPlayer(new PlayerData("bot", "DE", null, null, null, false, null, null));
        DeathmatchLevelMode.RankPlayers(noUser, out var none);
        Assert.Equal(0, none);
    }

    /// <summary>
    /// The session must be set up before the scene loads, because the scene load is given no match
    /// settings of its own. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static GameplayGame Match(int duration)
    {
        var game = new GameplayGame(level: 12);
        GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, 3, duration);
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);
        return game;
    }

    [Fact]
    public void The_match_clock_completes_the_level_once_and_the_table_opens_a_second_later_in_place_order()
    {
        using var game = Match(duration: 5);
        var places = new List<int>();
        // Subscribed before the clock runs out so that the report at the end is caught. Only
        // reports without a target are collected, and their amount is the place.
        Skarnwing.LiveOps.DailyChallengeService.Instance!.EventReported += (type, target, amount) =>
        {
            if (type == Skarnwing.LiveOps.ChallengeType.TakePlaceInDeathMatchMode && target is null)
            {
                places.Add(amount);
            }
        };
        game.Harness.RunUntil(() => game.State.GameOver, 10f);
        var overAt = game.Harness.Host.Time.Time;
        game.Harness.RunUntil(() => game.Harness.Find<DeathMatchResultPopup>() is not null, 3f);
        // The delay is measured from the first moment GameOver is seen. The small margins allow
        // for time advancing in whole frames.
        Assert.InRange(game.Harness.Host.Time.Time - overAt, DeathmatchLevelMode.ResultsDelay - 0.05f, DeathmatchLevelMode.ResultsDelay + 0.1f);
        var popup = game.Harness.Find<DeathMatchResultPopup>()!;
        var mode = game.Scoped<DeathmatchLevelMode>();
        // The popup can hold more row objects than it has filled, so only the first FilledRows are
        // compared with the rows of the mode.
        Assert.Equal(mode.LastRows.Select(r => r.Name), popup.Rows.Take(popup.FilledRows).Select(r => r.NameText));
        for (var i = 1; i < mode.LastRows.Count; i++)
        {
            Assert.True(mode.LastRows[i - 1].CompareTo(mode.LastRows[i]) <= 0);
        }

        Assert.Single(popup.Rows, r => r.IsUserRow);
        Assert.Equal(DMResultsRow.UserColor, popup.Rows.Single(r => r.IsUserRow).NameColor);
        // Three more seconds give a second popup, record or report time to appear. Inactive
        // objects are searched as well, so a hidden duplicate would also be counted.
        game.Harness.RunSeconds(3f);
        var popups = new List<DeathMatchResultPopup>();
        game.Harness.Host.Scenes.FindObjectsOfType(popups, includeInactive: true);
        Assert.Single(popups);
        Assert.Single(game.Harness.LogLines(), l => l.Contains("[DMDDS] Match recorded."));

        // The user's place counts for the daily challenges once, as the amount.
        Assert.InRange(mode.LastPlace, 1, mode.LastRows.Count);
        Assert.Equal([mode.LastPlace], places);
    }

    /// <summary>
    /// Taking the user flag off the session's first player leaves the ranking without a user. The
    /// table still opens, but the rank keeps its saved value, no placing is recorded, and the
    /// warning is logged once.
    /// </summary>
    [Fact]
    public void Without_a_user_row_only_the_table_opens_with_one_warning()
    {
        using var game = Match(duration: 3);
        // A known, non-zero rank is stored so that any rank change at the end of the match would
        // show up in the comparison below.
        SaveService.SaveFloat(PlayerService.Rank, 2.5f);
        GameService.Instance.Session!.Players[0].IsUser = false;
        game.Harness.RunUntil(() => game.Harness.Find<DeathMatchResultPopup>() is not null, 10f);
        game.Harness.RunSeconds(3f);
        Assert.Equal(2.5f, PlayerService.Instance.GetPlayerRankProgress());
        Assert.Single(game.Harness.LogLines(), l => l.Contains("No result row is the user's"));
        Assert.DoesNotContain(game.Harness.LogLines(), l => l.Contains("[DMDDS] Match recorded."));
    }

    // A plane killed shortly before the end still comes back after its delay and is put away by its respawn:
    // 1 s before, it comes back after the planes were put away (1.5 s after the end); 2 s before, they are put
    // away in the middle of its respawn effect. Either way it ends out of sight, its effect back in the pool
    // and its name plate off.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_plane_killed_just_before_the_end_ends_put_away_with_its_respawn_effect_back(float beforeEnd)
    {
        const int duration = 6;
        var startedAt = 0f;
        using var game = Match(duration);
        startedAt = game.Harness.Host.Time.Time;
        var bot = game.Hub.players[1];
        game.Harness.RunSeconds(duration - beforeEnd);
        bot.Destructable!.AddDamage(1e6f, "test");
        var killedAt = game.Harness.Host.Time.Time;
        game.Harness.RunUntil(() => GameService.Instance.IsDeathmatchFinished, 5f, "the end");
        // Confirms that the kill really fell the intended time before the end. If the timing
        // drifted, the two cases could both land on the same side of the moment the planes are put
        // away.
        Assert.InRange(game.Harness.Host.Time.Time - killedAt, beforeEnd - 0.1f, beforeEnd + 0.3f);
        Assert.True(game.Harness.Host.Time.Time - startedAt >= duration);

        var effects = Skarnwing.Engine.Pooling.PoolModule.Current.GetPool(Skarnwing.Aircraft.Effects.EffectTemplates.RespawnEffect);
        var sawEffect = false;
        // Checked frame by frame, because the effect is spawned only for a while and a single look
        // at the end would miss it.
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            game.Harness.RunFrames(1);
            sawEffect |= effects.SpawnedCount > 0;
        }

        // Without this, the zero spawned effects below would also hold if the respawn had never
        // started.
        Assert.True(sawEffect, "the respawn began");
        Assert.False(bot.SceneObject.ActiveSelf);
        Assert.False(bot.IsRespawning);
        Assert.Equal(0, effects.SpawnedCount);
        Assert.False(bot.Label!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The user's return takes two waits in a row: the mode's RespawnDelay, then the plane's own
    /// RespawnEffectSeconds. The stick comes back only after both, and a bot that goes through its
    /// respawn must leave it alone.
    /// </summary>
    [Fact]
    public void The_user_comes_back_three_seconds_after_death_plus_the_planes_respawn_with_the_stick_and_a_bot_without()
    {
        using var game = Match(duration: 60);
        game.Harness.RunFrames(5);
        var hud = game.Scoped<GameplayHUD>();
        var user = game.Hub.plane!;
        user.Destructable!.AddDamage(1e6f, "test");
        var diedAt = game.Harness.Host.Time.Time;
        // The test hides the stick itself, so that seeing it active later proves that the respawn
        // showed it again.
        hud.HideJoystick();
        // Stops a tenth of a second short of the delay to show that neither the plane nor the
        // stick returns early.
        game.Harness.RunSeconds(DeathmatchLevelMode.RespawnDelay - 0.1f);
        Assert.True(user.IsDestroyed);
        Assert.False(hud._joystick!.ActiveSelf);
        game.Harness.RunUntil(() => hud._joystick.ActiveSelf, 5f, "the stick back");
        var back = game.Harness.Host.Time.Time - diedAt;
        Assert.InRange(back, DeathmatchLevelMode.RespawnDelay + Skarnwing.Aircraft.Planes.PlayerAirplaneControllerBase.RespawnEffectSeconds,
            DeathmatchLevelMode.RespawnDelay + Skarnwing.Aircraft.Planes.PlayerAirplaneControllerBase.RespawnEffectSeconds + 0.5f);
        Assert.False(user.IsDestroyed);

        var bot = game.Hub.players[1];
        // Hidden again after the user's return, so that a stick shown by the bot's respawn would
        // be noticed. The three extra frames further down leave time for a late call.
        hud.HideJoystick();
        bot.Destructable!.AddDamage(1e6f, "test");
        game.Harness.RunUntil(() => !bot.IsDestroyed && bot.IsActiveInternalState, 8f, "the bot back");
        game.Harness.RunFrames(3);
        Assert.False(hud._joystick.ActiveSelf);
    }
}
