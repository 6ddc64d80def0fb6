/*
 * Shows a mission's lock, reward and download state and turns clicks into an ad unlock, a retry or
 * a selection. Construct supplies the ad services, then Init binds a MissionConfig and draws the
 * level lock, the completed view or, through HandleTimerLock, the time lock with its countdown
 * routine. The download layer is worked out separately by UpdateDownloadVisuals, from the bundle
 * manager and the connection, and redrawn whole each time. Button and bundle listeners last while
 * the item is enabled, but the ad reward subscription lasts until it is destroyed. A matching
 * reward clears the lock and runs Init again.
 */
using System.Collections;
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.LiveOps;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// One mission in the missions window's carousel: its picture, name and gem reward, and the state that decides
/// whether it can start: locked by level, completed, locked by time (a countdown and a rewarded-ad unlock) or
/// free, plus, for a downloadable mission, what the bundle manager reports (download, no internet, retry).
/// </summary>
public sealed class MissionContainer : Component
{
    /// <summary>
    /// Hours, minutes and seconds, each padded to two digits: 3725 seconds reads 01:02:05.
    /// </summary>
    public const string CountdownFormat = "{0:D2}:{1:D2}:{2:D2}";
    public const string UnlockForAdPlacement = "UnlockMissionTimer";

    /// <summary>
    /// Kept from Init so that the redraw after an ad unlock can pass the same value again.
    /// </summary>
    public int index;

    /// <summary>
    /// Null until Init; the handlers and redraws that can run earlier check for it.
    /// </summary>
    internal MissionConfig? _missionConfig;
    internal Image? _unlockedBackgroundImage;
    internal Label? _nameTMP;
    internal Label? _rewardTMP;
    internal SceneObject? _reward;
    internal SceneObject? _completeStatus;
    internal Label? _unlockLevelNumTMP;
    internal SceneObject? _lockerLevel;
    internal SceneObject? _unlockedInfoHolder;
    internal SceneObject? _lockerTimer;
    internal Label? _unlockDueTimelTMP;
    internal Button? _unlockTimerFromAdsButton;
    internal SceneObject? soloMissionText;
    internal SceneObject? _downloadIcon;
    internal SceneObject? _noInternetIcon;
    internal Button? _retryButton;
    internal Image? _darkOverlay;

    /// <summary>The item's own button: a click brings it to the middle.</summary>
    internal Button? _selectButton;

    private Routine? _countdown;
    private Routine? _pulse;
    /// <summary>
    /// Whole seconds left, copied from the countdown's own span after each step; the span decides
    /// when the countdown ends, not this field.
    /// </summary>
    private int _remainingSeconds;
    private AdvertisingService? _advertisingService;
    private AdvertisingEventStream? _advertisingEventStream;
    /// <summary>
    /// Looked up on enabling and kept, so that disabling unsubscribes from the same manager.
    /// </summary>
    private MissionBundleManager? _bundles;
    /// <summary>
    /// The handlers are built once in the constructor, so adding and removing a listener hand over
    /// the same delegate.
    /// </summary>
    private readonly Action _onMissionTimerUnlocked;
    private readonly Action _onAdUnlock;
    private readonly Action _onRetry;
    private readonly Action _onClick;
    private readonly Action<string, MissionDownloadState> _onStateChanged;

    public MissionContainer()
    {
        _onMissionTimerUnlocked = OnMissionTimerUnlockRewardedHandler;
        _onAdUnlock = OnUnlockTimerButtonClicked;
        _onRetry = OnRetryClicked;
        _onClick = OnClick;
        _onStateChanged = OnBundleStateChanged;
    }

    public delegate void TimerOverHandler(MissionContainer item);

    /// <summary>Raised when the item turns free of its time lock (or had none).</summary>
    public event TimerOverHandler? OnTimerOver;

    /// <summary>Raised by a click on the item; the window moves its carousel to this item.</summary>
    public event Action<MissionContainer>? Clicked;

    public MissionConfig? Config => _missionConfig;

    public int RemainingSeconds => _remainingSeconds;

    public bool IsCountingDown => _countdown is { IsRunning: true };

    public bool IsPulsing => _pulse is { IsRunning: true };

    /// <summary>
    /// Call it once per item: each call adds a subscription and OnDestroyed removes only one.
    /// Subscribing here and not in OnEnabled lets a reward reach the item even while it is
    /// disabled.
    /// </summary>
    public void Construct(AdvertisingService advertisingService, AdvertisingEventStream advertisingEventStream)
    {
        _advertisingService = advertisingService;
        _advertisingEventStream = advertisingEventStream;
        _advertisingEventStream.OnMissionTimerUnlocked += _onMissionTimerUnlocked;
    }

    /// <summary>
    /// The checks run in order of precedence: level lock, completion, time lock. Only an unlocked,
    /// incomplete mission reaches HandleTimerLock, so the other two cases raise no OnTimerOver from
    /// here.
    /// </summary>
    public void Init(MissionConfig config, int itemIndex)
    {
        ArgumentNullException.ThrowIfNull(config);
        index = itemIndex;
        _missionConfig = config;
        if (_nameTMP is not null)
        {
            _nameTMP.Text = config.GetName();
        }

        MissionIcons.Apply(_unlockedBackgroundImage, config.GetIcon());
        // The lock holds while the levels passed are at or below the mission's number: with 5, a
        // player at 5 is still locked out and one at 6 is not.
        if (config.IsLevelLocked())
        {
            soloMissionText?.SetActive(false);
            if (_unlockLevelNumTMP is not null)
            {
                // Without a localization service the bare "{0}" is used, so the label shows just
                // the number.
                var format = ProjectInstance<LocalizationService>.Value?.GetTranslationText(
                    LocalizationKeys.WindowsNPopups.MissionWindowCompleteLevelToUnlock) ?? "{0}";
                _unlockLevelNumTMP.Text = string.Format(CultureInfo.InvariantCulture, format, config.GetUnlockLevelNum());
            }

            _lockerLevel?.SetActive(true);
            _unlockedInfoHolder?.SetActive(false);
        }
        else
        {
            if (_rewardTMP is not null)
            {
                _rewardTMP.Text = config.GetRewardCount().ToString(CultureInfo.InvariantCulture);
            }

            _unlockedInfoHolder?.SetActive(true);
            _lockerLevel?.SetActive(false);
            var completed = config.IsComplete();
            _reward?.SetActive(!completed);
            _completeStatus?.SetActive(completed);
            if (completed)
            {
                soloMissionText?.SetActive(false);
                _lockerTimer?.SetActive(false);
            }
            else
            {
                HandleTimerLock();
            }
        }

        // Runs for locked and completed missions too, since the download state does not depend on
        // either.
        UpdateDownloadVisuals();
    }

    /// <summary>Shows the time lock with its countdown, or raises <see cref="OnTimerOver"/> when there is none.</summary>
    public void HandleTimerLock()
    {
        if (_missionConfig is null || _missionConfig.IsComplete())
        {
            return;
        }

        if (_missionConfig.IsTimeLocked())
        {
            // GetLockedMinutes is used as the moment the lock ends, so subtracting the present
            // time gives the time left. The cast below drops the fraction: 90.7 seconds is stored
            // as 90.
            var remaining = TimeMissionLocker.GetLockedMinutes(_missionConfig.GetId()) - TimeMissionLocker.Now();
            _remainingSeconds = (int)remaining.TotalSeconds;
            // The former countdown has to end first, or two routines would write the same label
            // and each raise OnTimerOver.
            StopRoutine(_countdown);
            _countdown = StartRoutine(Countdown(remaining), "MissionContainer.Countdown");
            _lockerTimer?.SetActive(true);
            RefreshAdButton();
            soloMissionText?.SetActive(false);
            return;
        }

        _lockerTimer?.SetActive(false);
        _unlockTimerFromAdsButton?.SceneObject.SetActive(false);
        soloMissionText?.SetActive(_missionConfig.IsSoloMission() && !_missionConfig.IsComplete());
        // Raised during the call itself, so a listener must be attached before Init to hear it. It
        // is raised again whenever this method runs on a free mission.
        OnTimerOver?.Invoke(this);
    }

    /// <summary>The download layer of a downloadable mission, from the bundle manager's state and the connection.</summary>
    public void UpdateDownloadVisuals()
    {
        // Enabling the item can bring control here before Init has given it a mission.
        if (_missionConfig is null)
        {
            return;
        }

        if (!_missionConfig.IsRemoteMission)
        {
            SetDownloadLayer(overlay: false, noInternet: false, download: false, retry: false, pulse: false);
            return;
        }

        var id = _missionConfig.GetId();
        // With no manager found yet the state is Unknown, which ends in the retry view when there
        // is a connection.
        var state = _bundles?.GetMissionState(id) ?? MissionDownloadState.Unknown;
        // A missing network service counts as being offline.
        var internet = ProjectInstance<NetworkService>.Value?.HasInternet ?? false;
        var downloaded = state == MissionDownloadState.Downloaded;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[Missions] UpdateVisuals for '{0}'. State: {1}, Internet: {2}, IsDownloaded: {3}", id, state, internet, downloaded));
        // Being offline outranks every state but Downloaded: a queued or failed mission shows the
        // no-internet icon, while a downloaded one needs no connection.
        if (!internet && !downloaded)
        {
            SetDownloadLayer(overlay: true, noInternet: true, download: false, retry: false, pulse: false);
            return;
        }

        switch (state)
        {
            case MissionDownloadState.NotDownloaded or MissionDownloadState.Queued:
                SetDownloadLayer(overlay: true, noInternet: false, download: true, retry: false, pulse: false);
                break;
            case MissionDownloadState.Downloading:
                SetDownloadLayer(overlay: true, noInternet: false, download: true, retry: false, pulse: true);
                break;
            case MissionDownloadState.Downloaded:
                SetDownloadLayer(overlay: false, noInternet: false, download: false, retry: false, pulse: false);
                break;
            // Reached when the manager still reports no internet although the network service sees
            // a connection.
            case MissionDownloadState.NoInternet:
                SetDownloadLayer(overlay: true, noInternet: true, download: false, retry: false, pulse: false);
                break;
            default:
                // Unknown and Failed: offer a retry.
                SetDownloadLayer(overlay: true, noInternet: false, download: false, retry: true, pulse: false);
                break;
        }
    }

    /// <summary>The rewarded-ad unlock of the time lock; only an ad that pays unlocks.</summary>
    public void OnUnlockTimerButtonClicked()
    {
        if (_missionConfig is null || _advertisingService is null)
        {
            return;
        }

        // The reward event carries no mission id, so the id is recorded before the ad is shown;
        // the handler compares it to tell which item the reward is for.
        TimeMissionLocker.SetRewardedMission(_missionConfig.GetId());
        _advertisingService.ShowRewardedAd(RewardType.UnlockMissionTimer, nameof(RewardType.UnlockMissionTimer));
    }

    public void OnRetryClicked()
    {
        if (_missionConfig is not null && _bundles is not null)
        {
            // The download is not awaited; the view follows it through OnBundleStateChanged.
            _bundles.ForceDownloadMissionAsync(_missionConfig.GetId(), prioritize: true).Forget("[Missions] retry");
        }
    }

    public void OnClick() => Clicked?.Invoke(this);

    /// <summary>Sets the remaining seconds of the lock (nothing in the game calls it).</summary>
    public void SetTimer(int seconds) => _remainingSeconds = seconds;

    /// <summary>Stops the countdown (nothing in the game calls it).</summary>
    public void StopTimer() => StopRoutine(_countdown);

    /// <summary>
    /// Sets the level-locked look with an empty download layer until Init draws the real state.
    /// Init has to come later, or this would cover its result.
    /// </summary>
    protected override void OnCreated()
    {
        _unlockedInfoHolder?.SetActive(false);
        _lockerLevel?.SetActive(true);
        _downloadIcon?.SetActive(false);
        _noInternetIcon?.SetActive(false);
        _retryButton?.SceneObject.SetActive(false);
        if (_darkOverlay is not null)
        {
            _darkOverlay.Enabled = false;
        }
    }

    protected override void OnEnabled()
    {
        // An active timer panel means the item was showing a time lock. The time left is worked
        // out anew from the lock's end, and a lock that has run out meanwhile opens here.
        if (_missionConfig is not null && _lockerTimer is { ActiveSelf: true })
        {
            HandleTimerLock();
        }

        _unlockTimerFromAdsButton?.OnClick.AddListener(_onAdUnlock);
        _retryButton?.OnClick.AddListener(_onRetry);
        _selectButton?.OnClick.AddListener(_onClick);
        _bundles = ProjectInstance<MissionBundleManager>.Value;
        if (_bundles is not null)
        {
            _bundles.OnMissionStateChanged += _onStateChanged;
        }

        // State changes raised while the item was disabled went unheard, so the layer is read
        // afresh.
        UpdateDownloadVisuals();
    }

    protected override void OnDisabled()
    {
        _unlockTimerFromAdsButton?.OnClick.RemoveListener(_onAdUnlock);
        _retryButton?.OnClick.RemoveListener(_onRetry);
        _selectButton?.OnClick.RemoveListener(_onClick);
        if (_bundles is not null)
        {
            _bundles.OnMissionStateChanged -= _onStateChanged;
        }

        StopPulse();
    }

    protected override void OnDestroyed()
    {
        if (_advertisingEventStream is not null)
        {
            _advertisingEventStream.OnMissionTimerUnlocked -= _onMissionTimerUnlocked;
        }
    }

    /// <summary>
    /// Each item hears the changes of all missions and keeps those with its own id. The redraw asks
    /// the manager for the state instead of using the argument, so the manager must already report
    /// the new state when it raises the event.
    /// </summary>
    private void OnBundleStateChanged(string id, MissionDownloadState state)
    {
        if (_missionConfig is not null && string.Equals(id, _missionConfig.GetId(), StringComparison.Ordinal))
        {
            UpdateDownloadVisuals();
        }
    }

    private void OnMissionTimerUnlockRewardedHandler()
    {
        if (_missionConfig is null
            || !string.Equals(TimeMissionLocker.UnlockTimerForRewardcurrentMissionId, _missionConfig.GetId(), StringComparison.Ordinal))
        {
            return;
        }

        // Cleared before Init, which asks for the time lock again and would otherwise draw the
        // item from the earlier state.
        TimeMissionLocker.ClearRewardedMissionLockedState();
        StopRoutine(_countdown);
        StopPulse();
        Init(_missionConfig, index);
    }

    // The countdown runs on real seconds, so pausing or slowing the game does not stretch a lock.
    private IEnumerator Countdown(TimeSpan span)
    {
        var second = new WaitForSecondsRealtime(1f);
        // Stops with one second or less to go: from 3.5 seconds the label shows 3, 2 and 1, and
        // the item opens after three waits with 0.5 left. A span of one second or less skips the
        // loop and opens at once.
        while (span.TotalSeconds > 1)
        {
            if (_unlockDueTimelTMP is not null)
            {
                _unlockDueTimelTMP.Text = string.Format(CultureInfo.InvariantCulture, CountdownFormat,
                    span.Hours, span.Minutes, span.Seconds);
            }

            RefreshAdButton();
            yield return second;
            span -= TimeSpan.FromSeconds(1);
            _remainingSeconds = (int)span.TotalSeconds;
            // An ad can become ready or be used up during the wait, so the button is checked on
            // both sides of it.
            RefreshAdButton();
            soloMissionText?.SetActive(false);
        }

        _lockerTimer?.SetActive(false);
        _unlockTimerFromAdsButton?.SceneObject.SetActive(false);
        soloMissionText?.SetActive(_missionConfig?.IsSoloMission() == true);
        OnTimerOver?.Invoke(this);
    }

    private void RefreshAdButton()
    {
        // Both conditions must hold; a missing service compares as not true and hides the button.
        var ready = _advertisingService?.IsRewardedAdReady() == true
                    && ProjectInstance<PlayerService>.Value?.HasUnlockMissionForRV == true;
        _unlockTimerFromAdsButton?.SceneObject.SetActive(ready);
    }

    /// <summary>
    /// Sets every part of the layer on each call, so nothing from the former state stays visible.
    /// </summary>
    private void SetDownloadLayer(bool overlay, bool noInternet, bool download, bool retry, bool pulse)
    {
        if (_darkOverlay is not null)
        {
            _darkOverlay.Enabled = overlay;
        }

        _noInternetIcon?.SetActive(noInternet);
        _downloadIcon?.SetActive(download);
        _retryButton?.SceneObject.SetActive(retry);
        if (pulse)
        {
            // A pulse already running is left alone, so repeated Downloading updates do not throw
            // the icon back to its dimmest.
            if (_pulse is not { IsRunning: true })
            {
                _pulse = StartRoutine(Pulse(), "MissionContainer.Pulse");
            }
        }
        else
        {
            StopPulse();
        }
    }

    // The download icon breathes from 0.35 to full and back, once a second.
    private IEnumerator Pulse()
    {
        // The group is added on first use; it is null only when there is no download icon.
        var group = _downloadIcon?.GetComponent<CanvasGroup>() ?? _downloadIcon?.AddComponent<CanvasGroup>();
        if (group is null)
        {
            yield break;
        }

        var t = 0f;
        // Has no end of its own and runs until StopPulse stops it.
        while (true)
        {
            // Time counts double, so the phase goes from 0 to 2 each second and the ramp rises,
            // then falls. After 0.25 seconds the ramp is 0.5 and the alpha 0.675; after 0.5
            // seconds the alpha is 1.
            t += Host.Time.DeltaTime * 2f;
            var phase = t % 2f;
            var ramp = phase <= 1f ? phase : 2f - phase;
            group.Alpha = 0.35f + (0.65f * ramp);
            yield return null;
        }
    }

    private void StopPulse()
    {
        StopRoutine(_pulse);
        _pulse = null;
        // A stopped routine leaves the alpha at its last value, so it is set back to full;
        // otherwise a queued mission could show a half-faded icon.
        if (_downloadIcon?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }
    }
}
