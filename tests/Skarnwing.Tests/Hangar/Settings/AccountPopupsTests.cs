/*
 * Plays the hangar's account popups in a running game: deleting progress, the sign-in suggestion,
 * the server notice, the download progress and the consent. Each test begins with Start, which
 * brings the rig to the hangar, or with OpenDelete, which seeds a level, calls Start and clicks
 * through the settings window to the delete popup. Input then goes in through Game, frames are run
 * so that the popup reacts, and the test reads its controls, the saves or the cloud copies.
 */
using Skarnwing.Core.Auth;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Popups;
using Skarnwing.Hangar.Settings;
using Skarnwing.Tests.Core.CloudSaves;
using Skarnwing.Tests.Harness;
using static Skarnwing.Tests.Core.CloudSaves.CloudCopies;

namespace Skarnwing.Tests.Hangar.Settings;

/// <summary>
/// The tests reach the game through static instances such as UIManagementService.Instance, so they
/// share one xUnit collection, whose classes do not run in parallel.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class AccountPopupsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the slow sign-in test swaps in a rig with its own cloud settings;
    /// Dispose then releases the one held last.
    /// </summary>
    private CloudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private GameHarness Game => _rig.Game;

    /// <summary>
    /// Case and outer spaces are ignored, so "  DELETE my account FOREVER " passes, while a doubled
    /// inner space, a missing word or an added "!" fails.
    /// </summary>
    [Theory]
    [InlineData("  DELETE my account FOREVER ", true)]
    [InlineData("delete my account forever", true)]
    [InlineData("delete my  account forever", false)]
    [InlineData("delete my account", false)]
    [InlineData("", false)]
    [InlineData("delete my account forever!", false)]
    public void Only_the_phrase_enables_the_delete_button(string typed, bool enabled)
    {
        var popup = OpenDelete();
        popup.confirmationInputField!.Text = typed;
        Assert.Equal(enabled, popup.resetButton!.IsInteractable());
        Assert.Equal(enabled, DeleteProgressPopup.Matches(typed));

        // Pressing a disabled button, or calling the deletion past it, deletes nothing.
        popup.resetButton.Press();
        // With the right phrase the press has already begun the deletion, so this is a second
        // call; with a wrong one it tries to get past the disabled button. The level seeded by
        // OpenDelete shows whether anything was deleted.
        _rig.Await(popup.DeleteProgress());
        Game.RunFrames(3);
        Assert.Equal(enabled, popup.IsResetting);
        Assert.Equal(!enabled, SaveService.HasKey("level"));
    }

    [Fact]
    public void Reopening_the_popup_shows_an_empty_field_and_a_disabled_button()
    {
        var popup = OpenDelete();
        // Typed without clicking the field first, so the popup has to give it the focus on
        // opening.
        Game.Input.Type("delete my account forever");
        Game.RunFrames(1);
        Assert.True(popup.resetButton!.IsInteractable());
        Press(Key.Escape);
        Game.RunFrames(20);
        Assert.True(popup.SceneObject.IsDestroyed);

        Game.Click(SettingsWindowTemplate.ResetProgressButtonName);
        Game.RunFrames(20);
        var again = UIManagementService.Instance.GetView<DeleteProgressPopup>(WindowNameConstants.Popups.DeleteProgressPopup)!;
        Assert.Equal(string.Empty, again.confirmationInputField!.Text);
        Assert.False(again.resetButton!.IsInteractable());
        Assert.True(SaveService.HasKey("level"));
    }

    [Fact]
    public void Typing_the_phrase_and_enter_deletes_everything_once_signs_out_and_quits()
    {
        var popup = OpenDelete(signedIn: true);
        // Both cloud copies must exist beforehand, or finding them gone at the end would prove
        // nothing.
        Assert.NotNull(PlatformCopy(_rig));
        Assert.NotNull(DatabaseCopy(_rig));
        // Kept now, because the deletion signs the user out and the document is looked up by this
        // id afterwards.
        var user = FirebaseService.Instance.CurrentUser!.UserId;

        Game.Input.Type("delete my ");
        Game.RunFrames(1);
        Game.Resolve<IClipboard>().SetText("account forever");
        Game.Input.Press(Key.LeftControl);
        Press(Key.V);
        Game.Input.Release(Key.LeftControl);
        Assert.Equal("delete my account forever", popup.confirmationInputField!.Text);
        // Enter and the button both ask for the deletion; the single log line checked below shows
        // that it ran once.
        Game.Input.Press(Key.Enter);
        Game.RunFrames(1);
        popup.resetButton!.Press();
        Game.Input.Release(Key.Enter);
        Game.RunUntil(() => Game.Host.QuitRequested, 10f, "The quit");

        Assert.Equal(0, Game.Preferences.Count);
        Assert.True(string.IsNullOrEmpty(PlatformCopy(_rig)), "The platform saved game is gone.");
        var document = _rig.Await(_rig.Cloud.Documents.GetAsync(_rig.Cloud.Documents.Document(FirebaseService.UsersCollection, user)));
        // Either the document is gone or it stays without its game data; both count as deleted.
        Assert.False(document.Exists && document.Fields.ContainsKey(FirebaseService.GameDataField));
        Assert.False(FirebaseService.Instance.IsLoggedIn);
        Assert.Single(Game.LogLines(), l => l.Contains("All progress deleted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slow_backend_sign_in_ends_the_busy_state_at_ten_seconds_and_its_late_success_still_closes_the_popup()
    {
        _rig.Dispose();
        // Thirteen seconds lie past the ten-second limit, yet close enough for the late answer to
        // arrive within the test.
        _rig = new CloudRig(cloud: c => c.SignInSeconds = 13f);
        Start();
        SaveService.SaveInt("level", 4);
        var popup = UIManagementService.Instance.ShowPopup<LoginSuggestionPopup>(WindowNameConstants.Popups.LoginSuggestionPopup)!;
        Game.RunFrames(20);
        Assert.Contains("Google", popup.descriptionText!.Text, StringComparison.Ordinal);

        Press(Key.Enter);
        Game.RunSeconds(2f);
        Assert.True(popup.IsLoading);
        Assert.False(popup.CloseButton!.IsInteractable());
        // 2 + 8.5 seconds make 10.5: the limit of 10 has passed and the answer due at 13 has not
        // come.
        Game.RunSeconds(8.5f);
        Assert.False(popup.IsLoading);
        Assert.True(popup.CloseButton.IsInteractable());
        Assert.False(popup.SceneObject.IsDestroyed);

        Game.RunUntil(() => popup.SceneObject.IsDestroyed, 10f, "The popup's close after the late sign-in");
        Assert.True(SaveService.LoadBool(PrefsIDBool.IsCrossPlatformAuthed, false));
        Assert.NotNull(DatabaseCopy(_rig));
    }

    [Theory]
    [InlineData(ServerNotificationType.BadInternetConnection, "server_notification_bad_internet_connection_header",
        "server_notification_bad_internet_connection_description")]
    [InlineData((ServerNotificationType)7, "", "")]
    public void A_server_notice_shows_the_pair_of_its_type(ServerNotificationType type, string header, string description)
    {
        Start();
        var popup = UIManagementService.Instance.ShowPopup<ServerNotificationPopup>(WindowNameConstants.Popups.ServerNotificationPopup)!;
        popup.SetNotificationType(type);
        var localization = Skarnwing.Core.Localization.LocalizationService.Instance;
        Assert.Equal(header.Length == 0 ? "" : localization.GetTranslationText(header), popup.headerText!.Text);
        Assert.Equal(description.Length == 0 ? "" : localization.GetTranslationText(description), popup.descriptionText!.Text);
        Assert.Equal(popup.headerText.Text, popup.headerTxt);
        // A lookup that handed back the key itself would satisfy the equality above, so the text
        // must also differ from the key.
        if (header.Length > 0)
        {
            Assert.NotEqual(header, popup.headerTxt);
        }
    }

    /// <summary>
    /// 42.5 gives 42 and 43.5 gives 44; rounding halves upwards would give 43 for the first.
    /// </summary>
    [Theory]
    [InlineData(42.5f, 42)]
    [InlineData(43.5f, 44)]
    [InlineData(99.4f, 99)]
    public void The_download_popup_rounds_halves_to_even(float progress, int shown)
    {
        Start();
        var popup = UIManagementService.Instance.ShowPopup<DownloadContentPopup>(WindowNameConstants.Popups.DownloadContentPopup)!;
        popup.UpdateProgress(progress);
        Assert.Equal(Skarnwing.Core.Localization.LocalizationService.Instance.GetTranslationText(
            DownloadContentPopup.DescriptionTerm, shown), popup.progressText!.Text);
    }

    [Fact]
    public void The_consent_popup_continues_only_with_the_box_ticked()
    {
        Start();
        var popup = UIManagementService.Instance.ShowPopup<ConsentPopup>(WindowNameConstants.Popups.ConsentPopup)!;
        Game.RunFrames(20);
        Assert.False(popup.CloseButton!.IsInteractable());
        Press(Key.Escape);
        Assert.False(popup.IsApproved);
        Game.Click(ConsentPopup.ToggleName);
        Assert.True(popup.CloseButton.IsInteractable());
        Press(Key.Enter);
        Assert.True(popup.IsApproved);
        Game.RunFrames(20);
        Assert.True(popup.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Returns with the hangar loaded, the game services active and Firebase initialised, in that
    /// order. Preferences the game should find at startup have to be written before the call.
    /// </summary>
    private void Start()
    {
        _rig.Start();
        Game.RunUntilScene(SceneNames.Hangar);
        _rig.GameServices.Activate();
        _rig.Await(FirebaseService.Instance.InitializeAsync());
        Game.RunFrames(5);
    }

    private DeleteProgressPopup OpenDelete(bool signedIn = false)
    {
        Game.Preferences.SetInt("level", 6);
        Start();
        if (signedIn)
        {
            _rig.SignInEverywhere();
            SaveService.SaveBool(PrefsIDBool.IsCrossPlatformAuthed, true);
            _rig.Await(SaveService.SaveToFirestoreAsync());
            PutPlatformCopy(_rig, Copy(6, 100, 1, Planes("p0")));
        }

        Game.Click("SettingsButton");
        Game.RunFrames(15);
        Game.Click(SettingsWindowTemplate.ResetProgressButtonName);
        Game.RunFrames(20);
        return UIManagementService.Instance.GetView<DeleteProgressPopup>(WindowNameConstants.Popups.DeleteProgressPopup)
               ?? throw new InvalidOperationException("The delete popup did not open.");
    }

    /// <summary>
    /// Holds the key for one frame and runs another after the release, so the game sees both
    /// changes.
    /// </summary>
    private void Press(Key key)
    {
        Game.Input.Press(key);
        Game.RunFrames(1);
        Game.Input.Release(key);
        Game.RunFrames(1);
    }
}
