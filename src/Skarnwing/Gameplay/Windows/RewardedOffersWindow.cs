using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.Windows;

/// <summary>
/// What the level's own windows (start, level completed, lose) have in common: their offers are paid by a
/// rewarded ad and reported to the analytics, so both are injected here; they appear and go at once; and
/// their buttons are declared once, in the window's <see cref="BaseUIView.Initialize"/>: each by its name and
/// what a click does, then the keys that press them. The window listens to what it declared and lets go in
/// <see cref="Dispose"/>, where its own delayed calls die too.
/// </summary>
public abstract class RewardedOffersWindow : BaseWindow
{
    private readonly List<ButtonBinding> _buttons = [];
    private readonly List<KeyBinding> _keys = [];
    private AdvertisingService? _advertisingService;
    private IGameAnalytics? _analytics;

    /// <summary>The ad network that pays the offers; null until injected.</summary>
    protected AdvertisingService? Ads => _advertisingService;

    /// <summary>Where the offers taken are reported; null until injected.</summary>
    protected IGameAnalytics? Analytics => _analytics;

    public void Construct(AdvertisingService advertisingService, IGameAnalytics analytics)
    {
        _advertisingService = advertisingService;
        _analytics = analytics;
    }

    /// <summary>True when the button of that name shows.</summary>
    public bool IsButtonShown(string buttonName)
    {
        foreach (var binding in _buttons)
        {
            if (binding.Name == buttonName)
            {
                return binding.Piece is { ActiveSelf: true };
            }
        }

        return false;
    }

    public override void Dispose()
    {
        foreach (var binding in _buttons)
        {
            if (binding.OnClick is { } onClick)
            {
                Button(binding.Piece)?.OnClick.RemoveListener(onClick);
            }
        }

        Tweens.Kill(this);
        base.Dispose();
    }

    protected static Button? Button(SceneObject? piece) => piece?.GetComponent<Button>();

    /// <summary>
    /// Declares one of the window's buttons: <paramref name="name"/> finds it for <see cref="IsButtonShown"/>,
    /// and a click runs <paramref name="onClick"/> (none: the button only shows).
    /// </summary>
    protected void BindButton(string name, SceneObject? piece, Action? onClick = null)
    {
        _buttons.Add(new ButtonBinding(name, piece, onClick));
        if (onClick is not null)
        {
            Button(piece)?.OnClick.AddListener(onClick);
        }
    }

    /// <summary>
    /// <paramref name="key"/> presses <paramref name="first"/>, or <paramref name="second"/> when the first
    /// cannot be pressed. Keys are looked at in the order declared; the first that went down this frame acts
    /// alone, pressed or not.
    /// </summary>
    protected void BindKey(Key key, SceneObject? first, SceneObject? second = null) =>
        _keys.Add(new KeyBinding(key, first, second));

    protected override void AnimateShow() => CompleteShow();

    protected override void AnimateHide() => CompleteHide();

    protected override void OnUpdate()
    {
        if (State != WindowState.Open)
        {
            return;
        }

        for (var i = 0; i < _keys.Count; i++)
        {
            var binding = _keys[i];
            if (GameplayViewKit.KeyDown(this, binding.Key))
            {
                _ = GameplayViewKit.PressIfLive(Button(binding.First)) || GameplayViewKit.PressIfLive(Button(binding.Second));
                return;
            }
        }
    }

    private readonly record struct ButtonBinding(string Name, SceneObject? Piece, Action? OnClick);

    private readonly record struct KeyBinding(Key Key, SceneObject? First, SceneObject? Second);
}
