/*
 * Opens the settings window in a running hangar, clicks its buttons by name and checks the saved
 * values, the window's state and the effects on sound, controls, language and sign-in. Open does
 * the common part: it seeds the preferences, starts the rig, loads the hangar and clicks the gear;
 * the mirror test builds its own canvas instead. Two tests replace _rig, one to restart the game
 * and one to slow the sign-in, and dispose the old rig before creating the new one, because the
 * services are reached through statics.
 */
using System.Numerics;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.Share;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Widgets;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Settings;
using Skarnwing.Tests.Core.CloudSaves;
using Skarnwing.Tests.Harness;
using static Skarnwing.Tests.Core.CloudSaves.CloudCopies;

namespace Skarnwing.Tests.Hangar.Settings;

[Collection(StaticsCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private CloudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Goes through the field on every read, so after a rig is replaced it gives the new game and
    /// no longer the old one.
    /// </summary>
    private GameHarness Game => _rig.Game;

    [Fact]
    public void The_gear_opens_the_window_and_mute_turns_a_foreign_volume_into_sound_on()
    {
        // A volume of 0.5 is neither of the two values the button writes. The first click turns it
        // into 1, which is sound on, and the second into 0, which is muted.
        var window = Open(seed: g => g.Preferences.SetFloat("vol", 0.5f));

        Game.Click(SettingsWindowTemplate.MuteButtonName);
        Assert.Equal(1f, SaveService.LoadFloat("vol", -1f));
        Assert.True(SettingsWindow.IsSwitchOn(window.buttonMute));

        Game.Click(SettingsWindowTemplate.MuteButtonName);
        Assert.Equal(0f, SaveService.LoadFloat("vol", -1f));
        Assert.False(SettingsWindow.IsSwitchOn(window.buttonMute));
    }

    [Fact]
    public void The_control_side_starts_at_one_then_alternates_and_the_next_level_mirrors_its_buttons()
    {
        var window = Open();
        Assert.Equal(1, window.ShownControlSide);
        // Side 1 is shown although nothing is saved, so the default comes from the reading side
        // and opening the window writes no key.
        Assert.False(SaveService.HasKey(PrefsIDInt.chosenControlSide));

        // The first click stores the side already shown, 1, and leaves the picture as it was; the
        // switching starts with the second click, which stores 0.
        Game.Click(SettingsWindowTemplate.ControlSwitchName);
        Assert.Equal(1, SaveService.LoadInt(PrefsIDInt.chosenControlSide, -1));
        Assert.Equal(1, window.ShownControlSide);

        Game.Click(SettingsWindowTemplate.ControlSwitchName);
        Assert.Equal(0, SaveService.LoadInt(PrefsIDInt.chosenControlSide, -1));
        Assert.Equal(0, window.ShownControlSide);
        Assert.Equal(-1f, window.controlSwitchIcon!.Transform.LocalScale.X);

        // The third click brings the saved side back to 1 before the level loads, and 1 is the
        // side at which the level mirrors its buttons.
        Game.Click(SettingsWindowTemplate.ControlSwitchName);
        Game.LoadScene(SceneNames.Gameplay);
        Game.RunFrames(2);
        // The buttons come up with the level's start; their side is set as they are created.
        var bomb = Game.FindObject("ButtonBomb")!.GetComponent<RectTransform>()!;
        // An object is active in the scene only if all its ancestors are, so the whole chain up to
        // the root is switched on.
        for (var t = bomb.Transform; t is not null; t = t.Parent)
        {
            t.SceneObject.SetActive(true);
        }

        Game.RunFrames(1);
        Assert.True(bomb.SceneObject.GetComponent<UIControlMirrorElement>()!.Mirrored);
        // Anchored at the left edge, the button needs a positive offset to lie inside the screen.
        Assert.Equal(0f, bomb.AnchorMin.X);
        Assert.True(bomb.AnchoredPosition.X > 0f, "The bomb button moved to the left edge.");
    }

    /// <summary>
    /// Side 1 turns the anchor 0.1 into 1 - 0.1 = 0.9 and the offset 50 into -50; side 0 leaves
    /// both alone. The vertical values, 0.1 and 40, stay the same either way.
    /// </summary>
    [Theory]
    [InlineData(1, 0.9f, -50f)]
    [InlineData(0, 0.1f, 50f)]
    public void A_mirrored_control_swaps_its_horizontal_anchor_and_offset_once(int side, float anchorX, float x)
    {
        Game.Preferences.SetInt(PrefsIDInt.chosenControlSide, side);
        _rig.Start();
        var canvas = UiFactory.CreateCanvas();
        var control = UiFactory.CreateElement(canvas.Transform, "Control", new Vector2(100f));
        // The control gets its anchor and offset before the mirror component is added, so the
        // component finds the values it has to swap.
        control.Place(new Vector2(0.1f, 0.1f), new Vector2(0.5f), new Vector2(50f, 40f), new Vector2(100f));
        control.SceneObject.AddComponent<UIControlMirrorElement>();
        Game.RunFrames(3);

        Assert.Equal(new Vector2(anchorX, 0.1f), control.AnchorMin);
        Assert.Equal(new Vector2(anchorX, 0.1f), control.AnchorMax);
        Assert.Equal(new Vector2(x, 40f), control.AnchoredPosition);
    }

    [Fact]
    public void Vibration_and_siren_switches_survive_a_restart_on_the_same_store()
    {
        Open();
        Game.Click(SettingsWindowTemplate.VibroButtonName);
        Game.Click(SettingsWindowTemplate.SirenButtonName);
        // The saved flags are negative: noVibro true means that vibration is off, which is why the
        // switches read false after the restart.
        Assert.True(SaveService.LoadBool(PrefsIDBool.noVibro, false));
        Assert.False(ProjectInstance<Skarnwing.Core.Haptics.HapticService>.Value!.IsHapticsEnabled);
        Game.RunFrames(2);
        // Taken before the rig is replaced, since Game would then lead to the new and still
        // unseeded preferences.
        var stored = Game.Preferences;

        _rig.Dispose();
        _rig = new CloudRig();
        // The restart is played by a second rig whose store receives the two saved flags before
        // Open starts the game.
        foreach (var key in new[] { PrefsIDBool.noVibro, PrefsIDBool.noSiren })
        {
            _rig.Game.Preferences.SetBool(key, stored.GetBool(key, false));
        }

        var window = Open();
        Assert.False(SettingsWindow.IsSwitchOn(window.buttonVibro));
        Assert.False(SettingsWindow.IsSwitchOn(window.buttonSiren));
        Assert.True(SettingsWindow.IsSwitchOn(window.buttonMute));
    }

    /// <summary>
    /// Two taps and a 4-second pause bring the count to 0, so the next tap is the first again and
    /// shares nothing. A 3-second pause keeps it, and two more taps make three, which shares the
    /// file and resets the count.
    /// </summary>
    [Fact]
    public void Three_log_taps_within_the_time_share_the_log_file_and_a_four_second_pause_restarts_the_count()
    {
        var window = Open();
        var share = (LocalShareSheet)Game.Resolve<IShareSheet>();
        var path = Path.Combine(Game.Resolve<PlatformPaths>().DataFolder, RuntimeLogCapture.FileName);
        // Removed first, so that finding the file at the end shows that sharing wrote it.
        File.Delete(path);

        Game.Click(SettingsWindowTemplate.SendLogsButtonName);
        Game.Click(SettingsWindowTemplate.SendLogsButtonName);
        Game.RunSeconds(4f);
        Assert.Equal(0, window.LogsTapCount);
        Game.Click(SettingsWindowTemplate.SendLogsButtonName);
        Assert.Null(share.LastSharedPath);

        Game.RunSeconds(3f);
        Game.Click(SettingsWindowTemplate.SendLogsButtonName);
        Game.Click(SettingsWindowTemplate.SendLogsButtonName);
        Assert.Equal(Path.GetFullPath(path), share.LastSharedPath);
        Assert.True(File.Exists(path));
        Assert.Equal(0, window.LogsTapCount);
    }

    [Fact]
    public void While_open_the_sound_fades_to_silence_even_when_time_stands_still_and_closing_restores_it()
    {
        var window = Open(seed: g => g.Preferences.SetFloat("vol", 1f));
        var audio = Game.Host.GetModule<AudioModule>()!;
        // With the time scale at 0 a fade driven by scaled time would never advance, so reaching
        // silence shows that it runs on unscaled time.
        Game.Host.Time.TimeScale = 0f;
        Game.RunSeconds(1.1f);
        Assert.Equal(0f, audio.MasterVolume);

        // Two clicks take the saved volume from 1 to 0 and back to 1. The audible volume must stay
        // at 0 meanwhile, as the window keeps the game silent until it closes.
        Game.Click(SettingsWindowTemplate.MuteButtonName);
        Game.Click(SettingsWindowTemplate.MuteButtonName);
        Game.RunFrames(2);
        Assert.Equal(0f, audio.MasterVolume);

        Press(Key.Escape);
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal(1f, Game.Host.Time.TimeScale);
        Game.RunFrames(5);
        Assert.Null(UIManagementService.Instance.GetView<SettingsWindow>(WindowNameConstants.Windows.SettingsWindow));
        Assert.True(window.SceneObject.IsDestroyed);
    }

    [Fact]
    public void An_open_window_allocates_nothing_per_frame_once_faded()
    {
        Open();
        // The focus move and the fade are done before the measuring starts, so their allocations
        // stay out of the count.
        Press(Key.Tab);
        Game.RunSeconds(1.5f);
        // Counts the allocations of this thread alone, over the 120 frames that follow.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Game.RunFrames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_language_button_switches_the_game_and_the_window_follows()
    {
        var window = Open();
        Game.Click(SettingsWindowTemplate.LanguageButtonPrefix + "German");

        Assert.Equal(Skarnwing.Core.Localization.Language.German, Skarnwing.Core.Localization.LocalizationService.Instance.CurrentLanguage);
        // The title is read from the window opened before the click, so it must have been
        // translated in place.
        Assert.Equal("Einstellungen", window.Body.SceneObject.Transform.Find("TitleBar/Title")!.SceneObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Tab_reaches_mute_first_and_enter_presses_it()
    {
        Open(seed: g => g.Preferences.SetFloat("vol", 1f));
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(0f, SaveService.LoadFloat("vol", -1f));
        // Space presses the button that still has the focus, taking the volume from 0 back to 1.
        Press(Key.Space);
        Assert.Equal(1f, SaveService.LoadFloat("vol", -1f));
    }

    [Fact]
    public void A_sign_in_whose_cloud_copy_is_further_hides_the_window_applies_it_and_reloads_the_hangar()
    {
        var window = Open(seed: g => g.Preferences.SetInt("level", 3));
        // Put in place after the window has opened, with level 20 against the local 3, so the
        // sign-in finds a copy that is further along.
        PutPlatformCopy(_rig, Copy(20, 900, 1, Planes("p0")));
        var hub = HangarSceneContext.Instance;

        Game.Click(SettingsWindowTemplate.SignInButtonName);
        // The reload is recognised by a different context object; Instance may be null while the
        // scenes change, hence the pattern before the comparison.
        Game.RunUntil(() => HangarSceneContext.Instance is { } now && !ReferenceEquals(now, hub), 30f, "The hangar reload");

        Assert.Equal(20, SaveService.LoadInt("level", 0));
        Assert.Equal(1f, Game.Host.GetModule<AudioModule>()!.MasterVolume);
        Assert.True(SaveService.LoadBool(PrefsIDBool.IsCrossPlatformAuthed, false));
        Assert.True(window.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_sign_in_slower_than_ten_seconds_warns_and_leaves_the_window_usable()
    {
        _rig.Dispose();
        // The answer is due at 12 seconds. The checks at 1 and 10.5 seconds fall on either side of
        // the ten-second limit, and 3 more seconds reach 13.5, after the answer.
        _rig = new CloudRig(cloud: c => c.SignInSeconds = 12f);
        var window = Open();

        Game.Click(SettingsWindowTemplate.SignInButtonName);
        Game.RunSeconds(1f);
        Assert.True(window.IsLoaderShown);
        Game.RunSeconds(9.5f);
        Assert.False(window.IsLoaderShown);
        Assert.Contains(SettingsWindow.TimeoutWarning, Game.LogLines());

        Game.Click(SettingsWindowTemplate.MuteButtonName);
        Assert.Equal(0f, SaveService.LoadFloat("vol", -1f));

        // The late answer still signs the player in.
        Game.RunSeconds(3f);
        Assert.True(SaveService.LoadBool(PrefsIDBool.IsCrossPlatformAuthed, false));
        Assert.True(window.logoutButton!.SceneObject.ActiveSelf);
        Assert.False(window.googleSignInButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Signed_in_shows_the_id_copy_and_sign_out_and_signing_out_shows_only_the_sign_in()
    {
        var window = Open();
        Game.Click(SettingsWindowTemplate.SignInButtonName);
        Game.RunUntil(() => window.logoutButton!.SceneObject.ActiveSelf, 5f, "Signed in");
        // Read while signed in, because the clipboard must hold exactly this id, whereas the label
        // only has to contain it.
        var id = FirebaseService.Instance.CurrentUser!.UserId;
        Assert.Contains(id, window.userIDText!.Text, StringComparison.Ordinal);

        Game.Click(SettingsWindowTemplate.CopyButtonName);
        Assert.Equal(id, Game.Resolve<Skarnwing.Engine.Services.Clipboard.IClipboard>().GetText());

        Game.Click(SettingsWindowTemplate.LogoutButtonName);
        Assert.False(FirebaseService.Instance.IsLoggedIn);
        Assert.True(window.googleSignInButton!.SceneObject.ActiveSelf);
        Assert.False(window.copyToClipboardButton!.SceneObject.ActiveSelf);
        Assert.False(window.userIDText.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The seed runs before the rig starts, so the game finds those preferences at startup. Returns
    /// the open window, or throws if the click on the gear did not bring it up.
    /// </summary>
    private SettingsWindow Open(Action<GameHarness>? seed = null)
    {
        seed?.Invoke(_rig.Game);
        _rig.Start();
        Game.RunUntilScene(SceneNames.Hangar);
        _rig.GameServices.Activate();
        _rig.Await(FirebaseService.Instance.InitializeAsync());
        Game.RunFrames(5);
        Game.Click("SettingsButton");
        Game.RunFrames(15);
        return UIManagementService.Instance.GetView<SettingsWindow>(WindowNameConstants.Windows.SettingsWindow)
               ?? throw new InvalidOperationException("The settings window did not open.");
    }

    /// <summary>
    /// Gives the press and the release a frame each, so that the game notices both.
    /// </summary>
    private void Press(Key key)
    {
        Game.Input.Press(key);
        Game.RunFrames(1);
        Game.Input.Release(key);
        Game.RunFrames(1);
    }
}
