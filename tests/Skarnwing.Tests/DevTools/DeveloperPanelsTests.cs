/*
 * Drives the developer tools through a booted game from DeveloperToolsFixture.InHangar, partly by
 * calling the panels directly and partly by simulated clicks, typing and keys. Frames have to be
 * run after an action for input, closing and scene loading to take effect. The emulator tests
 * cover applying a key and reloading the scene, the panel tests cover opening, balances and the
 * reset, and the last ones cover the cheat keys and the builds that lack the tools.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.DevTools;

/// <summary>
/// The remote-configuration emulator, the hangar's hidden panel and the cheat keys on a booted game, and
/// their absence where the developer tools are not available.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class DeveloperPanelsTests
{
    /// <summary>
    /// Each row holds key, value, expected status and whether the override is applied. The second
    /// and third rows differ only in letter case, which is enough to make the key unknown.
    /// </summary>
    public static TheoryData<string, string, string, bool> SetCases() => new()
    {
        { "", "7", "Error: Key cannot be empty.", false },
        { "adjustbotsdm", "7", "Error: Unknown key 'adjustbotsdm'.\nKey is not valid.", false },
        { "adjustBotsDM", "7", "Applied: 'adjustBotsDM' = '7'\nSingle-key apply. Session-only.", true },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void Set_checks_the_key_case_sensitively_and_applies_a_known_one(string key, string value, string status, bool applied)
    {
        using var game = DeveloperToolsFixture.InHangar();
        var raised = 0;
        RemoteConfigService.OnOverrideApplied += () => raised++;
        var emulator = ABTestCheatsUI.Open()!;
        game.RunFrames(1);

        emulator.SetKey(key);
        emulator.SetValue(value);
        emulator.Set();

        Assert.Equal(status, emulator.Status);
        Assert.Equal(applied ? 1 : 0, raised);
        // The played remote configuration sends 1 for this key; only an applied override stores 7.
        Assert.Equal(applied, SaveService.LoadInt("adjustBotsDM", 0) == 7);
    }

    [Fact]
    public void The_emulator_takes_typed_text_from_the_input_and_opening_it_twice_keeps_one_panel()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var emulator = ABTestCheatsUI.Open()!;
        game.RunFrames(2);
        Assert.Same(emulator, ABTestCheatsUI.Open());
        game.RunFrames(1);
        var panels = new List<ABTestCheatsUI>();
        // Inactive objects are included so that a second panel would be found even if it were
        // hidden.
        game.Host.Scenes.FindObjectsOfType(panels, includeInactive: true);
        Assert.Single(panels);
        Assert.True(ABTestCheatsUI.IsActive);

        // The click gives the field the focus, and typed text goes to the focused field, so each
        // Type has to follow its own click.
        game.Ui.Click(ABTestCheatsUI.KeyFieldName);
        game.Ui.Type("adjustBotsDM");
        game.Ui.Click(ABTestCheatsUI.ValueFieldName);
        game.Ui.Type("1");
        game.Ui.Click(ABTestCheatsUI.SetButtonName);
        game.RunFrames(1);

        Assert.Equal("adjustBotsDM", emulator.Key);
        Assert.StartsWith("Applied: 'adjustBotsDM' = '1'", emulator.Status);
        Assert.True(game.Ui.IsVisible(game.Ui.Find(ABTestCheatsUI.StatusName)));

        game.Ui.Click(ABTestCheatsUI.CloseButtonName);
        game.RunFrames(2);
        Assert.False(ABTestCheatsUI.IsActive);
        Assert.Null(game.Find<ABTestCheatsUI>());
    }

    [Fact]
    public void Reload_scene_loads_only_after_the_task_before_it_has_completed()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var emulator = ABTestCheatsUI.Open()!;
        // This task stays open until SetResult is called, which lets the test decide when the
        // reload may go on.
        var held = new TaskCompletionSource();
        // The default tasks are removed so that the held one alone decides when the scene loads.
        emulator.PreReloadTasks.Clear();
        emulator.PreReloadTasks.Add(() => held.Task);
        var scene = game.ActiveScene;
        game.RunFrames(1);

        emulator.Reload();
        // Three seconds of frames is ample time for a reload that did not wait to show itself.
        game.RunSeconds(3f);
        Assert.Same(scene, game.ActiveScene);
        Assert.True(emulator.IsReloading);

        held.SetResult();
        // Compared by reference, because the reloaded scene has the same name as the one it
        // replaces.
        game.RunUntil(() => !ReferenceEquals(scene, game.ActiveScene), 5f, "The reload");
        game.RunFrames(2);
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);
        Assert.False(ABTestCheatsUI.IsActive);
    }

    [Fact]
    public void Seven_quick_taps_open_the_hidden_panel_a_longer_pause_starts_the_count_again()
    {
        using var game = DeveloperToolsFixture.InHangar();
        var panel = game.Find<UIDebugPanel>()!;

        // Each tap is followed by 1.9 s, just inside the limit, so the count is still 6 after the
        // last pause. The further 0.2 s makes the gap 2.1 s and the count falls to 0.
        for (var i = 0; i < 6; i++)
        {
            game.Click(UIDebugPanelTemplate.HiddenButtonName);
            game.RunSeconds(1.9f);
        }

        Assert.Equal(6, panel.Taps);
        game.RunSeconds(0.2f);
        Assert.Equal(0, panel.Taps);
        // This tap is the first of a new count, not the seventh of the old one, so the panel stays
        // closed.
        game.Click(UIDebugPanelTemplate.HiddenButtonName);
        Assert.False(panel.IsOpen);

        // The pause comes first here, to separate these taps from the single one above: 1 + 6 = 7
        // opens the panel.
        for (var i = 0; i < 6; i++)
        {
            game.RunSeconds(1.9f);
            game.Click(UIDebugPanelTemplate.HiddenButtonName);
        }

        Assert.True(panel.IsOpen);
        // Further taps, even with a pause that restarts the count, must not close an open panel.
        panel.OnHiddenButtonTap();
        game.RunSeconds(2.1f);
        panel.OnHiddenButtonTap();
        Assert.True(panel.IsOpen);
        Assert.Equal("Level: 9", panel.levelText!.Text);
    }

    [Fact]
    public void Level_and_coins_change_without_wallet_events_and_survive_the_next_save()
    {
        using var game = DeveloperToolsFixture.InHangar(level: 9);
        var panel = game.Find<UIDebugPanel>()!;
        var events = 0;
        var player = PlayerService.Instance;
        // All three wallet events feed one counter, so a single check covers them.
        player.OnCoinsChanged += _ => events++;
        player.OnGemsChanged += _ => events++;
        player.OnCurrenciesChanged += () => events++;

        // The setters add to the current value: level 9 + 10 = 19. Taking 5,000 from 1,000 coins
        // would go below zero, so the coins stay at 1,000.
        panel.LevelSet(10);
        panel.CoinsSet(1000);
        panel.CoinsSet(-5000);
        Assert.Equal(0, events);
        Assert.Equal("Level: 19", panel.levelText!.Text);
        Assert.Equal("Coins: 1000", panel.coinsText!.Text);

        // Done after the event check, as changing gems may raise events. It causes an ordinary
        // save, which must not put back the old level or coins.
        player.Gems = 20;
        game.RunFrames(2);
        SaveService.Flush();
        // Read from the stored preferences, not from the service, to show that the level has
        // reached the save.
        Assert.Equal(19, game.Preferences.GetInt("level", 0));
        Assert.Equal(19, player.LevelsPassed);
        Assert.Equal(1000, player.Coins);
    }

    [Fact]
    public void Gems_move_through_the_balance_and_a_negative_result_is_ignored()
    {
        using var game = DeveloperToolsFixture.InHangar(gems: 10);
        var panel = game.Find<UIDebugPanel>()!;
        var gemEvents = 0;
        PlayerService.Instance.OnGemsChanged += _ => gemEvents++;

        // 10 - 100 is below zero, so the balance, the label and the event count all stay as they
        // were.
        panel.GemsSet(-100);
        Assert.Equal(10, PlayerService.Instance.Gems);
        Assert.Equal("Gems: 10", panel.gemsText!.Text);
        Assert.Equal(0, gemEvents);

        panel.GemsSet(100);
        Assert.Equal(110, PlayerService.Instance.Gems);
        Assert.Equal("Gems: 110", panel.gemsText.Text);
        Assert.Equal(1, gemEvents);
    }

    [Fact]
    public void Clearing_the_saves_asks_first_and_only_yes_clears_them()
    {
        using var game = DeveloperToolsFixture.InHangar(level: 7);
        var panel = game.Find<UIDebugPanel>()!;

        // Confirming without a question pending does nothing.
        panel.ConfirmReset();
        Assert.Equal(7, PlayerService.Instance.LevelsPassed);
        panel.OnReset();
        Assert.True(panel.IsConfirmingReset);
        panel.CancelReset();
        // The cancel has withdrawn the question, so this confirmation has no effect either.
        panel.ConfirmReset();
        Assert.Equal(7, PlayerService.Instance.LevelsPassed);

        panel.OnReset();
        panel.ConfirmReset();
        Assert.Equal(0, PlayerService.Instance.LevelsPassed);
        // The key itself must be gone; a stored zero would not be a cleared save.
        Assert.False(game.Preferences.HasKey("level"));
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Cheat_keys_switched_on_load_scenes_and_keep_quiet_while_the_emulator_is_open()
    {
        using var game = DeveloperToolsFixture.InHangar();
        // The cheat keys have not been switched on yet, so the digit must not load a scene.
        Press(game, Key.Digit2);
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);

        CheatController.Instance.IsCheatsActivated = true;
        ABTestCheatsUI.Open();
        game.RunFrames(1);
        // While the emulator is open a digit may be text for one of its fields, so it must not
        // load a scene as well.
        Press(game, Key.Digit2);
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);

        game.Find<ABTestCheatsUI>()!.Close();
        game.RunFrames(1);
        Press(game, Key.Digit2);
        game.RunUntilScene(SceneNames.Gameplay, 5f);
    }

    /// <summary>
    /// Either condition is enough to remove the tools: a build that is not a developer build, or a
    /// developer build whose configuration says release.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_the_developer_tools_there_is_no_panel_no_emulator_and_no_cheat_keys(bool developerBuild, bool releaseConfiguration)
    {
        // Declared before the game, so it is disposed after it and the configs folder outlasts the
        // game that uses it.
        using var configs = new TempFolder();
        using var game = DeveloperToolsFixture.InHangar(developerBuild, releaseConfiguration, configs);
        Assert.False(DevToolsGate.IsAvailable);
        Assert.Null(game.Find<UIDebugPanel>(includeInactive: true));
        Assert.Null(game.FindObject(UIDebugPanelTemplate.HiddenButtonName));

        Assert.Null(ABTestCheatsUI.Open());
        Assert.Null(game.FindObject(ABTestCheatsUI.ObjectName));

        // The switch ignores the attempt and still reads false, so the key press below has nothing
        // to trigger.
        CheatController.Instance.IsCheatsActivated = true;
        Assert.False(CheatController.Instance.IsCheatsActivated);
        Press(game, Key.Digit2);
        game.RunSeconds(1f);
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);
    }

    /// <summary>
    /// Holds the key for one frame and runs another after the release, so that a later press of the
    /// same key counts as a new one.
    /// </summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }
}
