/*
 * Keeps the badge text in step with the daily reward service. Show starts a coroutine that waits
 * for the service, subscribes to its OnRewardChecked event once and then updates the text straight
 * away. OnRewardChecked writes the amount, and OnDestroyed ends the subscription so the service
 * does not keep calling a dead badge.
 */
using System.Collections;
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.UI;

namespace Skarnwing.LiveOps.DailyRewards;

/// <summary>
/// The hangar badge with tomorrow's daily reward ("+2"). It listens to the daily reward checks once, however
/// often it is shown.
/// </summary>
public sealed class DailyRewardsHud : UiView
{
    public const string DailyRewardsKey = "dailyRewards";

    public Label? tomorrowText;

    private readonly Action<RewardStatus?> _onRewardChecked;
    private DailyRewardService? _subscribedTo;

    public DailyRewardsHud()
    {
        _onRewardChecked = OnRewardChecked;
    }

    /// <summary>Whether the badge listens to the daily reward service.</summary>
    public bool IsSubscribed => _subscribedTo is not null;

    public override void Show()
    {
        // A cap of zero or less means daily rewards are off: the badge is not shown and no
        // subscription is started.
        if (SaveService.LoadInt(DailyRewardsKey, 0) <= 0)
        {
            return;
        }

        base.Show();
        if (tomorrowText is not null)
        {
            tomorrowText.Text = string.Empty;
        }

        if (ProjectInstance<CoroutineRunner>.Value is { } runner)
        {
            runner.StartManagedCoroutine(SubscribeWhenReady());
        }
    }

    public void OnRewardChecked(RewardStatus? reward)
    {
        var service = ProjectInstance<DailyRewardService>.Value;
        if (service is null || !SceneObject.ActiveInHierarchy || tomorrowText is null)
        {
            return;
        }

        // A null reward means none waits or the check was aborted, so the service's own figure is
        // used. With a streak of 3 and a cap of 5 the badge reads "+4".
        var amount = reward?.TomorrowAmount ?? service.TomorrowRewardAmount;
        tomorrowText.Text = amount > 0 ? "+" + amount.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    protected override void OnDestroyed()
    {
        if (_subscribedTo is not null)
        {
            // Detaches from the stored instance, the one actually subscribed to, rather than from
            // whichever is published now.
            _subscribedTo.OnRewardChecked -= _onRewardChecked;
            _subscribedTo = null;
        }
    }

    private IEnumerator SubscribeWhenReady()
    {
        // Bounded: a service that never comes (no project) is given up after a minute of frames.
        for (var frame = 0; frame < 3600 && ProjectInstance<DailyRewardService>.Value is null; frame++)
        {
            yield return null;
        }

        // The wait ends either with a service or by running out of frames, and the badge may have
        // been destroyed meanwhile.
        if (ProjectInstance<DailyRewardService>.Value is not { } service || SceneObject.IsDestroyed)
        {
            yield break;
        }

        // Each Show starts its own coroutine, so a later one finds the subscription made and only
        // updates the text.
        if (_subscribedTo is null)
        {
            _subscribedTo = service;
            service.OnRewardChecked += _onRewardChecked;
        }

        // A check may have finished before the subscription, and its event would be missed without
        // this call.
        OnRewardChecked(service.GetAvailableReward());
    }
}
