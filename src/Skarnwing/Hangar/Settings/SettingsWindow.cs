/*
 * Runs the settings window: its controls write preferences to SaveService, and its account part
 * signs in to and out of the cloud. Initialize hooks the controls and shows the saved state, and
 * Dispose unhooks them; the delegates kept in fields serve both. While the window is open,
 * _heldVolume carries a fading volume that OnLateUpdate forces on the audio module, so both Close
 * and Dispose must drop that hold before they restore the saved volume. A sign-in can outlast the
 * window, so the methods it ends in check for destroyed objects. UpdateAuthUI redraws the account
 * controls from the saved flag after each change.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Auth;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Engine.Services.Urls;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Widgets;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar.Settings;

/// <summary>
/// The player's preferences and account, opened from the hangar's gear: sound, vibration, the air-raid
/// siren, the language, the side of the flight controls, the cloud sign-in (with the player id to copy and
/// the sign-out), sending the runtime log (three taps on its button), deleting the progress and the support
/// and community links. While it is open the game's sound fades out; closing it (the cross, Escape) brings
/// back the saved volume and the normal time scale. Tab and Shift+Tab walk a focus ring over the controls,
/// Enter or Space presses the focused one. Built by <see cref="SettingsWindowTemplate"/>.
/// </summary>
public sealed class SettingsWindow : BaseWindow
{
    /// <summary>
    /// Counted from the latest tap, not the first: taps at 0, 3 and 6 s make three, while a tap at
    /// 0 and one at 4 s do not add up.
    /// </summary>
    public const float tapResetTime = 3.5f;
    public const int RequiredLogsTaps = 3;
    public const float SignInTimeoutSeconds = 10f;
    public const float VolumeFadeSeconds = 1f;

    /// <summary>The support address the mail button writes to.</summary>
    public const string SupportEmail = "support@skarnwing.example";

    /// <summary>The players' chat the community button opens.</summary>
    public const string ChatLink = "https://chat.skarnwing.example/invite";

    public const string TimeoutWarning = "[SettingsWindow] Sign in timed out after 10 seconds.";
    public const string ErrorFormat = "[SettingsWindow] Error in EnableCrossPlatformSaves: {0}";

    /// <summary>
    /// The controls from here to the loader are set from outside this class; code that uses them
    /// accepts null and skips the missing control.
    /// </summary>
    internal LanguageSwitcherButton[] _languageButtons = [];
    internal Button? buttonMute;
    internal Button? buttonVibro;
    internal Button? buttonSiren;
    internal Button? resetProgressButton;
    internal Button? sendLogsButton;
    internal Label? sendLogsText;
    internal RectTransform? controlSwitchIcon;
    internal Button? controlSwitchButton;
    internal Label? leftSideText;
    internal Label? rightSideText;
    internal Button? emailButton;
    internal Button? discordButton;
    internal Button? googleSignInButton;
    internal Button? appleSignInButton;
    internal Button? logoutButton;
    internal Button? copyToClipboardButton;
    internal Label? userIDText;
    internal Label? copyToClipboardText;
    internal Transform? loader;

    /// <summary>The keyboard walk over the controls, in reading order; filled by the template.</summary>
    internal readonly KeyboardFocus focus = new();

    /// <summary>
    /// Also serves as state: IsSwitchOn compares a switch's image with this colour, so On and Off
    /// must stay different.
    /// </summary>
    private static readonly Color On = UiStyle.Default.Success;
    private static readonly Color Off = UiStyle.Default.Surface;
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Each handler is kept as one delegate, so Dispose removes the same one that Initialize added.
    /// </summary>
    private readonly Action _onMute;
    private readonly Action _onVibro;
    private readonly Action _onSiren;
    private readonly Action _toggleControls;
    private readonly Action _openResetProgress;
    private readonly Action _sendLogs;
    private readonly Action _signIn;
    private readonly Action _logout;
    private readonly Action _copyId;
    private readonly Action _onEmail;
    private readonly Action _onDiscord;
    private readonly Action<Language> _switchLanguage;
    private readonly Action _showLanguage;

    // The window's own name, for the per-frame "anything over me?" question without a new array each frame.
    private static readonly string[] Self = [WindowNameConstants.Windows.SettingsWindow];

    private int _logsTapCount;
    private float _logsLastTapTime;
    private Tween _copyTween;
    private Tween _sendLogsTween;
    private Tween _volumeTween;
    /// <summary>
    /// The volume OnLateUpdate enforces while the window is open; a negative value means nothing is
    /// held, and the audio module is left alone.
    /// </summary>
    private float _heldVolume = -1f;
    /// <summary>
    /// Guards OnEnabled, which does nothing until Initialize has hooked the controls and run
    /// OnWindowEnabled itself.
    /// </summary>
    private bool _initialized;
    /// <summary>
    /// The service whose event was subscribed to, kept so that Dispose unsubscribes from that same
    /// instance.
    /// </summary>
    private LocalizationService? _localization;

    public SettingsWindow()
    {
        _onMute = OnMute;
        _onVibro = OnVibro;
        _onSiren = OnSiren;
        _toggleControls = ToggleControls;
        _openResetProgress = OnResetProgressButtonClick;
        _sendLogs = SendLogs;
        _signIn = EnableCrossPlatformSaves;
        _logout = Logout;
        _copyId = CopyIdToClipboard;
        _onEmail = OnEmailClickedHandle;
        _onDiscord = OnDiscordClickedHandle;
        _switchLanguage = SwitchLanguageTo;
        _showLanguage = ShowLanguage;
    }

    public override string ViewName => WindowNameConstants.Windows.SettingsWindow;

    /// <summary>Taps on the send-logs button counted towards the three.</summary>
    public int LogsTapCount => _logsTapCount;

    /// <summary>True while the busy indicator of a sign-in shows.</summary>
    public bool IsLoaderShown => loader is { SceneObject.ActiveSelf: true };

    /// <summary>The side the window shows: 1 when the icon faces right.</summary>
    public int ShownControlSide => controlSwitchIcon is { } icon && icon.Transform.LocalScale.X < 0f ? 0 : 1;

    public override void Initialize()
    {
        base.Initialize();
        buttonMute?.OnClick.AddListener(_onMute);
        buttonVibro?.OnClick.AddListener(_onVibro);
        buttonSiren?.OnClick.AddListener(_onSiren);
        controlSwitchButton?.OnClick.AddListener(_toggleControls);
        resetProgressButton?.OnClick.AddListener(_openResetProgress);
        sendLogsButton?.OnClick.AddListener(_sendLogs);
        googleSignInButton?.OnClick.AddListener(_signIn);
        appleSignInButton?.OnClick.AddListener(_signIn);
        logoutButton?.OnClick.AddListener(_logout);
        copyToClipboardButton?.OnClick.AddListener(_copyId);
        emailButton?.OnClick.AddListener(_onEmail);
        discordButton?.OnClick.AddListener(_onDiscord);
        foreach (var button in _languageButtons)
        {
            button.OnClicked += _switchLanguage;
        }

        _localization = ProjectInstance<LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _showLanguage;
        }

        ApplyControlSide(SaveService.HasKey(PrefsIDInt.chosenControlSide)
            ? SaveService.LoadInt(PrefsIDInt.chosenControlSide, 1)
            : 1);
        UpdateAuthUI();
        ShowLanguage();
        // Set before the direct call below; from now on, each later enabling of the window
        // refreshes it through OnEnabled.
        _initialized = true;
        OnWindowEnabled();
    }

    public override void Dispose()
    {
        base.Dispose();
        buttonMute?.OnClick.RemoveListener(_onMute);
        buttonVibro?.OnClick.RemoveListener(_onVibro);
        buttonSiren?.OnClick.RemoveListener(_onSiren);
        controlSwitchButton?.OnClick.RemoveListener(_toggleControls);
        resetProgressButton?.OnClick.RemoveListener(_openResetProgress);
        sendLogsButton?.OnClick.RemoveListener(_sendLogs);
        googleSignInButton?.OnClick.RemoveListener(_signIn);
        appleSignInButton?.OnClick.RemoveListener(_signIn);
        logoutButton?.OnClick.RemoveListener(_logout);
        copyToClipboardButton?.OnClick.RemoveListener(_copyId);
        emailButton?.OnClick.RemoveListener(_onEmail);
        discordButton?.OnClick.RemoveListener(_onDiscord);
        foreach (var button in _languageButtons)
        {
            button.OnClicked -= _switchLanguage;
        }

        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _showLanguage;
        }

        // The tweens are stopped first, because their callbacks would otherwise go on writing the
        // held volume and the labels of a disposed window.
        _volumeTween.Kill();
        _copyTween.Kill();
        _sendLogsTween.Kill();

        // Hidden without the close (the sign-in's reload, a scene change): the sound still comes back, since
        // the sound manager only applies "vol" when it changes.
        if (_heldVolume >= 0f)
        {
            // After a normal close the value is already -1 and this whole block is skipped. Here
            // the hold is dropped before the volume is restored, so OnLateUpdate cannot silence it
            // again.
            _heldVolume = -1f;
            Host.Time.TimeScale = 1f;
            if (Audio is { } audio)
            {
                audio.MasterVolume = SavedVolume();
            }
        }
    }

    /// <summary>The cross and Escape: the normal time scale, the saved volume, then the close.</summary>
    public override void Close()
    {
        OnCloseSettings();
    }

    public void OnCloseSettings()
    {
        // A second close while the window is hiding, or after it has closed, must not repeat the
        // restore or the base close.
        if (State is WindowState.Hiding or WindowState.Closed)
        {
            return;
        }

        Host.Time.TimeScale = 1f;
        // The fade has to stop and the hold has to go before the volume is set; a running tween
        // would write _heldVolume again and OnLateUpdate would pull the sound back down.
        _volumeTween.Kill();
        _heldVolume = -1f;
        if (Audio is { } audio)
        {
            audio.MasterVolume = SavedVolume();
        }

        base.Close();
    }

    /// <summary>
    /// Flips the saved volume between 0 and 1. The open window stays silent either way, because
    /// OnLateUpdate holds the fading volume; the new setting is heard once closing restores the
    /// saved value.
    /// </summary>
    public void OnMute()
    {
        var v = SaveService.LoadFloat(SfxManager.VolumeKey, 1f);
        var on = !v.Equals(1f);
        SaveService.SaveFloat(SfxManager.VolumeKey, on ? 1f : 0f);
        ShowSwitch(buttonMute, on);
        Click();
    }

    public void OnVibro()
    {
        // The flag is stored as "no vibration", so it is the reverse of the switch. With nothing
        // saved it loads as false, the first press saves true and the switch shows off.
        var off = !SaveService.LoadBool(PrefsIDBool.noVibro, false);
        SaveService.SaveBool(PrefsIDBool.noVibro, off);
        ProjectInstance<HapticService>.Value?.ToggleHaptic();
        ShowSwitch(buttonVibro, !off);
        Click();
    }

    public void OnSiren()
    {
        // Stored in reverse like the vibration flag: true means the siren is off, hence the
        // negation when the switch is drawn.
        var off = !SaveService.LoadBool(PrefsIDBool.noSiren, false);
        SaveService.SaveBool(PrefsIDBool.noSiren, off);
        ShowSwitch(buttonSiren, !off);
        Click();
    }

    /// <summary>
    /// Does not repaint the language buttons itself; ShowLanguage does that when the service raises
    /// OnLanguageChanged.
    /// </summary>
    public void SwitchLanguageTo(Language language) => ProjectInstance<LocalizationService>.Value?.SetLanguage(language);

    public void ToggleControls()
    {
        var side = SaveService.LoadInt(PrefsIDInt.chosenControlSide, 0) == 0 ? 1 : 0;
        ApplyControlSide(side);
        SaveService.SaveInt(PrefsIDInt.chosenControlSide, side);
        Click();
    }

    /// <summary>
    /// Mirrors the icon through the sign of its X scale, which ShownControlSide reads back: side 1
    /// gives 1 and a white right label, side 0 gives -1 and a white left label. Any other value
    /// would turn both labels grey, so pass only 0 or 1.
    /// </summary>
    public void ApplyControlSide(int side)
    {
        if (controlSwitchIcon is not null)
        {
            var scale = controlSwitchIcon.Transform.LocalScale;
            controlSwitchIcon.Transform.LocalScale = scale with { X = side == 1 ? 1f : -1f };
        }

        if (leftSideText is not null)
        {
            leftSideText.Color = side == 0 ? Color.White : Grey;
        }

        if (rightSideText is not null)
        {
            rightSideText.Color = side == 1 ? Color.White : Grey;
        }
    }

    public void OnResetProgressButtonClick() => OpenResetProgressPopup();

    public void OpenResetProgressPopup() =>
        ProjectInstance<UIManagementService>.Value?.ShowPopup(WindowNameConstants.Popups.DeleteProgressPopup);

    /// <summary>Three taps within <see cref="tapResetTime"/> s of each other share the runtime log.</summary>
    public void SendLogs()
    {
        _logsTapCount++;
        // Real time is used because the tap window must keep running while the game's time scale
        // is 0; OnUpdate compares against it and clears the count.
        _logsLastTapTime = Host.Time.UnscaledTime;
        if (_logsTapCount < RequiredLogsTaps)
        {
            return;
        }

        // Cleared before the log is shared, so a failed write also takes three new taps to try
        // again.
        _logsTapCount = 0;
        try
        {
            RuntimeLogCapture.ShareLog();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SettingsWindow] The runtime log could not be written: " + e.Message);
            return;
        }

        var text = RuntimeLogCapture.GetAllText();
        var firebase = ProjectInstance<FirebaseService>.Value;
        // The cloud copy needs both a logged-in user and a saved logsFirestore above 0. The
        // label's feedback belongs to this upload, so sharing alone does not show it.
        if (firebase is { IsLoggedIn: true } && SaveService.LoadInt(PrefsIDInt.logsFirestore, 0) > 0)
        {
            firebase.SaveUserLogs(text);
            PlayFeedback(sendLogsText, ref _sendLogsTween);
        }
    }

    /// <summary>Signs in for cross-platform saves; the answer comes later (fire and forget).</summary>
    public void EnableCrossPlatformSaves() => EnableCrossPlatformSavesAsync().Forget(this);

    /// <summary>
    /// Handles its own failures: an exception from either sign-in step is logged and the loader
    /// hidden, so a caller that awaits this sees it end normally.
    /// </summary>
    internal async Task EnableCrossPlatformSavesAsync()
    {
        try
        {
            ShowLoader(true);
            if (!await AuthService.Instance.InteractiveLoginPlatformAsync())
            {
                ShowLoader(false);
                return;
            }

            // The platform's login is already over here, so the 10 s cover only the token, the
            // cloud sign-in and the save transfer. The limit runs on real time and does not stop
            // with the game's clock.
            var completion = CompleteSignInAsync();
            var limit = GameTask.Delay(SignInTimeoutSeconds, realTime: true);
            // The first task to finish is returned; if it is not completion, the limit ran out
            // while the sign-in was still going.
            if (await Task.WhenAny(completion, limit) != completion)
            {
                Log.Warning(TimeoutWarning);
                ShowLoader(false);
                // Still applied when it ends; a failure then is logged.
                completion.Forget(this);
                return;
            }

            // Already finished at this point; awaiting it raises its exception, if any, which
            // WhenAny would not do.
            await completion;
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, ErrorFormat, e.Message));
            ShowLoader(false);
        }
    }

    /// <summary>The cloud sign-in after the platform's; when the cloud copy changed the device, the scene reloads.</summary>
    public async Task CompleteSignInAsync()
    {
        // Taken before the first await, because the reload at the end needs the host after the
        // window may have been hidden or destroyed.
        var host = Host;
        var token = await AuthService.Instance.GetNativeAuthTokenAsync();
        if (string.IsNullOrEmpty(token))
        {
            // UpdateAuthUI also hides the loader, so these early exits need no call of their own
            // to end the busy state.
            UpdateAuthUI();
            return;
        }

        if (!await FirebaseService.Instance.SignInAsync(token))
        {
            UpdateAuthUI();
            return;
        }

        SaveService.SaveBool(PrefsIDBool.IsCrossPlatformAuthed, true);
        SaveService.SaveBool(PrefsIDBool.FirestoreManualLoadMode, true);
        // The cloud copy is read before anything is uploaded; the other way round, the device's
        // save would be sent before the cloud's had been looked at.
        var updated = await SaveService.LoadFromCloud();
        await SaveService.SaveToFirestoreAsync();
        if (updated)
        {
            // The player may have closed the window during the awaits, so it is hidden only if the
            // manager still has it. HidePopup does not go through Close here, which leaves
            // restoring the sound to Dispose.
            if (ProjectInstance<UIManagementService>.Value?.GetView<SettingsWindow>(ViewName) is not null)
            {
                UIManagementService.Instance.HidePopup(ViewName);
            }

            // The saves are initialised again before the scene is loaded, so that the reloaded
            // scene starts from the data that came from the cloud.
            ProjectContext.Instance?.InitSaves();
            // The reload is under way when the load call returns; nothing here waits for it.
            _ = host.Scenes.LoadScene(host.Scenes.ActiveScene.Name);
            return;
        }

        // The cloud changed nothing on the device, so the window stays and only switches to its
        // signed-in look.
        UpdateAuthUI();
    }

    public void Logout()
    {
        ProjectInstance<FirebaseService>.Value?.SignOut();
        // UpdateAuthUI decides what to show from this flag, so it has to be cleared first. It is
        // cleared even when there is no cloud service to sign out of.
        SaveService.SaveBool(PrefsIDBool.IsCrossPlatformAuthed, false);
        UpdateAuthUI();
    }

    public void CopyIdToClipboard()
    {
        // Without a signed-in user there is no id: the clipboard keeps its content and no feedback
        // plays.
        if (ProjectInstance<FirebaseService>.Value?.CurrentUser is not { } user)
        {
            return;
        }

        ProjectServices.Require<IClipboard>().SetText(user.UserId);
        PlayFeedback(copyToClipboardText, ref _copyTween);
    }

    public void OnEmailClickedHandle()
    {
        // Mail addresses need the explicit allowMail, which the chat link does without.
        UITextWithLink.OpenLink(ProjectServices.Require<IUrlOpener>(), "mailto:" + SupportEmail, allowMail: true);
        Click();
    }

    public void OnDiscordClickedHandle()
    {
        UITextWithLink.OpenLink(ProjectServices.Require<IUrlOpener>(), ChatLink);
        Click();
    }

    /// <summary>
    /// Picks the visible account controls from the saved flag, not from the cloud service. It also
    /// ends the busy state, so it belongs after a sign-in step has finished, not while one is
    /// running.
    /// </summary>
    public void UpdateAuthUI()
    {
        // A sign-in that outlives the window still ends here, when its controls no longer exist.
        if (SceneObject.IsDestroyed)
        {
            return;
        }

        var signed = SaveService.LoadBool(PrefsIDBool.IsCrossPlatformAuthed, false);
        // The desktop is never iOS: the one sign-in button is the game services'.
        googleSignInButton?.SceneObject.SetActive(!signed);
        appleSignInButton?.SceneObject.SetActive(false);
        logoutButton?.SceneObject.SetActive(signed);
        copyToClipboardButton?.SceneObject.SetActive(signed);
        if (userIDText is not null)
        {
            userIDText.SceneObject.SetActive(signed);
            if (signed)
            {
                // The flag can be set while the service is missing or has no current user; the
                // line is then left empty rather than showing a caption without an id.
                var id = ProjectInstance<FirebaseService>.Value?.CurrentUser?.UserId ?? string.Empty;
                userIDText.Text = id.Length == 0 ? string.Empty : Translate("settings_user_id", id);
            }
        }

        ShowLoader(false);
    }

    protected override void OnEnabled()
    {
        if (_initialized)
        {
            OnWindowEnabled();
        }
    }

    protected override void OnUpdate()
    {
        // Strictly greater, so a tap exactly 3.5 s after the last one still counts.
        if (_logsTapCount > 0 && Host.Time.UnscaledTime - _logsLastTapTime > tapResetTime)
        {
            _logsTapCount = 0;
        }

        // Keys move the focus only when no other view is over this window, so Enter in a popup
        // does not also press a setting behind it. Comparing with "!= true" lets a missing window
        // manager count as nothing in the way.
        if (State == WindowState.Open && Host.GetModule<InputModule>() is { } input
            && ProjectInstance<UIManagementService>.Value?.HasActiveViewsExcept(Self) != true)
        {
            focus.Update(input);
        }

        if (loader is { SceneObject.ActiveSelf: true })
        {
            // One full turn takes 360 / 240 = 1.5 s of unscaled time, whatever the frame rate.
            loader.LocalEulerAngles = loader.LocalEulerAngles with { Z = loader.LocalEulerAngles.Z - 240f * Host.Time.UnscaledDeltaTime };
        }
    }

    protected override void OnLateUpdate()
    {
        // The sound manager follows "vol" as it changes; while the window is open the fade holds the volume.
        if (_heldVolume >= 0f && Audio is { } audio && !audio.MasterVolume.Equals(_heldVolume))
        {
            audio.MasterVolume = _heldVolume;
        }
    }

    /// <summary>
    /// Runs at the end of Initialize and at each later enabling, so switches changed elsewhere are
    /// read again and the fade starts afresh.
    /// </summary>
    private void OnWindowEnabled()
    {
        ShowSwitch(buttonMute, !SavedVolume().Equals(0f));
        ShowSwitch(buttonSiren, !SaveService.LoadBool(PrefsIDBool.noSiren, false));
        ShowSwitch(buttonVibro, !SaveService.LoadBool(PrefsIDBool.noVibro, false));
        UpdateAuthUI();
        // An earlier fade must end first, or two tweens would write _heldVolume in turn.
        _volumeTween.Kill();
        if (Audio is { } audio)
        {
            // Starts from the volume playing now rather than the saved one, so enabling the window
            // again in mid-fade makes no jump in the sound.
            _heldVolume = audio.MasterVolume;
            // The tween changes only _heldVolume; OnLateUpdate passes it on to the audio module.
            // At the end the hold stays at 0, not -1, so the silence lasts until the window
            // closes.
            _volumeTween = TweenModule.For(Host).Float(audio.MasterVolume, 0f, VolumeFadeSeconds, v => _heldVolume = v)
                .SetUpdate(unscaled: true)
                .SetFamily(TweenFamily.Ui)
                .SetTarget(this);
        }
    }

    private AudioModule? Audio => Host.GetModule<AudioModule>();

    // The audio setting: absent means sound on, as the sound manager plays it.
    private static float SavedVolume() => SaveService.LoadFloat(SfxManager.VolumeKey, 1f);

    private void ShowLoader(bool shown)
    {
        // The pattern covers both a missing loader and one destroyed with its scene, since a late
        // sign-in or its failure can still call this.
        if (loader is { SceneObject.IsDestroyed: false })
        {
            loader.SceneObject.SetActive(shown);
        }
    }

    private void ShowLanguage()
    {
        // Without a localization service English is marked as the current language.
        var current = ProjectInstance<LocalizationService>.Value?.CurrentLanguage ?? Language.English;
        foreach (var button in _languageButtons)
        {
            if (button.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Color = button.language == current ? UiStyle.Default.Primary : UiStyle.Default.Secondary;
            }

            if (button.SceneObject.GetComponentInChildren<Label>() is { } label)
            {
                label.Color = button.language == current ? UiStyle.Default.PrimaryText : UiStyle.Default.SecondaryText;
            }
        }
    }

    /// <summary>A switch's two looks: the tick on green when on, the cross on the dark field when off.</summary>
    internal static void ShowSwitch(Button? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        button.SceneObject.GetComponentInChildren<ButtonAvailSwitcher>()?.Activate(on);
        if (button.SceneObject.GetComponent<Image>() is { } image)
        {
            // This colour is what IsSwitchOn reads back, so a switch must be drawn through this
            // method for its state to be seen.
            image.Color = on ? On : Off;
        }
    }

    /// <summary>Whether a switch shows on.</summary>
    internal static bool IsSwitchOn(Button? button) =>
        button?.SceneObject.GetComponent<Image>() is { } image && image.Color.Equals(On);

    // Fades the label in over 0.3 s, holds it 1.5 s and fades it out over 0.5 s; a new one replaces the last.
    private void PlayFeedback(Label? label, ref Tween running)
    {
        if (label is null)
        {
            return;
        }

        // Stops the previous run on this label so that two tweens do not fight over its alpha. The
        // field is passed by ref so that Dispose can kill whichever tween is current.
        running.Kill();
        var group = label.SceneObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // The value runs from 0 to 2.3 in 2.3 s, so t reads as seconds: 0.3 in, 1.5 held and 0.5
        // out. Changing a phase in FeedbackAlpha means changing both numbers here.
        running = TweenModule.For(Host).Float(0f, 2.3f, 2.3f, t => group.Alpha = FeedbackAlpha(t))
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui)
            .SetTarget(this);
    }

    /// <summary>
    /// Examples: 0.15 gives 0.5, 1 gives 1, 2.05 gives 1 - 0.25 / 0.5 = 0.5, and 2.3 gives 0. Max
    /// keeps later values from going below zero.
    /// </summary>
    internal static float FeedbackAlpha(float t) =>
        t < 0.3f ? t / 0.3f : t < 1.8f ? 1f : MathF.Max(0f, 1f - (t - 1.8f) / 0.5f);

    /// <summary>
    /// With no localization service the term itself is shown and the arguments are dropped.
    /// </summary>
    private static string Translate(string term, params object?[] args) =>
        ProjectInstance<LocalizationService>.Value?.GetTranslationText(term, args) ?? term;

    private static void Click() => SfxManager.Instance?.PlayUISound(ClickSound);
}
