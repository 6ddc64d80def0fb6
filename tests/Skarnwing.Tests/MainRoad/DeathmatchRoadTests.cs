/*
 * Plays whole deathmatches from the hangar on the virtual clock, once steered through the
 * on-screen stick and once by the game's own bot driver. Both tests share a helper that seeds a
 * save, starts the game and shortens the match before anything launches it. They then run the
 * start command, wait for each stage by condition with a time limit, and compare the results
 * table, the gems and the log with what was noted on the way.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.MainRoad;

/// <summary>
/// A deathmatch played end to end on the headless host: a seeded player past the unlock level enters from the
/// hangar, pays the fee, waits in the lobby, fights five bots in the arena for 30 s of game time flown by the
/// deathmatch pilot, reads the table and goes back to the hangar.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class DeathmatchRoadTests
{
    /// <summary>
    /// Besides setting the length of the match, this sizes the time limits and the countdown the
    /// timer must show.
    /// </summary>
    private const int MatchSeconds = 30;

    /// <summary>
    /// The order is fixed: the save has to be written before the game starts and reads it, and the
    /// duration can be set only once the services exist, but before a match is launched.
    /// </summary>
    private static GameHarness Hangar(TempFolder data)
    {
        var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path);
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        GameService.Instance.DeathmatchConfiguration.SetDuration(MatchSeconds);
        return game;
    }

    [Fact]
    public void A_seeded_player_enters_fights_five_bots_reads_the_table_and_returns_to_the_hangar()
    {
        using var data = new TempFolder();
        using var game = Hangar(data);
        var config = GameService.Instance.DeathmatchConfiguration;
        // Noted before the fee is taken; both the fee and the final reward are checked against
        // this balance.
        var gems = PlayerService.Instance.Gems;

        Assert.True(new StartDeathmatchCommand(false, false).Execute(CoroutineRunner.Instance));
        game.RunUntil(() => game.Find<DeathmatchLobbyPopup>() is not null, 3f, "the lobby");
        game.RunUntil(() => PlayerService.Instance.Gems == gems - config.Fee, 2f, "the fee leaving the counter");
        // The lobby may use the whole search time, so the limit is that time plus 5 s.
        game.RunUntilScene(SceneNames.Gameplay, config.OpponentsSearchTimeS + 5f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone && hub.gameStarted, 5f, "the match start");
        Assert.IsType<DeathmatchArena>(hub.deathmatch);
        // The user and five bots make six, with the user at index 0 and a bot configuration on
        // each of the others.
        Assert.Equal(6, hub.players.Count);
        Assert.True(hub.players[0].PlayerData!.IsUser);
        Assert.All(hub.players.Skip(1), p => Assert.NotNull(p.PlayerData!.ModifiedBotConfigs));

        var hud = game.Find<GameplayHUD>()!;
        var timer = hud._timerWidget!;
        var seen = new List<int>();
        var kills = 0;
        GameService.Instance.OnFragAdded += (_, _) => kills++;
        var respawned = 0;
        var deadSince = new Dictionary<Skarnwing.Aircraft.Planes.PlayerAirplaneControllerBase, float>();
        var pilot = new DeathmatchPilot(game);
        // The cap is in frames at 60 a second: 60 * (30 + 5) = 2100, five seconds more than the
        // match lasts. The callback runs after every frame.
        Assert.True(pilot.FlyUntil(() => GameService.Instance.IsDeathmatchFinished, 60 * (MatchSeconds + 5), () =>
        {
            // A value is stored only when it differs from the last one, so a second shown for 60
            // frames is one entry.
            if (seen.Count == 0 || seen[^1] != timer.LastValue)
            {
                seen.Add(timer.LastValue);
            }

            // A plane's first frame seen destroyed starts its clock, and its first frame seen
            // alive again stops it and removes the entry, so the same plane can be counted for
            // several deaths. Planes still down at the end are not counted.
            foreach (var plane in hub.players)
            {
                if (plane.IsDestroyed && !deadSince.ContainsKey(plane))
                {
                    deadSince[plane] = game.Host.Time.Time;
                }
                else if (!plane.IsDestroyed && deadSince.Remove(plane, out var died))
                {
                    Assert.True(game.Host.Time.Time - died >= DeathmatchLevelMode.RespawnDelay);
                    respawned++;
                }
            }
        }));

        Assert.Equal(MatchSeconds, seen[0]);
        // The countdown must run 30, 29 and so on to 0, which is 31 values. Distinct forgives a
        // value that shows up again later, but a skipped second still fails.
        Assert.Equal(Enumerable.Range(0, MatchSeconds + 1).Reverse(), seen.Distinct());
        Assert.True(kills > 0, "no kill in the match");
        Assert.True(respawned > 0, "no plane came back");

        // The table can be up before its button is, so the wait is for the button.
        game.RunUntil(() => game.Find<DeathMatchResultPopup>() is { IsGoToHangarShown: true }, 10f, "the table's way out");
        var popup = game.Find<DeathMatchResultPopup>()!;
        Assert.Equal(6, popup.FilledRows);
        var result = GameService.Instance.Session!.Result;
        var stats = popup.Rows.Select(r => result.GetStats(r.NameText)).ToList();
        // Each row must not sort after the one below it; equal stats may stand in either order.
        for (var i = 1; i < stats.Count; i++)
        {
            Assert.True(stats[i - 1].CompareTo(stats[i]) <= 0);
        }

        var userRow = Assert.Single(popup.Rows, r => r.IsUserRow);
        Assert.Equal(DMResultsRow.UserColor, userRow.NameColor);
        // The balance moves by the fee and by the reward printed on the user's own row, and by
        // nothing else.
        Assert.Equal(gems - config.Fee + userRow.Reward, PlayerService.Instance.Gems);

        game.Click(DeathMatchResultPopup.GoToHangarButtonName);
        game.RunUntilScene(SceneNames.Hangar, 15f);
        game.RunFrames(2);
        var scenes = game.LogLines().Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)).ToList();
        // The whole list is compared, so an extra scene load anywhere on the way fails too.
        Assert.Equal(["Scene 'Preloader' active.", "Scene 'Hangar' active.", "Scene 'Gameplay' active.", "Scene 'Hangar' active."],
            scenes);
        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
        Assert.False(GameService.Instance.IsDeathmatchSelected);
    }

    [Fact]
    public void The_same_match_flown_by_the_bot_driver_scores_and_records_a_placing()
    {
        using var data = new TempFolder();
        using var game = Hangar(data);
        // With this set, the game puts an AI controller on the user's plane, so no finger input is
        // needed and running the clock is enough.
        GameService.Instance.UsePlayerAI = true;
        try
        {
            Assert.True(new StartDeathmatchCommand(false, false).Execute(CoroutineRunner.Instance));
            game.RunUntilScene(SceneNames.Gameplay, 10f);
            var hub = LevelManager.Instance!;
            game.RunUntil(() => hub.LevelStepsDone && hub.gameStarted, 5f, "the match start");
            Assert.NotNull(hub.plane!.GetComponent<AIController>());
            game.RunUntil(() => GameService.Instance.IsDeathmatchFinished, MatchSeconds + 5f, "the match end");
            game.RunUntil(() => game.Find<DeathMatchResultPopup>() is not null, 5f, "the table");
            // Planes that destroyed themselves also leave a killed record, so those are left out
            // and at least one real kill is required.
            Assert.True(GameService.Instance.Session!.Result.Records.Any(r => r.IsKilled && r.OffenderId != "SELF_DESTRUCTION"),
                "no kill on the table");
            Assert.Contains(game.LogLines(), l => l.Contains("[DMDDS] Match recorded. Place: "));
        }
        finally
        {
            // The flag is switched back even after a failed assertion, so it does not stay set
            // behind this test.
            GameService.Instance.UsePlayerAI = false;
        }
    }
}
