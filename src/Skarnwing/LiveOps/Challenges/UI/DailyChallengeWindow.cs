/*
 * Draws the challenge rows and the bonus bar from DailyChallengeService, and turns a claim click
 * into a gem flight that pays on landing. Initialize subscribes to the service and draws at once;
 * later redraws come from the service's event or from the end of a flight. Both claim handlers set
 * _isAnimating and hand their service call to Fly, which parks it in _pendingClaim. Two callbacks
 * finish the job: BookPendingClaim makes the call, RefreshAndUnlock redraws and releases the lock.
 * OnUpdate rewrites only the countdown.
 */
using System.Globalization;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;

namespace Skarnwing.LiveOps.Challenges.UI;

/// <summary>
/// The day's challenges: a row per challenge, the bonus bar that fills with the claimed ones and carries the
/// completion bonus, and the time left in the challenge day. A claim flies the gems to the hangar's counter;
/// the service books it when the first gem lands and the window redraws after the last (the bonus bar
/// growing from where it stood). While gems fly, touches are swallowed and the service's updates ignored.
/// </summary>
public sealed class DailyChallengeWindow : BaseWindow
{
    public const float BonusFillDuration = 0.4f;
    public const string GemRewardAnimationName = "GemRewardAnimation";

    public SceneObject? inputBlocker;
    /// <summary>
    /// Views are matched to challenges by index. RefreshView counts claimed rows only where a view
    /// exists while the total covers all rows, so a full bar needs at least one view per challenge.
    /// </summary>
    public DailyChallengeItemView[] taskViews = [];
    public Label? bonusProgressText;
    public Image? bonusProgressBar;
    public Button? bonusClaimButton;
    public SceneObject? bonusClaimedText;
    public Label? bonusRewardText;
    public Button? faderCloseButton;
    public Label? timerText;

    /// <summary>
    /// Each handler is held as one delegate, so the instance subscribed in Initialize is the one
    /// removed in Dispose, and flights reuse theirs.
    /// </summary>
    private readonly Action _onServiceUpdated;
    private readonly Action _onClaimBonus;
    private readonly Action _onHide;
    private readonly Action _refreshAndUnlock;
    private readonly Action _bookPending;
    private Action? _pendingClaim;
    private DailyChallengeService? _service;
    /// <summary>
    /// The fill at which the bar last came to rest, set by Finish; the next animated redraw starts
    /// from it.
    /// </summary>
    private float _previousBonusFillAmount;
    private Tween _bonusFillTween;
    private bool _isAnimating;
    /// <summary>
    /// No remaining time equals long.MinValue, so the first update writes the label even when zero
    /// seconds are left.
    /// </summary>
    private long _shownSeconds = long.MinValue;

    public DailyChallengeWindow()
    {
        _onServiceUpdated = OnServiceUpdated;
        _onClaimBonus = OnClaimBonusClicked;
        _onHide = Hide;
        _refreshAndUnlock = RefreshAndUnlock;
        _bookPending = BookPendingClaim;
    }

    public override string ViewName => WindowNameConstants.Windows.DailyChallengeWindow;

    public bool IsAnimating => _isAnimating;

    public override void Initialize()
    {
        base.Initialize();
        _service = DailyChallengeService.Instance;
        if (_service is not null)
        {
            _service.OnChallengesUpdated += _onServiceUpdated;
        }

        bonusClaimButton?.OnClick.AddListener(_onClaimBonus);
        faderCloseButton?.OnClick.AddListener(_onHide);
        inputBlocker?.SetActive(false);
        // An empty list triggers ReInit before the first draw, so RefreshView reads the list as
        // ReInit leaves it.
        if (_service is not null && _service.GetActiveChallengesForUI().Count == 0)
        {
            _service.ReInit();
        }

        RefreshView(animate: false);
    }

    public void RefreshView(bool animate)
    {
        if (_service is null)
        {
            return;
        }

        var rows = _service.GetActiveChallengesForUI();
        var claimed = 0;
        for (var i = 0; i < taskViews.Length; i++)
        {
            var view = taskViews[i];
            if (i >= rows.Count)
            {
                view.SceneObject.SetActive(false);
                continue;
            }

            var row = rows[i];
            view.SceneObject.SetActive(true);
            view.Populate(row.Definition, row.Progress, row.RewardGems);
            // row and view are declared inside the loop, so each handler keeps its own pair.
            // Assigning replaces the handler of the previous redraw instead of adding a second
            // one.
            view.OnClaimClicked = () => OnClaimTaskClicked(row.Definition.ChallengeID, row.RewardGems, view);
            if (row.Progress.IsClaimed)
            {
                claimed++;
            }
        }

        RefreshBonusView(claimed, rows.Count, animate);
    }

    public void RefreshBonusView(int claimed, int total, bool animate)
    {
        // A bar still growing from an earlier redraw is stopped first, or it would go on
        // overwriting the fill set below.
        _bonusFillTween.Kill();
        if (_service is null)
        {
            return;
        }

        var status = _service.GetDailyBonusStatus();
        if (bonusProgressText is not null)
        {
            bonusProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", claimed, total);
        }

        if (bonusRewardText is not null)
        {
            bonusRewardText.Text = status.BonusAmount.ToString(CultureInfo.InvariantCulture);
        }

        // The cast comes before the division, since 2 / 5 in integers is 0 and not 0.4. An empty
        // list gives 0 instead of dividing by zero.
        var fill = total > 0 ? (float)claimed / total : 0f;
        // Settles the bonus controls with the status and fill captured by this call. It runs at
        // once when nothing is animated, otherwise when the tween completes.
        void Finish()
        {
            bonusClaimButton?.SceneObject.SetActive(!status.IsClaimed);
            bonusClaimedText?.SetActive(status.IsClaimed);
            if (!status.IsClaimed && bonusClaimButton is not null)
            {
                bonusClaimButton.Interactable = status.IsAvailable;
            }

            _previousBonusFillAmount = fill;
        }

        // Only growth is animated: going from 2 to 3 claimed of 5 runs the bar from 0.4 to 0.6. An
        // equal or lower fill is set directly.
        if (animate && fill > _previousBonusFillAmount && bonusProgressBar is not null)
        {
            var bar = bonusProgressBar;
            bar.FillAmount = _previousBonusFillAmount;
            if (bonusClaimButton is not null)
            {
                // Stays off while the bar grows; Finish decides whether the bonus can be claimed.
                bonusClaimButton.Interactable = false;
            }

            _bonusFillTween = Tweens.Float(_previousBonusFillAmount, fill, BonusFillDuration, v => bar.FillAmount = v)
                .SetEase(Ease.OutQuad).SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui).OnComplete(Finish);
            return;
        }

        if (bonusProgressBar is not null)
        {
            bonusProgressBar.FillAmount = fill;
        }

        Finish();
    }

    public void OnClaimTaskClicked(string challengeID, int reward, DailyChallengeItemView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (_isAnimating || _service is not { } service)
        {
            return;
        }

        // Set before Fly, because a flight without gems books and unlocks inside that call;
        // setting the flag afterwards would leave the window locked.
        _isAnimating = true;
        inputBlocker?.SetActive(true);
        view.SetInteractable(false);
        // The reward only sizes the flight; the service is given the ID alone.
        Fly(view.GetClaimButtonTransform(), reward, () => service.ClaimChallenge(challengeID));
    }

    public void OnClaimBonusClicked()
    {
        if (_isAnimating || _service is not { } service)
        {
            return;
        }

        _isAnimating = true;
        inputBlocker?.SetActive(true);
        if (bonusClaimButton is not null)
        {
            bonusClaimButton.Interactable = false;
        }

        var amount = service.GetDailyBonusStatus().BonusAmount;
        // Without a bonus button the gems start from the window's own transform.
        Fly(bonusClaimButton?.Transform ?? Transform, amount, service.ClaimDailyBonus);
    }

    public override void Dispose()
    {
        base.Dispose();
        _bonusFillTween.Kill();
        if (_service is not null)
        {
            _service.OnChallengesUpdated -= _onServiceUpdated;
        }

        bonusClaimButton?.OnClick.RemoveListener(_onClaimBonus);
        faderCloseButton?.OnClick.RemoveAllListeners();
    }

    protected override void OnUpdate()
    {
        if (_service is null || timerText is null)
        {
            return;
        }

        // The cast cuts off fractions, so 59.9 seconds counts as 59, the same second the formatted
        // text shows.
        var seconds = (long)_service.GetTimeRemaining().TotalSeconds;
        if (seconds != _shownSeconds)
        {
            // Written when the shown second changes.
            _shownSeconds = seconds;
            timerText.Text = FormatCountdown(_service.GetTimeRemaining());
        }
    }

    /// <summary>The hours, minutes and seconds components, two digits each at least ("07:04:05").</summary>
    public static string FormatCountdown(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", remaining.Hours, remaining.Minutes, remaining.Seconds);

    protected override void OnDestroyed()
    {
        // Leaving the hangar before the first gem landed: the fly is dropped with the scene, the claim is not.
        BookPendingClaim();
        base.OnDestroyed();
    }

    // The claim is booked when the first gem lands, or when the window goes first (a scene change), once either
    // way; the redraw of a destroyed window is skipped. A claim of no gems books and unlocks at once.
    private void Fly(Transform start, int amount, Action claim)
    {
        // Stored before Execute, which may call _bookPending at once.
        _pendingClaim = claim;
        var parent = Transform;
        var data = new RewardAnimationData(PrefabManager.GemReward, DailyRewardService.LocalPointOf(start, parent),
            DailyRewardService.LocalPointOf(HangarHUD.GemsCounter, parent), amount, parent);
        new SceneObject(GemRewardAnimationName).AddComponent<GemRewardAnimation>().Execute(data, _bookPending, _refreshAndUnlock);
    }

    private void BookPendingClaim()
    {
        // The field is cleared before the call, so whichever of landing and destruction comes
        // second finds null and cannot claim again.
        var claim = _pendingClaim;
        _pendingClaim = null;
        claim?.Invoke();
    }

    private void RefreshAndUnlock()
    {
        if (SceneObject.IsDestroyed)
        {
            return;
        }

        _isAnimating = false;
        RefreshView(animate: true);
        // Released last, so touches stay blocked until the rows and the bonus controls have been
        // redrawn.
        inputBlocker?.SetActive(false);
    }

    private void OnServiceUpdated()
    {
        // An update skipped during a flight is not lost, as RefreshAndUnlock reads the service
        // again at the end.
        if (!_isAnimating && !SceneObject.IsDestroyed)
        {
            RefreshView(animate: false);
        }
    }
}
