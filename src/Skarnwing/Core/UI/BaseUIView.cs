using Skarnwing.Core.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Core.UI;

/// <summary>
/// Base of every window and popup. The window manager creates a view from its template, calls
/// <see cref="Initialize"/> once and <see cref="Show"/>; the view animates in, and when it is hidden it animates
/// out and raises <see cref="OnHideComplete"/>, on which the manager disposes and destroys it. A view is never
/// shown again after it closed; opening the same name again makes a new copy.
/// </summary>
public abstract class BaseUIView : UiBehaviour, IDisposable
{
    /// <summary>The sound of every show and hide.</summary>
    public const string ShowHideSound = "windows&popups-show-hide";

    /// <summary>The sound of the close button.</summary>
    public const string ClickSound = "button-click";

    /// <summary>The part the standard animations scale; set by the template (the view itself when not set).</summary>
    internal Transform? body;

    /// <summary>When set, a click closes the view; set by the template.</summary>
    internal Button? closeButton;

    private readonly Action _close;

    protected BaseUIView()
    {
        _close = Close;
    }

    /// <summary>Written only by the view and its subclasses.</summary>
    public WindowState State { get; protected set; } = WindowState.Closed;

    /// <summary>The view's name: its template's name and its <see cref="WindowNameConstants"/> entry.</summary>
    public abstract string ViewName { get; }

    /// <summary>The part the animations scale.</summary>
    public Transform Body => body is { SceneObject.IsDestroyed: false } b ? b : Transform;

    /// <summary>The close button, when the view has one.</summary>
    public Button? CloseButton => closeButton;

    public event Action<BaseUIView>? OnShowStarted;

    public event Action<BaseUIView>? OnShowComplete;

    public event Action<BaseUIView>? OnHideStarted;

    /// <summary>The hide animation has ended; the manager destroys the view on it.</summary>
    public event Action<BaseUIView>? OnHideComplete;

    /// <summary>Raised when the view's object is destroyed, so the manager notices a view nobody hid.</summary>
    internal event Action<BaseUIView>? Destroyed;

    /// <summary>The view's one initialisation, before its first show; overrides call the base.</summary>
    public virtual void Initialize()
    {
        closeButton?.OnClick.AddListener(_close);
    }

    public virtual void Show()
    {
        if (State is WindowState.Opening or WindowState.Open)
        {
            Log.Warning(GetType().Name + " is already shown or opening.", this);
            return;
        }

        SceneObject.SetActive(true);
        State = WindowState.Opening;
        PlaySound(ShowHideSound);
        AnimateShow();
        RaiseOnShowStarted();
    }

    /// <summary>Starts the hide; a view still opening may be hidden (its show animation goes on).</summary>
    public virtual void Hide()
    {
        if (State is WindowState.Hiding or WindowState.Closed)
        {
            Log.Warning(GetType().Name + " is already hiding or closed.", this);
            return;
        }

        State = WindowState.Hiding;
        PlaySound(ShowHideSound);
        AnimateHide();
        RaiseOnHideStarted();
    }

    /// <summary>What the close button does: a click sound, then <see cref="Hide"/>.</summary>
    public virtual void Close()
    {
        PlaySound(ClickSound);
        Hide();
    }

    /// <summary>
    /// Undoes <see cref="Initialize"/>; the manager calls it when the view closes or is cleared. Overrides
    /// call the base.
    /// </summary>
    public virtual void Dispose()
    {
        closeButton?.OnClick.RemoveListener(_close);
    }

    /// <summary>Must end with <see cref="State"/> Open and <see cref="RaiseOnShowComplete"/>.</summary>
    protected abstract void AnimateShow();

    /// <summary>
    /// Must end with <see cref="State"/> Closed, the object deactivated and <see cref="RaiseOnHideComplete"/>.
    /// </summary>
    protected abstract void AnimateHide();

    protected virtual void RaiseOnShowStarted() => OnShowStarted?.Invoke(this);

    protected virtual void RaiseOnShowComplete() => OnShowComplete?.Invoke(this);

    protected virtual void RaiseOnHideStarted() => OnHideStarted?.Invoke(this);

    protected virtual void RaiseOnHideComplete() => OnHideComplete?.Invoke(this);

    /// <summary>Ends a show animation: Open, unless a hide already began (then it stays Hiding).</summary>
    protected void CompleteShow()
    {
        if (State == WindowState.Opening)
        {
            State = WindowState.Open;
        }

        RaiseOnShowComplete();
    }

    /// <summary>Ends a hide animation: Closed, the object inactive, then the completion event.</summary>
    protected void CompleteHide()
    {
        State = WindowState.Closed;
        SceneObject.SetActive(false);
        RaiseOnHideComplete();
    }

    /// <summary>
    /// Tweens the body's scale to <paramref name="scale"/> as interface animations run: on unscaled time, in
    /// the interface's tween family (a gameplay kill-all spares it).
    /// </summary>
    protected Tween ScaleBody(float scale, float duration, Ease ease, Action onComplete) =>
        Body.TweenScale(scale, duration)
            .SetEase(ease)
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui)
            .OnComplete(onComplete);

    protected override void OnDestroyed() => Destroyed?.Invoke(this);

    private static void PlaySound(string sound) => SfxManager.Instance?.PlaySound(sound, 1f);
}
