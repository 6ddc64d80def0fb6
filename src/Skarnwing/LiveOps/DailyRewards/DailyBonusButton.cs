using System.Globalization;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Player;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.UI;

namespace Skarnwing.LiveOps.DailyRewards;

/// <summary>
/// The hangar's timed free bonus: once every configured number of hours the button is ready, a tap credits
/// the bonus gems at once (one wallet change) and sends them flying to the gem counter for the show; leaving
/// the hangar mid-flight loses nothing. Counting down, it shows the time left in whole hours ("27:04:05").
/// A stored time later than now (the clock was set back) is brought back to now, so the wait is at most one period.
/// It steps aside while an inventory item is selected or the pilot panel is open, and comes back on the deselection
/// that closing the panel makes.
/// </summary>
public sealed class DailyBonusButton : UiBehaviour
{
    public const string FlyName = "DailyBonusGems";

    public Button? _activeStateButton;
    public Image? _prizeIcon;
    public SceneObject? _passiveState;
    public Label? _timer;
    public Transform? _gemsCounter;
    public string _gemPrefab = PrefabManager.GemReward;

    private readonly Action _onTake;
    private readonly Action<AInventory, int> _onHide;
    private readonly Action<int> _onShow;
    private readonly Action _onPilotPanel;
    private long _shownRemaining = long.MinValue;
    private bool _hidden;

    public DailyBonusButton()
    {
        _onTake = TakeDailyBonus;
        _onHide = (_, _) => SetHidden(true);
        _onShow = _ => SetHidden(false);
        _onPilotPanel = () => SetHidden(true);
    }

    /// <summary>Seconds until the bonus is ready again (0 or less: ready).</summary>
    public long Remaining { get; private set; }

    public bool IsReady => Remaining < 1;

    public void TakeDailyBonus()
    {
        if (ProjectInstance<PlayerService>.Value is not { } player || !IsReady)
        {
            return;
        }

        var amount = Math.Max(0, Meta()?._dailyBonusReward ?? 0);
        player.LastDailyBonusTime = player.LocalNowSeconds;
        player.Gems = player.Gems > int.MaxValue - amount ? int.MaxValue : player.Gems + amount;
        Refresh();
        var parent = Transform.Parent ?? Transform;
        var start = DailyRewardService.LocalPointOf(Transform, parent);
        var target = DailyRewardService.LocalPointOf(_gemsCounter ?? HangarHUD.GemsCounter, parent);
        new SceneObject(FlyName).AddComponent<GemRewardAnimation>()
            .Execute(new RewardAnimationData(_gemPrefab, start, target, amount, parent), null, null);
    }

    public void Refresh()
    {
        if (ProjectInstance<PlayerService>.Value is not { } player)
        {
            return;
        }

        var now = player.LocalNowSeconds;
        var last = player.LastDailyBonusTime;
        if (last > now)
        {
            player.LastDailyBonusTime = last = now;
        }

        var period = (long)((Meta()?.DailyBonusTimeH ?? 24f) * 3600f);
        Remaining = last + period - now;
        var ready = Remaining < 1;
        _activeStateButton?.SceneObject.SetActive(!_hidden && ready);
        _passiveState?.SetActive(!_hidden && !ready);
        if (!ready && _timer is not null && Remaining != _shownRemaining)
        {
            // Written once a second, when the shown value changes.
            _shownRemaining = Remaining;
            _timer.Text = FormatRemaining(Remaining);
        }
    }

    /// <summary>Total hours, minutes and seconds, two digits each at least: 97445 s reads "27:04:05".</summary>
    public static string FormatRemaining(long seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    protected override void OnCreated()
    {
        InventoryInteractionManager.OnItemSelected += _onHide;
        InventoryInteractionManager.OnItemDeselected += _onShow;
        HangarHUD.OnPilotAssignedOpened += _onPilotPanel;
    }

    protected override void OnEnabled()
    {
        _activeStateButton?.OnClick.AddListener(_onTake);
        Refresh();
    }

    protected override void OnDisabled() => _activeStateButton?.OnClick.RemoveListener(_onTake);

    protected override void OnUpdate() => Refresh();

    protected override void OnDestroyed()
    {
        InventoryInteractionManager.OnItemSelected -= _onHide;
        InventoryInteractionManager.OnItemDeselected -= _onShow;
        HangarHUD.OnPilotAssignedOpened -= _onPilotPanel;
    }

    private void SetHidden(bool hidden)
    {
        _hidden = hidden;
        Refresh();
    }

    private static MetaConfiguration? Meta() => ProjectInstance<GameService>.Value?.MetaConfiguration;
}
