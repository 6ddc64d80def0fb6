/*
 * Checks the links and popups that deal with the system around the game: the browser, the mail
 * program, the network and the update page. A recording launcher takes the place of the real one,
 * so a test reads which addresses would have been opened. StartInHangar passes that launcher to
 * the game and must run before a popup is shown; the link filter test needs no running game and
 * calls OpenLink directly.
 */
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.Urls;
using Skarnwing.Gameplay.Widgets;
using Skarnwing.Hangar.Popups;
using Skarnwing.Hangar.Settings;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Settings;

[Collection(StaticsCollection.Name)]
public sealed class SystemPopupsTests : IDisposable
{
    private readonly RecordingShellLauncher _launcher = new();
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Web links pass with or without the mail flag, and a mailto link passes only with it. The
    /// flag opens nothing else: a file path, a program name and a script link are refused even when
    /// it is set.
    /// </summary>
    [Theory]
    [InlineData("https://example.org", false, true)]
    [InlineData("http://example.org/a?b=c", false, true)]
    [InlineData("mailto:support@example.org", false, false)]
    [InlineData("mailto:support@example.org", true, true)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("calc.exe", true, false)]
    [InlineData("javascript:x", true, false)]
    public void Only_web_links_and_where_asked_mail_links_reach_the_opener(string link, bool allowMail, bool opens)
    {
        using var log = new Engine.Diagnostics.LogCapture();
        var opened = UITextWithLink.OpenLink(new UrlOpener(_launcher), link, allowMail);

        Assert.Equal(opens, opened);
        // A refused link must leave the launcher untouched and, as the next check shows, a warning
        // in the log.
        Assert.Equal(opens ? [link] : [], _launcher.Launched);
        Assert.Equal(!opens, log.Entries.Any(e => e.Type == Engine.Diagnostics.LogType.Warning));
    }

    [Fact]
    public void The_settings_links_open_the_support_mail_and_the_chat()
    {
        StartInHangar();
        _game.Click("SettingsButton");
        _game.RunFrames(15);
        _game.Click(SettingsWindowTemplate.EmailButtonName);
        _game.Click(SettingsWindowTemplate.DiscordButtonName);

        Assert.Equal(["mailto:" + SettingsWindow.SupportEmail, SettingsWindow.ChatLink], _launcher.Launched);
    }

    [Fact]
    public void The_no_internet_popup_stops_the_clock_and_lets_it_run_once_online_within_half_a_second()
    {
        StartInHangar();
        var popup = UIManagementService.Instance.ShowPopup<NoInternetPopup>(WindowNameConstants.Popups.NoInternetPopup, immediate: true)!;
        Assert.NotNull(popup);

        // Without probe addresses the game counts as online: the first check comes at once.
        _game.RunSeconds(0.5f);
        Assert.Equal(1f, _game.Host.Time.TimeScale);
        // Half a second may end in the middle of the closing animation, so both states are
        // accepted; the 30 frames after it let the view disappear.
        Assert.True(popup.State is WindowState.Hiding or WindowState.Closed, "The popup is on its way out.");
        _game.RunFrames(30);
        Assert.Null(UIManagementService.Instance.GetView<NoInternetPopup>(WindowNameConstants.Popups.NoInternetPopup));
    }

    [Fact]
    public void A_no_internet_popup_cleared_by_its_opener_lets_the_clock_run()
    {
        // Probes of a port nobody listens on: the game is offline.
        var settings = new Engine.Persistence.Settings.GameSettings();
        settings.Network.ProbeUrls = ["http://127.0.0.1:9/generate_204"];
        StartInHangar(settings);
        _game.RunUntil(() => !Skarnwing.Core.Network.NetworkService.Instance.HasInternet, 20f, "Offline");
        UIManagementService.Instance.ShowPopup(WindowNameConstants.Popups.NoInternetPopup, immediate: true);
        _game.RunSeconds(1f);
        Assert.Equal(0f, _game.Host.Time.TimeScale);
        // The game is still offline here, so the clock starts again because the popup is removed
        // and not because a check succeeded.
        UIManagementService.Instance.ClearAllUI();
        Assert.Equal(1f, _game.Host.Time.TimeScale);
    }

    [Fact]
    public void Enter_presses_the_update_button_and_escape_leaves_the_update_popup_up()
    {
        StartInHangar();
        var popup = UIManagementService.Instance.ShowPopup<UpdateVersionPopup>(WindowNameConstants.Popups.UpdateVersionPopup)!;
        popup.Setup("https://store.example/skarnwing");
        _game.RunFrames(20);

        // Escape comes first: had it closed the popup, the Enter after it would launch nothing and
        // the list below would be empty.
        Press(Key.Escape);
        Press(Key.Enter);
        _game.RunFrames(20);

        Assert.Equal(["https://store.example/skarnwing"], _launcher.Launched);
        Assert.False(popup.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Settings are handed over at startup, so a test has to fill them in, such as the probe
    /// addresses, before calling this.
    /// </summary>
    private void StartInHangar(Engine.Persistence.Settings.GameSettings? settings = null)
    {
        _game.Start(new GameStartupOptions { StartScene = SceneNames.Hangar, ShellLauncher = _launcher, Settings = settings });
        _game.RunUntilScene(SceneNames.Hangar);
        _game.RunFrames(5);
    }

    private void Press(Key key)
    {
        _game.Input.Press(key);
        _game.RunFrames(1);
        _game.Input.Release(key);
        _game.RunFrames(1);
    }
}
