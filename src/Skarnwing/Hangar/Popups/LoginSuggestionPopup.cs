/*
 * Builds and drives a popup that signs the player in to the cloud with one button. Build creates
 * the controls and stores them in the popup's fields; Initialize then sets the translated texts
 * and hooks the button. A click or Enter runs LoginAsync, which waits for the platform's login and
 * then races CompleteSignInAsync against a time limit. The ring's active state is the only record
 * that a sign-in is under way: SetLoginButtonLoading sets it, IsLoading reads it and OnUpdate
 * turns the ring while it holds.
 */
using System.Numerics;
using Skarnwing.Core.Auth;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// After a purchase, asks a player who is not signed in to the cloud to sign in, so the purchase is kept
/// across devices: signing in marks cross-platform saves on and uploads the current save unchanged, then
/// the popup closes (the hangar reloads behind it). The button shows a busy ring until the sign-in ends,
/// fails or takes longer than 10 s; a sign-in that succeeds later still closes the popup. Enter signs in,
/// Escape closes.
/// </summary>
public sealed class LoginSuggestionPopup : BasePopup
{
    public const string LoginButtonName = "LoginButton";
    public const string DescriptionTerm = "login_suggestion_popup_description";
    public const string PlatformName = "Google";
    public const float SignInTimeoutSeconds = 10f;

    internal Button? loginButton;
    internal Label? loginButtonText;
    internal Transform? loginButtonLoader;
    internal Label? descriptionText;
    internal SceneObject? androidIcon;
    internal SceneObject? iosIcon;

    /// <summary>
    /// One delegate serves both AddListener and RemoveListener, so Dispose takes off just what
    /// Initialize put on.
    /// </summary>
    private readonly Action _onLogin;

    public LoginSuggestionPopup()
    {
        _onLogin = OnLoginClicked;
    }

    public override string ViewName => WindowNameConstants.Popups.LoginSuggestionPopup;

    /// <summary>True while the sign-in is under way.</summary>
    public bool IsLoading => loginButtonLoader is { SceneObject.ActiveSelf: true };

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<LoginSuggestionPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Keep your progress safe");
        LocalizedText.Attach(parts.Title, "login_suggestion_title");
        var style = ViewLayout.Style;
        var badge = UiFactory.CreateImage(parts.Content.Transform, "AndroidIcon", style.Accent, new Vector2(120f), 60f);
        badge.Shape = ImageShape.Circle;
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(120f));
        badge.RaycastTarget = false;
        var cloud = UiFactory.CreateIcon(badge.Transform, "Icon", UiIcon.Shield, Color.White, 64f);
        cloud.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f));
        cloud.RaycastTarget = false;
        var ios = UiFactory.CreateIcon(parts.Content.Transform, "IosIcon", UiIcon.Star, Color.White, 64f);
        ios.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(64f));
        ios.SceneObject.SetActive(false);
        var text = UiFactory.CreateLabel(parts.Content.Transform, "Description",
            "Sign in with Google to keep your progress safe and play on any device.", style.BodyFontSize, TextAlignment.Left);
        text.RectTransform.StretchToParent(170f, 0f, 10f, 0f);
        text.WordWrap = true;
        var button = ViewLayout.AddButton(parts, LoginButtonName, "Sign in  [Enter]");
        var loader = UiFactory.CreateIcon(button.Transform, "Loader", UiIcon.Ring, style.PrimaryText, 56f);
        loader.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(56f));
        loader.RaycastTarget = false;
        loader.SceneObject.SetActive(false);
        // The other methods reach the controls only through these fields and skip any that is
        // null, so a control added here must be assigned here to take effect.
        popup.loginButton = button;
        popup.loginButtonText = button.SceneObject.GetComponentInChildren<Label>();
        popup.loginButtonLoader = loader.Transform;
        popup.descriptionText = text;
        popup.androidIcon = badge.SceneObject;
        popup.iosIcon = ios.SceneObject;
    }

    public override void Initialize()
    {
        base.Initialize();
        androidIcon?.SetActive(true);
        iosIcon?.SetActive(false);
        if (ProjectInstance<LocalizationService>.Value is { } localization)
        {
            if (descriptionText is not null)
            {
                // The built-in English text from Build stays in place when there is no
                // localization service; otherwise the platform name is passed in as the term's
                // argument.
                descriptionText.Text = localization.GetTranslationText(DescriptionTerm, PlatformName);
            }

            if (loginButtonText is not null)
            {
                loginButtonText.Text = localization.GetTranslationText("settings_sign_in") + "  [Enter]";
            }
        }

        loginButton?.OnClick.AddListener(_onLogin);
    }

    public override void Dispose()
    {
        base.Dispose();
        loginButton?.OnClick.RemoveListener(_onLogin);
    }

    /// <summary>
    /// Swaps the button between its text and the ring, and locks both the button and the close
    /// button while loading. Each call sets all of them, so repeating a call with the same value
    /// changes nothing.
    /// </summary>
    public void SetLoginButtonLoading(bool loading)
    {
        // A sign-in can end after the scene has unloaded, and its last step still calls this; the
        // controls must not be touched then.
        if (SceneObject.IsDestroyed)
        {
            return;
        }

        loginButtonText?.SceneObject.SetActive(!loading);
        if (loginButton is not null)
        {
            loginButton.Interactable = !loading;
        }

        loginButtonLoader?.SceneObject.SetActive(loading);
        if (CloseButton is not null)
        {
            CloseButton.Interactable = !loading;
        }
    }

    /// <summary>Starts the sign-in; it ends on its own (fire and forget).</summary>
    public void OnLoginClicked() => LoginAsync().Forget(this);

    /// <summary>The sign-in raced against <see cref="SignInTimeoutSeconds"/> of unscaled engine time.</summary>
    public async Task LoginAsync()
    {
        try
        {
            SetLoginButtonLoading(true);
            // False means the platform's login did not succeed; the button becomes usable again
            // and the cloud is not contacted.
            if (!await AuthService.Instance.InteractiveLoginPlatformAsync())
            {
                SetLoginButtonLoading(false);
                return;
            }

            // The time limit starts only here, so the time the player spends in the platform's own
            // login does not count towards the 10 s.
            var completion = CompleteSignInAsync();
            var limit = GameTask.Delay(SignInTimeoutSeconds, realTime: true);
            // WhenAny returns the task that finished first, so any result other than completion
            // means the limit ran out.
            if (await Task.WhenAny(completion, limit) != completion)
            {
                SetLoginButtonLoading(false);
                // The sign-in is not cancelled: it runs on unobserved and, if it succeeds, still
                // saves the flag, uploads and closes the popup.
                completion.Forget(this);
                return;
            }

            // WhenAny does not throw when the finished task failed; this await does, which brings
            // the failure to the catch below.
            await completion;
        }
        catch (Exception)
        {
            SetLoginButtonLoading(false);
            // Thrown on after the button is unlocked, so the failure still reaches the awaiting
            // caller, or Forget when the button started the sign-in.
            throw;
        }
    }

    public async Task CompleteSignInAsync()
    {
        var token = await AuthService.Instance.GetNativeAuthTokenAsync();
        if (string.IsNullOrEmpty(token))
        {
            SetLoginButtonLoading(false);
            return;
        }

        if (!await FirebaseService.Instance.SignInAsync(token))
        {
            SetLoginButtonLoading(false);
            return;
        }

        // Reached only with a token and an accepted cloud sign-in. The upload follows without
        // reading the cloud copy first, unlike the settings window's sign-in, which loads before
        // it uploads.
        SaveService.SaveBool(PrefsIDBool.IsCrossPlatformAuthed, true);
        await SaveService.SaveToFirestoreAsync();
        // The player may have closed the popup, or the scene may be gone, by the time a late
        // sign-in ends; only a popup still opening or open is closed.
        if (!SceneObject.IsDestroyed && State is WindowState.Opening or WindowState.Open)
        {
            Close();
        }
    }

    protected override void OnUpdate()
    {
        // Enter goes through the button itself, and the button is not interactable during a
        // sign-in, so holding or repeating the key cannot start a second one.
        if (State == WindowState.Open && Host.GetModule<InputModule>() is { } input && input.GetKeyDown(Key.Enter)
            && loginButton is { } button && button.IsInteractable())
        {
            button.Press();
        }

        if (loginButtonLoader is { SceneObject.ActiveSelf: true } loader)
        {
            // Turns 240 degrees a second, a full turn in 1.5 s, on unscaled time so that it keeps
            // moving while the game's clock is stopped.
            loader.LocalEulerAngles = loader.LocalEulerAngles with { Z = loader.LocalEulerAngles.Z - 240f * Host.Time.UnscaledDeltaTime };
        }
    }
}
