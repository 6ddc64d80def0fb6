/*
 * Runs the start-up flow in a GameHarness from the preloader to the first real scene and checks
 * its visible results: the scene picked from the saved level, the order of the log, the progress
 * targets and the objects left behind. A test writes its settings before Start or passes them to
 * it as GameStartupOptions, then advances the game with RunUntil, RunUntilScene or RunFrames. The
 * progress test swaps one command for a broken TestCommand and compares the reported targets with
 * lists built from Step, Commands and Load.
 */
using Autofac;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Startup.Commands;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Startup;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the game
/// keeps static state such as SaveService.SavesLoaded.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class StartupTests
{
    /// <summary>
    /// Twelve commands share the first 0.7 of the bar, so one completed command is worth about
    /// 0.0583.
    /// </summary>
    private const float Step = 0.7f / 12f;

    [Theory]
    [InlineData(null, SceneNames.Gameplay)]
    [InlineData(4, SceneNames.Gameplay)]
    [InlineData(5, SceneNames.Hangar)]
    public void The_saved_level_chooses_the_first_scene(int? level, string expected)
    {
        using var game = new GameHarness();
        // With null the preference stays unset, which covers a first run; 4 and 5 sit on either
        // side of the level where the hangar takes over from gameplay.
        if (level is { } saved)
        {
            game.Preferences.SetInt("level", saved);
        }

        game.Start();
        Assert.Equal(SceneNames.Preloader, game.ActiveScene.Name);

        game.RunUntil(() => game.ActiveScene.Name != SceneNames.Preloader, what: "Leaving the preloader");

        Assert.Equal(expected, game.ActiveScene.Name);
        Assert.True(SaveService.SavesLoaded);
    }

    [Fact]
    public void A_normal_start_logs_its_steps_in_order()
    {
        using var game = new GameHarness();
        game.Start();
        game.RunUntilScene(SceneNames.Gameplay);

        LogOrder.AssertInOrder(game.LogLines(),
            "[Bootstrap] Starting pre-consent commands...",
            "Executing Pre-Consent Commands...",
            "Pre-Consent - Starting: SRDebuggerInitializationCommand",
            "Pre-Consent - Completed: SRDebuggerInitializationCommand in ",
            "Pre-Consent - Starting: CloudSavesCommand",
            "|LoadSavesCommand| : Done|",
            "Pre-Consent - Completed: CloudSavesCommand in ",
            "Pre-Consent - Completed: MigrationsCommand in ",
            "Pre-Consent Commands completed in ",
            "[Bootstrap] Pre-consent done. Faulted=False",
            "[Bootstrap] Starting post-consent commands...",
            "Executing Post-Consent Commands...",
            "Post-Consent - Starting: VersionCheckCommand",
            "Post-Consent - Completed: AddressablesInitialize in ",
            "Post-Consent Commands completed in ",
            "[Bootstrap] Post-consent done. Faulted=False");
        // The text "Exception=" follows "Faulted=True" in the bootstrap's report, so its absence
        // shows that neither phase faulted.
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("Exception=", StringComparison.Ordinal));
    }

    /// <summary>
    /// A broken command adds no step and the later ones close the gap: with the fifth broken the
    /// targets still run 1 to 11 times Step, so 15 values arrive instead of 16, and the bar goes
    /// from about 0.642 straight to 0.7. Being a property, this is evaluated after Load has been
    /// initialised, although Load stands further down.
    /// </summary>
    public static TheoryData<string, string?, float[]> Progress => new()
    {
        { "all succeed", null, [.. Commands(1, 12), .. Load] },
        { "the fifth throws", "CloudSavesCommand", [.. Commands(1, 4), .. Commands(5, 11), .. Load] },
        { "the seventh never completes", "PurchaserCommand", [.. Commands(1, 6), .. Commands(7, 11), .. Load] },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_bar_takes_seventy_percent_from_the_commands_and_the_rest_from_the_load(
        string _, string? brokenCommand, float[] expected)
    {
        using var game = new GameHarness();
        game.Start(new GameStartupOptions
        {
            ConfigureProject = b => b.RegisterInstance(new InitCommandInterceptor(c =>
                c.CommandName != brokenCommand ? c
                : brokenCommand == "PurchaserCommand" ? TestCommand.Hanging(c.CommandName)
                : TestCommand.Throwing(c.CommandName))),
        });
        var targets = new List<float>();
        // Subscribed before any frame is run, because the count below would be short if an early
        // target were missed.
        game.Find<Bootstrap>()!.ProgressTargetChanged += targets.Add;

        // The hanging command never finishes by itself, so the allowance must be longer than the
        // executor's own time limit.
        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 2 * InitCommandsExecutor.DefaultTimeLimitSeconds);

        Assert.Equal(expected.Length, targets.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], targets[i], 1e-5f);
        }

        // The exception text varies, so only the start of the line is compared; a command that
        // hangs is reported as a fault just like one that throws.
        var faulted = brokenCommand is null ? "Faulted=False" : "Faulted=True Exception=";
        Assert.Contains(game.LogLines(), l => l.StartsWith("[Bootstrap] Pre-consent done. " + faulted, StringComparison.Ordinal));
        Assert.Contains("[Bootstrap] Post-consent done. Faulted=False", game.LogLines());
    }

    [Fact]
    public void The_bar_eases_to_its_target_and_the_new_scene_waits_until_it_is_full()
    {
        using var game = new GameHarness();
        game.Start();
        var bootstrap = game.Find<Bootstrap>()!;
        var sawPartWay = false;
        var fullBeforeSwitch = false;
        // Read inside the event, since the target has to be full at the moment of the switch and
        // not merely by the end of the run.
        game.Host.Scenes.ActiveSceneChanged += (_, _) => fullBeforeSwitch = bootstrap.ProgressTarget == 1f;

        game.RunUntil(() =>
        {
            // Sampled on each check and kept once true; a bar that jumped straight to 0.7 or
            // beyond would never set it.
            sawPartWay |= bootstrap.ProgressValue is > 0f and < 0.7f;
            return game.ActiveScene.Name == SceneNames.Gameplay;
        });

        Assert.True(sawPartWay);
        Assert.True(fullBeforeSwitch);
        Assert.True(bootstrap.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_preloader_shows_the_title_the_bar_and_the_version()
    {
        using var game = new GameHarness();
        game.Start(new GameStartupOptions { VersionText = "v9.8.7" });

        Assert.True(game.Ui.IsVisible(game.Ui.Find(PreloaderScene.TitleName)));
        Assert.Equal("v9.8.7", game.Ui.Find<Skarnwing.Engine.Ui.Label>(PreloaderScene.VersionName).Text);
        var bar = game.Ui.Find<Skarnwing.Engine.Ui.Controls.Slider>(PreloaderScene.ProgressBarName);
        Assert.Same(bar, game.Find<Bootstrap>()!._progress);

        game.RunUntil(() => bar.Value > 0f, what: "The bar filling");
        Assert.Equal(bar.Value, game.Find<Bootstrap>()!.ProgressValue);
    }

    [Fact]
    public void Going_back_to_the_start_from_the_hangar_keeps_one_scene_fader()
    {
        using var game = new GameHarness();
        game.Preferences.SetInt("level", 9);
        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        game.RunFrames(1);

        game.LoadScene(SceneNames.Preloader);

        // Waiting for the preloader first keeps the next wait from being met by the hangar that
        // was active before the reload.
        game.RunUntilScene(SceneNames.Preloader);
        game.RunUntilScene(SceneNames.Hangar);
        // The start-up flow has now run twice, and objects in the persistent scene outlive scene
        // loads, so a second fader would show up here.
        Assert.Single(game.Host.Scenes.PersistentScene.RootObjects, o => o.Name == TransitionSceneFader.ObjectName);
    }

    /// <summary>
    /// Gives the targets after commands first to last, both included: Commands(5, 11) is seven
    /// values from about 0.292 to 0.642.
    /// </summary>
    private static IEnumerable<float> Commands(int first, int last) =>
        Enumerable.Range(first, last - first + 1).Select(k => k * Step);

    // The load reports 0, 0.3 and 0.6 while it runs, then holds at 0.9 until the bar is full.
    private static readonly float[] Load = [0.7f, 0.7f + 0.3f * 0.3f, 0.7f + 0.3f * 0.6f, 1f];
}
