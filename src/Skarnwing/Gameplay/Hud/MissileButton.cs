using System.Numerics;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The HUD's missile button: shown only while the plane carries missiles, dimmed while no target can be
/// fired at, with the ground or air missile picture for what the aim has found, and pulsing while an air
/// target is locked.
/// </summary>
public class MissileButton : Component
{
    public const float DisabledAlpha = 0.3f;

    public CanvasGroup? _canvasGroup;

    public Button? button;

    /// <summary>The ground-missile picture.</summary>
    public SceneObject? missileSprite;

    /// <summary>The air-to-air picture.</summary>
    public Image? airMissileSprite;

    public Image? cirleGradient;

    /// <summary>The gradient's tint while an air target is locked.</summary>
    public Color airMissileAimColor = new(1f, 0.36f, 0.3f, 1f);

    private bool _shaking;

    public bool IsShown => SceneObject.ActiveSelf;

    public bool IsEnabled { get; private set; } = true;

    public bool IsVibrating => _shaking;

    public UiEvent? OnClick => button?.OnClick;

    public void Show() => Show(true);

    public void Hide() => Show(false);

    public void Show(bool show) => SceneObject.SetActive(show);

    public void Enable(bool enable)
    {
        IsEnabled = enable;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = enable ? 1f : DisabledAlpha;
        }

        if (button is not null)
        {
            button.Interactable = enable;
        }
    }

    public void ChangeMissileButtonState(MissileShootingType type)
    {
        missileSprite?.SetActive(type == MissileShootingType.RegularMissile);
        airMissileSprite?.SceneObject.SetActive(type == MissileShootingType.AirToAirMissile);
    }

    public void Vibrate()
    {
        if (_shaking)
        {
            return;
        }

        _shaking = true;
        Transform.TweenScale(1.06f, 0.02f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(Transform);
        if (cirleGradient is not null)
        {
            cirleGradient.Color = airMissileAimColor;
        }
    }

    public void StopVibrate()
    {
        if (!_shaking)
        {
            return;
        }

        _shaking = false;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (cirleGradient is not null)
        {
            cirleGradient.Color = Color.White;
        }
    }
}
