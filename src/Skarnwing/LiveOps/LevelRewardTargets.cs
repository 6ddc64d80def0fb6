using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.LiveOps;

/// <summary>
/// What the in-level rewards act on: the level hub, its plane, the coins and the win panel. A target that is
/// missing is logged as a warning and the reward pays nothing; it never throws.
/// </summary>
public static class LevelRewardTargets
{
    public const string CoinsKey = "coins";

    /// <summary>Seconds from a level-end reward to the coin counter's reset.</summary>
    public const float CounterResetDelay = 1f;

    private const string Tag = "[AdvertisingRewards] ";

    public static LevelManager? Hub(RewardType reward)
    {
        if (LevelManager.Instance is { SceneObject.IsDestroyed: false } hub)
        {
            return hub;
        }

        Log.Warning(Tag + "No level for the " + reward + " reward; nothing is paid.");
        return null;
    }

    public static PlayerAirplaneControllerBase? Plane(RewardType reward)
    {
        if (Hub(reward) is not { } hub)
        {
            return null;
        }

        if (hub.plane is { SceneObject.IsDestroyed: false } plane)
        {
            return plane;
        }

        Log.Warning(Tag + "No plane for the " + reward + " reward; nothing is paid.");
        return null;
    }

    /// <summary>The user's plane when it is one; otherwise a warning and null.</summary>
    public static PlayerAirplaneController? UserPlane(RewardType reward)
    {
        if (Plane(reward) is not { } plane)
        {
            return null;
        }

        if (plane is PlayerAirplaneController user)
        {
            return user;
        }

        Log.Warning(Tag + "The plane of the " + reward + " reward is not the user's; nothing is paid.");
        return null;
    }

    /// <summary>Adds the level's coins to the balance (one more time).</summary>
    public static void BankLevelCoins(LevelManager hub)
    {
        var coins = hub.Coins.OnLevel;
        if (coins > 0)
        {
            // Through the wallet, so the counters and the currency events follow the balance.
            var wallet = Core.Player.PlayerService.Instance;
            wallet.Coins = (int)Math.Min(int.MaxValue, (long)wallet.Coins + coins);
        }
    }

    /// <summary>Stops the coin counter: the kill payouts' pending counter updates sit on the level's water.</summary>
    public static void StopCoinCounter(LevelManager hub)
    {
        if (hub.water is { } water)
        {
            Tweens.Kill(water);
        }
    }

    /// <summary>The win panel of the open level completed window; null (and skipped) when it is not open.</summary>
    public static WinPanel? WinPanel() =>
        ProjectInstance<UIManagementService>.Value?
            .GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)?.RegularWinPanel;

    /// <summary>A second later (or when the level goes, never): the counter stops and the coins reset, then <paramref name="then"/>.</summary>
    public static void ResetCoinsLater(LevelManager hub, Action? then) =>
        Tweens.DelayedCall(CounterResetDelay, () =>
        {
            StopCoinCounter(hub);
            hub.Coins.Reset();
            then?.Invoke();
        }, unscaled: true).SetTarget(hub);
}
