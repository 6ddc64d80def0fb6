using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Pause;

/// <summary>
/// The pause button of the level and the dark overlay behind it. Pausing stops game time, darkens the screen,
/// shows resume and quit, swaps the button's icon and fades the sound out; resuming reverses all of it and
/// gives back the time scale that was in force when the pause began. Escape (or P) pauses while a level is
/// played and resumes while paused; quit asks in a confirmation popup before the game ends. Fades run on
/// unscaled time, since game time stands still while paused.
/// </summary>
public sealed class PauseController : SingletonMB<PauseController>
{
    public const string ButtonName = "PauseButton";
    public const string OverlayName = "PauseOverlay";
    public const string ResumeButtonName = "ResumeButton";
    public const string QuitButtonName = "QuitButton";
    public const string TitleTerm = "pause_title";
    public const string ResumeTerm = "resume";
    public const string QuitTerm = "quit";

    /// <summary>Overlay alpha while paused.</summary>
    public const float PausedAlpha = 0.6f;

    /// <summary>How long the sound takes to fade out or back in, in seconds of real time.</summary>
    public const float VolumeFadeDuration = 1f;

    private readonly Action _togglePause;
    private readonly Action _askToQuit;
    private readonly Func<float> _getVolume;
    private readonly Action<float> _setVolume;
    private readonly Func<float> _getOverlayAlpha;
    private readonly Action<float> _setOverlayAlpha;
    private float _timeScaleBeforePause = 1f;

    /// <summary>The full-screen overlay.</summary>
    public Image? fadeOverlay;

    /// <summary>The pause and resume button.</summary>
    public Button? pauseButton;

    /// <summary>The button's picture while playing.</summary>
    public UiIcon pauseIcon = UiIcon.Pause;

    /// <summary>The button's picture while paused.</summary>
    public UiIcon playIcon = UiIcon.Play;

    /// <summary>Overlay fade time in seconds.</summary>
    public float fadeDuration = 0.5f;

    /// <summary>What the overlay shows while paused: the title and the resume and quit buttons.</summary>
    public SceneObject? pausePanel;

    public Button? resumeButton;

    public Button? quitButton;

    public PauseController()
    {
        _togglePause = TogglePause;
        _askToQuit = AskToQuit;
        _getVolume = static () => AudioListener.Volume;
        _setVolume = static v => AudioListener.Volume = v;
        _getOverlayAlpha = () => fadeOverlay?.Color.A ?? 0f;
        _setOverlayAlpha = SetOverlayAlpha;
    }

    /// <summary>Raised with the new paused state.</summary>
    public event Action<bool>? OnPauseToggled;

    public bool isPaused { get; private set; }

    /// <summary>The button (and so the pause) is available: a level is being played.</summary>
    public bool IsVisible => pauseButton is not null && pauseButton.SceneObject.ActiveSelf;

    /// <summary>
    /// Builds the pause on the HUD canvas: the overlay with its panel (title, resume, quit) and the round
    /// button in the top-right corner with its key hint.
    /// </summary>
    public static PauseController Create(Transform canvas)
    {
        var style = ViewLayout.Style;
        var overlay = UiFactory.CreateStretched(canvas, OverlayName).SceneObject.AddComponent<Image>();
        overlay.Color = Color.Black;

        // A panel in the windows' look, so the HUD under the overlay (the centre message) does not show through.
        var panel = UiFactory.CreatePanel(overlay.Transform, "PausePanel", new Vector2(700f, 460f), style).RectTransform;
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 460f));
        var title = UiFactory.CreateLabel(panel.Transform, "Title", "Paused", style.TitleFontSize * 1.4f, TextAlignment.Center, style: style);
        title.Bold = true;
        title.Color = Color.White;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(700f, 120f));
        var resume = UiFactory.CreateButton(panel.Transform, ResumeButtonName, "Resume  [Esc]", ButtonVariant.Primary,
            new Vector2(480f, 110f), style);
        resume.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(480f, 110f));
        var quit = UiFactory.CreateButton(panel.Transform, QuitButtonName, "Quit", ButtonVariant.Secondary,
            new Vector2(480f, 110f), style);
        quit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(480f, 110f));

        var button = UiFactory.CreateIconButton(canvas, ButtonName, UiIcon.Pause, ButtonVariant.Secondary, 110f, style);
        button.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-40f, -40f), new Vector2(110f, 110f));
        var hint = UiFactory.CreateLabel(button.Transform, "KeyHint", "Esc / P", style.SmallFontSize, TextAlignment.Center, style: style);
        hint.RaycastTarget = false;
        hint.Color = Color.White;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(160f, 40f));

        var controller = canvas.SceneObject.AddComponent<PauseController>();
        controller.fadeOverlay = overlay;
        controller.pauseButton = button;
        controller.pausePanel = panel.SceneObject;
        controller.resumeButton = resume;
        controller.quitButton = quit;
        controller.Wire();
        return controller;
    }

    /// <summary>Shows or hides the button and the overlay; without a value, flips the button's visibility.
    /// Hiding does not resume a paused game.</summary>
    public void ToggleVisibility(bool? state = null)
    {
        var visible = state ?? !IsVisible;
        pauseButton?.SceneObject.SetActive(visible);
        fadeOverlay?.SceneObject.SetActive(visible);
    }

    /// <summary>Pauses or resumes.</summary>
    public void TogglePause()
    {
        isPaused = !isPaused;
        var time = Host.Time;
        if (isPaused)
        {
            _timeScaleBeforePause = time.TimeScale;
            time.TimeScale = 0f;
        }
        else
        {
            time.TimeScale = _timeScaleBeforePause;
        }

        // One set of fades at a time: a quick second toggle takes over from where the first one got to.
        Tweens.Kill(this);
        if (fadeOverlay is not null)
        {
            Tweens.To(_getOverlayAlpha, _setOverlayAlpha, isPaused ? PausedAlpha : 0f, fadeDuration)
                .SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui).SetTarget(this);
            fadeOverlay.RaycastTarget = isPaused;
        }

        pausePanel?.SetActive(isPaused);
        if (pauseButton?.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>() is { } icon)
        {
            icon.Icon = isPaused ? playIcon : pauseIcon;
        }

        Tweens.To(_getVolume, _setVolume, isPaused ? 0f : SaveVolume(), VolumeFadeDuration)
            .SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui).SetTarget(this);
        SfxManager.Instance?.PlayUISound(BaseUIView.ClickSound);
        OnPauseToggled?.Invoke(isPaused);
    }

    /// <summary>Opens the quit confirmation over the pause.</summary>
    public void AskToQuit()
    {
        if (ProjectInstance<UIManagementService>.Value is { } windows)
        {
            windows.ShowPopup<QuitConfirmationPopup>(WindowNameConstants.Popups.QuitConfirmationPopup);
        }
        else
        {
            // No window manager (a bare test scene): nothing could ask, so nothing quits.
            Engine.Diagnostics.Log.Warning("[PauseController] No window manager to ask before quitting.", this);
        }
    }

    /// <summary>The saved master volume, full when it was never set.</summary>
    public static float SaveVolume() =>
        SaveService.IsInitialized ? SaveService.LoadFloat(SfxManager.VolumeKey, 1f) : 1f;

    protected override void OnCreated()
    {
        if (fadeOverlay is not null)
        {
            Wire();
        }
    }

    protected override void OnStart()
    {
        if (ProjectInstance<LocalizationService>.Value is not { } localization)
        {
            return;
        }

        SetLabel(pausePanel?.Transform.Find("Title")?.SceneObject.GetComponent<Label>(), localization.GetTranslationText(TitleTerm));
        SetLabel(resumeButton?.SceneObject.GetComponentInChildren<Label>(), localization.GetTranslationText(ResumeTerm) + "  [Esc]");
        SetLabel(quitButton?.SceneObject.GetComponentInChildren<Label>(), localization.GetTranslationText(QuitTerm));
    }

    // Escape and P press the pause button, unless a window or popup over the level has the keys (Escape closes
    // it; the quit question is one of them).
    private static bool KeysReachLevel() =>
        ProjectInstance<UIManagementService>.Value is not { } windows || !windows.HasActiveViewsExcept();

    protected override void OnDestroySpecific() => Tweens.Kill(this);

    private static void SetLabel(Label? label, string text)
    {
        if (label is not null && !string.IsNullOrEmpty(text))
        {
            label.Text = text;
        }
    }

    // Sets the overlay up once its parts are known: transparent, not catching touches, the panel hidden.
    private void Wire()
    {
        if (fadeOverlay is not null)
        {
            fadeOverlay.Color = new Color(0f, 0f, 0f, 0f);
            fadeOverlay.RaycastTarget = false;
        }

        pausePanel?.SetActive(false);
        pauseButton?.OnClick.RemoveListener(_togglePause);
        pauseButton?.OnClick.AddListener(_togglePause);
        if (pauseButton is not null)
        {
            // The button has its own "Esc / P" hint, so the binding draws no badge.
            pauseButton.BindKey(Key.Escape, string.Empty);
            pauseButton.AlternateKey = Key.P;
            pauseButton.KeyGate = KeysReachLevel;
        }
        resumeButton?.OnClick.RemoveListener(_togglePause);
        resumeButton?.OnClick.AddListener(_togglePause);
        quitButton?.OnClick.RemoveListener(_askToQuit);
        quitButton?.OnClick.AddListener(_askToQuit);
    }

    private void SetOverlayAlpha(float alpha)
    {
        if (fadeOverlay is not null)
        {
            fadeOverlay.Color = fadeOverlay.Color with { A = alpha };
        }
    }
}
