/*
 * Checks the developer options through the debug console of a booted game. Option looks up an
 * entry by category and label, and Options takes the SROptions object behind one of them, so the
 * tests change the instance that the console itself shows. Results are then read from the
 * services, the saves or the log. Several tests note the number of log lines before an action, in
 * order to search only the lines written after it. Mock time is shared static state, and the tests
 * that use it reset it at the end.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Deathmatch;
using Skarnwing.DevTools;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.Gameplay;
using Skarnwing.Hangar;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.DevTools;

/// <summary>The game's developer options as the debug console lists them, on a booted game.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SROptionsTests
{
    [Fact]
    public void The_console_of_a_developer_build_lists_the_game_options_and_opens_on_its_key()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var console = game.Host.GetModule<DebugConsoleService>()!;
        Assert.Contains("Cheats", console.Options.Categories);
        Assert.NotNull(console.Options.FindByLabel("Cheats", "Cheat keys"));
        Assert.False(CheatKeys(console).GetValue() is true);

        // One press of the key opens the console, and the row of an option can then be found as an
        // object in the scene.
        Press(game, Key.Backquote);
        Assert.True(console.IsOpen);
        Assert.NotNull(game.FindObject("Option:PlayerLevel"));
    }

    [Fact]
    public void Without_a_developer_build_the_console_holds_no_game_options_and_its_key_opens_nothing()
    {
        using var game = DeveloperToolsFixture.InHangar(developerBuild: false);
        // The console module may be missing altogether in this build; the null fallbacks accept
        // that as well as a console without these options.
        var console = game.Host.GetModule<DebugConsoleService>();
        Assert.DoesNotContain("Cheats", console?.Options.Categories ?? []);

        Press(game, Key.Backquote);
        Assert.False(console?.IsOpen ?? false);
    }

    [Fact]
    public void Pilot_skills_are_clamped_to_one_and_the_skill_maximum_and_an_unknown_pilot_clears_the_choice()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var options = Options(game);
        var pilots = PilotsService.Instance;
        var pilot = pilots.GetAllPilots()[1];
        var choice = Option(game, "Pilots", "Select Pilot");
        Assert.Equal(pilots.GetAllPilots().Select(p => p.pilotName).Prepend(SROptions.NoPilot), choice.Choices);

        // The choices begin with the entry for no pilot, so index 2 of the choices is index 1 of
        // the pilots.
        Assert.True(choice.TrySetValue(2));
        Assert.Equal(pilot.pilotName, options.SelectedPilot);
        // Below the range: 0 is stored as 1. The 99 further down is above it and is stored as the
        // skill's maximum.
        options.BombingDistanceLevel = 0;
        Assert.Equal(1, pilots.Repository.GetPilotProgress(pilot.PilotId).GetSkillLevel(PilotSkillType.BombingDistance));
        options.MissileLevel = 99;
        var max = pilot.pilotsBehaviourSettingsConfig.PilotSkillsConfig.GetMaxLevel(PilotSkillType.Missile);
        Assert.Equal(max, pilots.Repository.GetPilotProgress(pilot.PilotId).GetSkillLevel(PilotSkillType.Missile));
        Assert.Equal(max, options.MissileLevel);
        Assert.Contains(pilot.PilotId, SaveService.LoadString(PilotsSaveData.PILOTS_SAVE_DATA_KEY, ""));

        // An unknown name clears the choice. The level then reads 1, and the later write of 5
        // reaches no pilot: the earlier one keeps the maximum.
        options.SelectedPilot = "Nobody";
        Assert.Equal(SROptions.NoPilot, options.SelectedPilot);
        Assert.Equal(1, options.MissileLevel);
        Assert.Contains("[SRCheats] Pilot with name 'Nobody' not found in database.", game.LogLines());
        options.MissileLevel = 5;
        Assert.Equal(max, pilots.Repository.GetPilotProgress(pilot.PilotId).GetSkillLevel(PilotSkillType.Missile));
    }

    [Fact]
    public void Advance_one_day_does_nothing_with_the_mock_off_and_moves_both_daily_services_with_it_on()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var options = Options(game);
        var network = NetworkService.Instance;
        // Switched off explicitly, as the flag is static and may have been set before.
        DailyRewardDebugManager.IsMockTimeEnabled = false;
        var before = DailyRewardDebugManager.MockUtcTime;
        var lines = game.LogLines().Count;

        options.AdvanceTimeDay();
        Assert.Equal(before, DailyRewardDebugManager.MockUtcTime);
        Assert.DoesNotContain("Re-Checking rewards with new mock time...", game.LogLines().Skip(lines));

        options.EnableMockTime = true;
        // Both times are read after the mock is on, because switching it on changes the clock they
        // come from. The difference below is then due to the advance alone.
        var rewardTime = network.CurrentNetworkTimeUtc!.Value;
        var challengeTime = DailyChallengeService.Instance!.GetTrustedTime();
        lines = game.LogLines().Count;
        options.AdvanceTimeDay();

        // The tolerance of 0.01 hours is 36 seconds, which leaves room for time that passes
        // between the two readings.
        Assert.Equal(24.0, (network.CurrentNetworkTimeUtc!.Value - rewardTime).TotalHours, 0.01);
        Assert.Equal(24.0, (DailyChallengeService.Instance!.GetTrustedTime() - challengeTime).TotalHours, 0.01);
        var after = game.LogLines().Skip(lines).ToList();
        Assert.Contains("Re-Checking rewards with new mock time...", after);
        Assert.Contains("Re-Checking Daily Challenges with new mock time...", after);
        DailyRewardDebugManager.ResetMockData();
    }

    /// <summary>
    /// Each row holds the preset's method name, whether a reward is available afterwards and the
    /// streak. A claimed day offers nothing and keeps its streak of 3; a broken streak offers a
    /// reward and starts again at 1.
    /// </summary>
    [Theory]
    [InlineData("DailyReward_SetAlreadyClaimed", false, 3)]
    [InlineData("DailyReward_SetStreak5", true, 5)]
    [InlineData("DailyReward_SimulateStreakBreak", true, 1)]
    public void The_staging_presets_count_days_as_the_reward_does_on_its_trusted_clock(string preset, bool available, int streak)
    {
        using var game = DeveloperToolsFixture.InHangar();
        var options = Options(game);
        // Before 04:00 UTC, where the game day is still the calendar day before.
        DailyRewardDebugManager.SetMockTime(new DateTime(2027, 3, 10, 2, 30, 0, DateTimeKind.Utc));
        // The preset arrives as a name, so it is called through reflection. Renaming one of these
        // methods breaks this test at run time, not at compile time.
        typeof(SROptions).GetMethod(preset)!.Invoke(options, null);

        // A new repository reads back what the preset saved, so the check does not depend on an
        // object the preset worked with.
        var data = new DailyRewardRepository().Data;
        var now = NetworkService.Instance.CurrentNetworkTimeUtc!.Value;
        var result = DailyRewardProtector.IsRewardAvailable(data, now);
        Assert.Equal(available, result.Available);
        Assert.Equal(streak, result.Streak);
        DailyRewardDebugManager.ResetMockData();
    }

    [Fact]
    public void Setting_the_opponent_count_is_logged_and_the_next_match_has_that_many_bots_and_the_user()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var option = Option(game, "Cheats", "DeathmatchOpponentCount");

        Assert.True(option.TrySetValue(3));
        Assert.Contains("[SRDebug] DeathmatchOpponentCount value changed to 3", game.LogLines());
        Assert.True(new StartDeathmatchCommand(isFromInterstitial: true, isFreeEntry: true).Execute(CoroutineRunner.Instance));
        // Three bots and the user make four players.
        Assert.Equal(4, GameService.Instance.Session!.Players.Count);
    }

    [Fact]
    public void Three_simulated_wins_raise_the_bots_to_skill_three_with_its_bonuses()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var options = Options(game);
        // LoadInt would return 0 if the key were missing, so this shows that the value 1 is really
        // stored before the wins are simulated.
        Assert.Equal(1, SaveService.LoadInt("adjustBotsDM", 0));
        // Clears earlier results, so that the three wins alone lead to skill 3.
        options.ResetDeathmatchData();
        var lines = game.LogLines().Count;

        for (var i = 0; i < 3; i++)
        {
            options.SimulateDeathmatchWin();
        }

        Assert.Equal(3, options.DeathmatchSkillLevel);
        Assert.Equal("+1 levels", options.DeathmatchUpgradeBonus);
        Assert.Equal("x0.70", options.DeathmatchMissileFireRate);
        Assert.Equal("1 bots", options.DeathmatchMaxBotsOnPlayer);
        var after = game.LogLines().Skip(lines).ToList();
        Assert.Contains("[SRCheats] Simulated 1st place. New skill: 3", after);
        Assert.Contains(after, l => l.Contains("0.42", StringComparison.Ordinal));
    }

    [Fact]
    public void Immortality_on_then_off_puts_back_the_planes_own_minimum_damage()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var options = Options(game);
        Assert.False(options.UserImmortal);
        HangarSceneContext.Instance!.OnGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        // The scene can be active before the user's plane is there, so the test waits for the
        // plane as well.
        game.RunUntil(() => LevelManager.Instance?.plane is { IsUserPlane: true }, 10f, "The user's plane");
        var health = LevelManager.Instance!.plane!.Destructable!;
        // An unusual value, so that the final check cannot pass on a default.
        health.minDamage = 3f;

        options.UserImmortal = true;
        Assert.True(options.UserImmortal);
        Assert.Equal(99999f, health.minDamage);
        // Switching on twice is the critical case: if the second time stored the current minimum
        // as the plane's own, switching off would put back 99999 instead of 3.
        options.UserImmortal = true;
        options.UserImmortal = false;
        Assert.False(options.UserImmortal);
        Assert.Equal(3f, health.minDamage);
    }

    [Fact]
    public void A_delete_button_asks_first_then_deletes_flushes_and_quits_normally()
    {
        using var game = DeveloperToolsFixture.InHangar(level: 9);
        var delete = Option(game, "Cheats", "Delete Local Saves");

        // The first press only records what is to be deleted and asks; level and game stay as they
        // are.
        delete.Invoke();
        game.RunFrames(2);
        Assert.False(game.Host.QuitRequested);
        Assert.Equal(9, PlayerService.Instance.LevelsPassed);
        Assert.Contains("Delete Local Saves", Options(game).PendingDeletion);

        // The second press of the same button confirms. The frames after it let the deletion and
        // the quit request go through.
        delete.Invoke();
        game.RunFrames(2);
        Assert.True(game.Host.QuitRequested);
        // The key must still be missing once the quit is requested, so nothing on the way may have
        // written the level back.
        Assert.False(game.Preferences.HasKey("level"));
    }

    [Fact]
    public void The_cheat_keys_switch_starts_off_and_turns_the_controller_on()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var console = game.Host.GetModule<DebugConsoleService>()!;
        Assert.False(CheatController.Instance.IsCheatsActivated);
        // Set through the console's option, as a user would, and then checked on the controller to
        // show that the two are connected.
        Assert.True(CheatKeys(console).TrySetValue(true));
        Assert.True(CheatController.Instance.IsCheatsActivated);
        Assert.Contains("[SRDebug] CheatKeys value changed to True", game.LogLines());
    }

    private static DebugOption CheatKeys(DebugConsoleService console) => console.Options.FindByLabel("Cheats", "Cheat keys")!;

    /// <summary>
    /// Container is the object an option belongs to; the PlayerLevel entry is just a way to reach
    /// it.
    /// </summary>
    private static SROptions Options(GameHarness game) =>
        (SROptions)Option(game, "Cheats", "PlayerLevel").Container;

    /// <summary>
    /// Throws with label and category when nothing matches, so a renamed option fails with a clear
    /// message and not with a null reference later on.
    /// </summary>
    private static DebugOption Option(GameHarness game, string category, string label) =>
        game.Host.GetModule<DebugConsoleService>()!.Options.FindByLabel(category, label)
        ?? throw new InvalidOperationException("No option '" + label + "' in " + category);

    /// <summary>
    /// The frame after the release lets the input see the key go up before the next press.
    /// </summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }
}
