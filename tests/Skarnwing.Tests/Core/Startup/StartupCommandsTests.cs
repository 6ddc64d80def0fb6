/*
 * Starts the whole game in a GameHarness and follows the start-up commands through to the first
 * scene or to the popup that stops them. Options passed to Start replace service delays, the
 * version name or registered services, and the tests then run the virtual clock and read the log.
 * Covered are the normal path, a missing connection, an outdated version, an unreadable remote
 * version, sign-in consent and slow services. InstantStandIns and Offline build the two set-ups
 * that several tests share.
 */
using Autofac;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Startup.Commands;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Engine.Services.Urls;
using Skarnwing.Hangar.Popups;
using Skarnwing.Tests.Core.Network;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Startup;

/// <summary>
/// UIManagementService.Instance and the saves are static, so these tests share a collection and do
/// not run in parallel with its other classes.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class StartupCommandsTests
{
    private const string Probe = "http://127.0.0.1:9/generate_204";

    /// <summary>
    /// Each entry is the phase and the command name in running order, split at the bar to build the
    /// expected log lines.
    /// </summary>
    private static readonly string[] Commands =
    [
        "Pre-Consent|SRDebuggerInitializationCommand", "Pre-Consent|NetworkCommand",
        "Pre-Consent|FirebaseInitializationCommand", "Pre-Consent|AuthCommand", "Pre-Consent|CloudSavesCommand",
        "Pre-Consent|RemoteConfigsCommand", "Pre-Consent|PurchaserCommand", "Pre-Consent|PlayFabInitializationCommand",
        "Pre-Consent|MigrationsCommand", "Post-Consent|VersionCheckCommand", "Post-Consent|DailyChallengeCommand",
        "Post-Consent|AddressablesInitialize",
    ];

    [Fact]
    public void A_normal_start_runs_every_command_in_order_and_reaches_its_scene_within_a_second()
    {
        using var game = new GameHarness();
        game.Start(new GameStartupOptions { Settings = InstantStandIns() });
        // The service delays are zero, so one second is enough; a command that waited for its time
        // limit would break the bound.
        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 1f);

        var expected = new List<string>();
        foreach (var command in Commands)
        {
            var (phase, name) = (command.Split('|')[0], command.Split('|')[1]);
            // "Pre-Consent|AuthCommand" becomes "Pre-Consent - Starting: AuthCommand", followed by
            // its Completed line.
            expected.Add(phase + " - Starting: " + name);
            // Ends before the duration, which varies; AssertInOrder compares only the beginning of
            // a line.
            expected.Add(phase + " - Completed: " + name + " in ");
        }

        LogOrder.AssertInOrder(game.LogLines(), [.. expected]);
        // A second pass from the top of the log, this time for what the commands themselves
        // report.
        LogOrder.AssertInOrder(game.LogLines(),
            "[NetworkCheckCommand] Initial internet status: True",
            "[AuthCommand] Silent platform login result: True",
            "|LoadSavesCommand| : Start loading from cloud|",
            "|LoadSavesCommand| : Finished loading from cloud|",
            "|LoadSavesCommand| : Done|",
            "RemoteConfigsCommand: Remote configs successfully loaded.",
            "[PurchaserCommand] Purchaser initialization completed with success : True!",
            "[PlayFabInitializationCommand] Done. EntityId=",
            "[MigrationsCommand] Executing repeatable migration: ABTestPlaneUpgradesMigration...",
            "VersionCheckCommand: Using remote min version: 1.3.77",
            "VersionCheckCommand: Game is up to date.",
            "[DailyChallengeCommand] Daily Challenge feature is disabled. Skipping initialization.");
        Assert.Contains("[Bootstrap] Post-consent done. Faulted=False", game.LogLines());
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("Timed out", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are the no-ads purchase, the blocking switch and whether the popup is expected. It
    /// needs both a player without the purchase and the switch at 1.
    /// </summary>
    public static TheoryData<bool, int, bool> NoInternetCases => new()
    {
        { false, 1, true },
        { true, 1, false },
        { false, 0, false },
    };

    [Theory]
    [MemberData(nameof(NoInternetCases))]
    public void Offline_the_popup_blocks_only_a_game_with_ads_and_the_switch_on_and_start_up_goes_on(
        bool noAds, int noInternetBlock, bool blocks)
    {
        var http = new ScriptedHttpClient();
        using var game = new GameHarness();
        // Preferences are written before Start so that the network command finds them when it
        // runs.
        game.Preferences.SetBool("noads", noAds);
        game.Preferences.SetInt("noInternetBlock", noInternetBlock);
        game.Start(Offline(http));

        game.RunUntil(() => game.LogLines().Any(l => l.StartsWith("[NetworkCheckCommand] noInternetBlock status:",
            StringComparison.Ordinal)), 2f);
        // The status line is logged before the popup is made, so one more frame is needed before
        // looking for it.
        game.RunFrames(1);
        Assert.Equal(blocks, UIManagementService.Instance.GetView<NoInternetPopup>(
            WindowNameConstants.Popups.NoInternetPopup) is not null);
        if (blocks)
        {
            // The game is paused while the popup is up; the re-checks still go on, so they do not
            // depend on scaled time.
            Assert.Equal(0f, game.Host.Time.TimeScale);
        }

        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 30f);

        var lines = game.LogLines();
        // Five re-checks give four "Still no internet" lines, because the last one logs that the
        // retries are used up.
        Assert.Equal(blocks ? 4 : 0,
            lines.Count(l => l.Contains("Still no internet connection (Attempt", StringComparison.Ordinal)));
        Assert.Equal(blocks, lines.Contains("[NetworkCheckCommand] Max retries (5) reached. Proceeding offline."));
        // The pause must be lifted before play, and a game that never showed the popup must end
        // with the same time scale.
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Contains("VersionCheckCommand: No internet connection, using default min version.", lines);
        Assert.Null(UIManagementService.Instance.GetView<NoInternetPopup>(WindowNameConstants.Popups.NoInternetPopup));
        if (blocks)
        {
            // The initial check and five re-checks; the re-checks 2 s apart on the virtual clock.
            var reChecks = http.TimesOf(Probe).TakeLast(5).ToArray();
            for (var i = 1; i < reChecks.Length; i++)
            {
                // The tolerance covers re-checks that land on a frame slightly before or after the
                // two seconds.
                Assert.InRange(reChecks[i] - reChecks[i - 1], 2f - 0.05f, 2f + 0.05f);
            }

            Assert.True(http.RequestsTo(Probe) >= 6);
        }
    }

    [Fact]
    public void The_popup_hides_as_soon_as_the_internet_returns()
    {
        var http = new ScriptedHttpClient();
        using var game = new GameHarness();
        game.Preferences.SetInt("noInternetBlock", 1);
        game.Start(Offline(http));
        // Waits for the first failed re-check, so the connection returns while the popup's retry
        // loop is running.
        game.RunUntil(() => game.LogLines().Any(l => l.Contains("Attempt 1/5", StringComparison.Ordinal)), 2f);

        http.Answer = _ => ScriptedHttpClient.NoContent;
        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 10f);

        Assert.Contains("[NetworkCheckCommand] Internet connection restored or timeout reached!", game.LogLines());
        // A second attempt may still be logged, but the loop has to end before a third.
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("Attempt 3/5", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Entries, e => e.Type != Engine.Diagnostics.LogType.Log &&
                                                     e.Message.Contains("NoInternetPopup", StringComparison.Ordinal));
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void An_outdated_game_stops_at_the_update_popup_which_opens_the_store_page()
    {
        using var game = new GameHarness();
        // One step below the minimum of 1.3.77 that a normal start reports.
        game.Start(new GameStartupOptions { VersionName = "1.3.76" });
        // Far longer than the default command time limit, showing that the version check is not
        // given up on and the update cannot be waited out.
        game.RunSeconds(60f);

        Assert.Equal(SceneNames.Preloader, game.ActiveScene.Name);
        var popup = UIManagementService.Instance.GetView<UpdateVersionPopup>(
            WindowNameConstants.Popups.UpdateVersionPopup);
        Assert.NotNull(popup);
        var storeUrl = new VersionCheckSettings().StoreUrl;
        Assert.Equal(storeUrl, popup.UpdateUrl);
        Assert.Equal("A new version of the game is out. Update to keep playing.", popup.messageText!.Text);
        var lines = game.LogLines();
        // The version check comes first in its phase, so neither a later command nor the end of
        // the phase may appear in the log.
        Assert.DoesNotContain(lines, l => l.Contains("Starting: DailyChallengeCommand", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[Bootstrap] Post-consent done.", StringComparison.Ordinal));

        // The popup exists before it has finished opening, so the click waits for the Open state.
        game.RunUntil(() => popup.State == WindowState.Open, 2f);
        game.Click(UpdateVersionPopup.UpdateButtonName);
        // The harness's launcher records addresses, so the test can read what the button asked to
        // open.
        var launcher = (RecordingShellLauncher)((UrlOpener)game.Resolve<IUrlOpener>()).Launcher;
        Assert.Equal([storeUrl], launcher.Launched);
    }

    /// <summary>
    /// One value has a part that is no number, one has a single part and one has five.
    /// </summary>
    [Theory]
    [InlineData("1.4.x")]
    [InlineData("7")]
    [InlineData("1.2.3.4.5")]
    public void An_unreadable_remote_minimum_is_warned_about_and_the_built_in_one_is_used(string remote)
    {
        var analytics = new StubGameAnalytics();
        // Filled in before Start, since the version check reads the remote value during start-up.
        analytics.RemoteValues[VersionCheckInitializationCommand.MIN_VERSION_REMOTE_CFG_KEY] = remote;
        using var game = new GameHarness();
        game.Start(new GameStartupOptions
        {
            Settings = InstantStandIns(),
            ConfigureProject = b => b.RegisterInstance(analytics).As<IGameAnalytics>(),
        });
        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 1f);

        Assert.True(game.Log.Contains("VersionCheckCommand: Remote min version '" + remote +
                                      "' is not a version, using default.", Engine.Diagnostics.LogType.Warning));
        // The fallback equals the running version, 1.3.77, so the check passes and the rest of the
        // phase still runs.
        LogOrder.AssertInOrder(game.LogLines(),
            "VersionCheckCommand: Current: 1.3.77, Required: 1.3.77",
            "Post-Consent - Completed: DailyChallengeCommand in ",
            "Post-Consent - Completed: AddressablesInitialize in ");
    }

    [Theory]
    [InlineData(false, "[AuthCommand] Platform Auth OK, but Cross-Platform (Firebase) consent is missing.")]
    [InlineData(true, "[AuthCommand] Firebase Auto-Login Success.")]
    public void Sign_in_reaches_the_cloud_backend_only_for_a_player_who_agreed_to_it(bool agreed, string outcome)
    {
        using var game = new GameHarness();
        // The consent flag is the only difference between the two cases; the platform login itself
        // succeeds in both.
        game.Preferences.SetBool("IsCrossPlatformAuthed", agreed);
        game.Start(new GameStartupOptions { Settings = InstantStandIns() });
        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 1f);

        Assert.Contains(game.LogLines(), l => l.StartsWith(outcome, StringComparison.Ordinal));
        // Without consent no token line may appear, so the sign-in has stopped before that step.
        Assert.Equal(agreed, game.LogLines().Contains("[AuthCommand] Token received: True"));
    }

    [Theory]
    [InlineData("cloud", "[FirebaseInitializationCommand] Initialization Timed Out after 10 seconds! Skipping...")]
    [InlineData("gameServices", "[AuthCommand] Silent platform login timed out after 5s. Skipping login.")]
    public void A_service_slower_than_its_limit_is_logged_and_start_up_goes_on(string slowService, string logged)
    {
        var settings = InstantStandIns();
        if (slowService == "cloud")
        {
            // Thirty seconds against a limit of ten. The new section replaces the instant one, so
            // its other delays go back to their defaults.
            settings.SetSection(CloudOptions.SectionName, new CloudOptions { InitializeSeconds = 30f });
        }
        else
        {
            // Thirty seconds against the five that the silent login allows.
            settings.SetSection(GameServicesOptions.SectionName, new GameServicesOptions { SignInSeconds = 30f });
        }

        using var game = new GameHarness();
        game.Start(new GameStartupOptions { Settings = settings });
        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 60f);

        // The command handles the timeout itself, so the later commands run and the phase is not
        // marked as faulted.
        LogOrder.AssertInOrder(game.LogLines(), logged, "Pre-Consent - Completed: MigrationsCommand in ",
            "[Bootstrap] Pre-consent done. Faulted=False");
    }

    [Fact]
    public void With_the_stand_ins_simulated_network_delays_start_up_still_arrives_within_a_few_seconds()
    {
        using var game = new GameHarness();
        // Started without options, so the default service delays apply, unlike in the one-second
        // test above.
        game.Start();
        game.RunUntilScene(SceneNames.Gameplay, maxSeconds: 3f);

        Assert.Contains("[Bootstrap] Post-consent done. Faulted=False", game.LogLines());
    }

    /// <summary>Settings under which the local SDK stand-ins answer without their simulated network delays.</summary>
    private static GameSettings InstantStandIns()
    {
        // Each section is replaced as a whole, so a delay not listed here keeps the default of its
        // options class.
        var settings = new GameSettings();
        settings.SetSection(CloudOptions.SectionName, new CloudOptions
        {
            InitializeSeconds = 0f, SignInSeconds = 0f, ReadSeconds = 0f, WriteSeconds = 0f, FetchSeconds = 0f,
        });
        settings.SetSection(GameServicesOptions.SectionName,
            new GameServicesOptions { SignInSeconds = 0f, SavedGameSeconds = 0f });
        settings.SetSection(AnalyticsOptions.SectionName, new AnalyticsOptions { RemoteValuesSeconds = 0f });
        settings.SetSection(RemoteContentOptions.SectionName, new RemoteContentOptions { LatencySeconds = 0f });
        return settings;
    }

    /// <summary>
    /// Callers leave the client's Answer unset to be offline, and can set it later to bring the
    /// connection back.
    /// </summary>
    private static GameStartupOptions Offline(ScriptedHttpClient http)
    {
        var settings = new GameSettings();
        // A single probe address, so the requests counted for it are all the probes sent.
        settings.Network.ProbeUrls = [Probe];
        return new GameStartupOptions
        {
            ConfigureProject = b =>
            {
                b.RegisterInstance(http).As<IHttpClient>();
                // ExternallyOwned keeps Autofac from disposing of the settings along with the
                // container.
                b.RegisterInstance(settings).ExternallyOwned();
            },
        };
    }
}
