/*
 * Runs a displayed number after a target that is read anew each frame, and drives the label, the
 * icon and the falling coins from it. OnUpdate starts a count when the two differ and asks the
 * stepper how many steps the frame is worth; StepOnce performs each. A count ends one step after
 * the numbers meet, and ending at zero sets the flag that keeps the counter hidden from then on.
 */
using Skarnwing.Aircraft.Effects;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The level's coin counter in the top-left corner. It counts towards the coins the level shows (or, with
/// <see cref="total"/>, the saved coins) by eighteenths of the gap, appears with the first coin, and when it
/// drains to zero it lets coins fall off (at most <see cref="maxCoins"/> in its life) and hides for good.
/// </summary>
public class CurrentCoinsCounter : Component
{
    public const string CoinsKey = "coins";

    public Image? icon;

    public Label? t;

    public int currentAmount;

    public int targetAmount;

    public bool counting;

    /// <summary>Count the saved coins instead of the level's displayed coins.</summary>
    public bool total;

    public int maxCoins = 35;

    /// <summary>
    /// Counts launched coins and is not lowered when one lands, so maxCoins limits the total and
    /// not the number in the air.
    /// </summary>
    public int activeCoins;

    /// <summary>
    /// Set when a count ends at zero, also with saved coins, where no coins fall.
    /// </summary>
    private bool _counterFlyAnimPlayed;
    private CoinCountStepper _stepper;

    public bool IsShowing => t is { Enabled: true };

    public bool HasDrained => _counterFlyAnimPlayed;

    protected override void OnStart()
    {
        icon ??= GetComponentInChildren<Image>();
        t ??= GetComponent<Label>() ?? GetComponentInChildren<Label>();
        // Both numbers start equal, so nothing counts up on entry. Starting at zero hides the
        // counter without setting the drained flag, and the first coin can still reveal it.
        currentAmount = targetAmount = ReadTarget();
        SetVisible(currentAmount > 0);
        ShowText(currentAmount);
    }

    protected override void OnUpdate()
    {
        targetAmount = ReadTarget();
        if (!IsShowing && targetAmount > 0 && !_counterFlyAnimPlayed)
        {
            SetVisible(true);
        }

        if (targetAmount != currentAmount && !counting)
        {
            counting = true;
            // Reset only when a count begins; during it the stepper carries its state from frame
            // to frame.
            _stepper.Reset();
        }

        if (!counting)
        {
            return;
        }

        var steps = _stepper.Steps(Host.Time.DeltaTime);
        // A frame can bring several steps or none, and the loop stops early once StepOnce ends the
        // count.
        for (var i = 0; i < steps && counting; i++)
        {
            StepOnce();
        }
    }

    private void StepOnce()
    {
        if (targetAmount == currentAmount)
        {
            if (targetAmount == 0)
            {
                _counterFlyAnimPlayed = true;
                SetVisible(false);
            }

            ShowText(targetAmount);
            counting = false;
            return;
        }

        currentAmount = CoinCountStepper.Step(currentAmount, targetAmount);
        ShowText(currentAmount);
        // The step that reaches zero still drops a coin; the next one finds the numbers equal and
        // hides the counter.
        if (targetAmount == 0 && !total)
        {
            LaunchFallingCoin();
        }
    }

    private int ReadTarget() => total
        ? SaveService.LoadInt(CoinsKey, 0)
        : LevelManager.Instance?.Coins.Displayed ?? 0;

    /// <summary>
    /// Only the label and icon are disabled. The object stays active, so OnUpdate keeps running and
    /// can show them again.
    /// </summary>
    private void SetVisible(bool visible)
    {
        if (t is not null)
        {
            t.Enabled = visible;
        }

        if (icon is not null)
        {
            icon.Enabled = visible;
        }
    }

    private void ShowText(int value)
    {
        if (t is not null)
        {
            t.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void LaunchFallingCoin()
    {
        // A launch that is skipped here does not use up the allowance.
        if (activeCoins >= maxCoins || icon is null || !Host.Templates.Contains(PrefabManager.CoinIcon))
        {
            return;
        }

        activeCoins++;
        var coin = Pools.Spawn(PrefabManager.CoinIcon, icon.Transform.Position, Quaternion.Identity, Transform.Parent);
        var ct = coin.Transform;
        // Set on every launch because a coin reused from the pool may still have the 0.5 it grew
        // to last time.
        ct.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        ct.SetAsFirstSibling();
        ct.TweenScale(0.5f, 1f).SetEase(Ease.InQuad).SetTarget(ct);
        var width = Host.GetModule<UiModule>()?.ScreenSize.X ?? 1920f;
        var rng = Rng.Shared;
        // On a width of 1920 the centre is 384, so x ends between about 114 and 654, and y between
        // about -60 and -260.
        var end = new Vector3(0.2f * width + rng.Range(-270, 270), -60f - rng.Range(0, 200), 0f);
        ct.TweenMove(end, 1.5f).SetEase(Ease.InQuad).SetTarget(ct).OnComplete(() =>
        {
            // The coin goes back to the pool when its 1.5 s fall ends; the growth, at 1 s, is over
            // by then.
            Pools.Despawn(coin);
            ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
        });
    }
}
