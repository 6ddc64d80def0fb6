/*
 * Shows the waiting daily reward and passes the player's grab on to DailyRewardService, which owns
 * the reward and does the booking. The service stores the reward before it opens the window, so
 * the Refresh made by Initialize can read it, fill the labels and start the animations. OnGrab
 * locks the input and starts the gem fly; the service calls back into OnClaimed when the first gem
 * lands, and that hides the window. Dispose stops the endless tweens and detaches the button.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.DailyRewards;

/// <summary>
/// The day's reward: today's gems under a turning beam of light, tomorrow's amount, and the grab button that
/// starts the gem fly; the reward is booked and the window hides when the first gem lands. Opened only by the
/// daily reward check.
/// </summary>
public sealed class DailyRewardWindow : BaseWindow
{
    public const float BEAM_ROTATION_DURATION = 6f;
    public const float GEM_PULSE_DURATION = 0.4f;
    public const float GEM_PULSE_SCALE_FACTOR = 1.15f;
    public const float GEM_PULSE_INTERVAL = 2f;
    public const string TomorrowTerm = "tomorrow";

    public RectTransform? bigGem;
    public RectTransform? beamLight;
    public Label? todayAmountText;
    public Label? tomorrowAmountText;
    public Button? grabButton;
    public SceneObject? inputBlocker;

    /// <summary>
    /// Kept as one delegate instance so that Dispose removes exactly the listener Initialize added.
    /// </summary>
    private readonly Action _onGrab;
    private readonly Action _onClaimed;
    private RewardStatus? _current;
    private Tween _beamTween;
    private Sequence? _gemPulse;

    public DailyRewardWindow()
    {
        _onGrab = OnGrab;
        _onClaimed = OnClaimed;
    }

    public override string ViewName => WindowNameConstants.Windows.DailyRewardWindow;

    public RewardStatus? Current => _current;

    public override void Initialize()
    {
        base.Initialize();
        inputBlocker?.SetActive(false);
        grabButton?.OnClick.AddListener(_onGrab);
        Refresh();
    }

    public void Refresh()
    {
        // Null when the service is missing or no reward waits, for example after the claim; the
        // labels then keep their text and the button is disabled.
        _current = ProjectInstance<DailyRewardService>.Value?.GetAvailableReward();
        if (_current is { } reward)
        {
            if (todayAmountText is not null)
            {
                todayAmountText.Text = "+" + reward.TodayAmount.ToString(CultureInfo.InvariantCulture);
            }

            if (tomorrowAmountText is not null)
            {
                // Falls back to the raw term without a localization service, giving for example
                // "tomorrow: +3".
                var tomorrow = ProjectInstance<LocalizationService>.Value?.GetTranslationText(TomorrowTerm) ?? TomorrowTerm;
                tomorrowAmountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}: +{1}", tomorrow, reward.TomorrowAmount);
            }
        }

        if (grabButton is not null)
        {
            grabButton.Interactable = _current is not null;
        }

        StartAnimations();
    }

    public void OnGrab()
    {
        // Relies on the reward cached by the last Refresh; GrabReward asks the service again
        // before it starts a fly.
        if (_current is null || ProjectInstance<DailyRewardService>.Value is not { } service)
        {
            return;
        }

        if (grabButton is not null)
        {
            // Locked before the fly starts, so a second click or the bound key cannot grab again
            // while the gems are on their way.
            grabButton.Interactable = false;
        }

        inputBlocker?.SetActive(true);
        SfxManager.Instance?.PlayUISound(ClickSound);
        if (bigGem is not null)
        {
            service.GrabReward(bigGem.Transform, Transform, _onClaimed);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        StopAnimations();
        grabButton?.OnClick.RemoveListener(_onGrab);
    }

    private void StartAnimations()
    {
        // Refresh may run more than once; stopping first keeps two sets of endless tweens from
        // driving the same elements.
        StopAnimations();
        if (beamLight is not null)
        {
            // FastBeyond360 makes the full -360 degrees count as a turn; a shortest-path rotation
            // would see no difference from 0. Linear easing hides the seam between loops, at 360 /
            // 6 = 60 degrees a second, and unscaled time keeps it turning while the game is
            // paused.
            _beamTween = beamLight.Transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), BEAM_ROTATION_DURATION, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1).SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui);
        }

        if (bigGem is not null)
        {
            var gem = bigGem.Transform;
            // One cycle lasts 0.4 s up, 0.4 s down and 2 s of rest, 2.8 s in all, and repeats
            // until killed.
            var pulse = Tweens.Sequence();
            pulse.Append(gem.TweenScale(GEM_PULSE_SCALE_FACTOR, GEM_PULSE_DURATION).SetEase(Ease.OutSine));
            pulse.Append(gem.TweenScale(1f, GEM_PULSE_DURATION));
            pulse.AppendInterval(GEM_PULSE_INTERVAL);
            pulse.SetLoops(-1).SetUpdate(true).SetFamily(TweenFamily.Ui);
            _gemPulse = pulse;
        }
    }

    private void StopAnimations()
    {
        _beamTween.Kill();
        _gemPulse?.Kill();
        _gemPulse = null;
        // Elements may already be destroyed when Dispose gets here. Those still alive go back to
        // their rest pose, so the next start does not begin from a half-turned beam or a swollen
        // gem.
        if (beamLight is { SceneObject.IsDestroyed: false })
        {
            beamLight.Transform.LocalEulerAngles = Vector3.Zero;
        }

        if (bigGem is { SceneObject.IsDestroyed: false })
        {
            bigGem.Transform.LocalScale = Vector3.One;
        }
    }

    // The gem fly outlives the window when the scene changes; a destroyed window has nothing to hide.
    private void OnClaimed()
    {
        // A window already hiding or closed is left alone too, so it is not hidden a second time.
        if (SceneObject.IsDestroyed || State is WindowState.Closed or WindowState.Hiding)
        {
            return;
        }

        if (ProjectInstance<UIManagementService>.Value is { } windows)
        {
            windows.HideWindow(ViewName);
        }
        else
        {
            Hide();
        }
    }
}
