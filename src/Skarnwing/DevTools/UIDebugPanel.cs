using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.DevTools;

/// <summary>
/// The hidden developer panel of the hangar: seven quick taps on an invisible area (each within two seconds of
/// the last) open it; it edits the level, the coins and the gems and clears the saves. Every edit goes
/// through the save store and the player service, so nothing cached writes an old value back over it; the
/// level and the coins change without the wallet's events, the gems through the balance (so a result below
/// zero is ignored and the gem events are raised). Clearing the saves asks first.
/// </summary>
public sealed class UIDebugPanel : Component
{
    public const int TapsToOpen = 7;
    public const float TapResetSeconds = 2f;
    public const string LevelKey = "level";
    public const string CoinsKey = "coins";

    private static readonly WaitForSecondsRealtime TapReset = new(TapResetSeconds);

    internal SceneObject? panel;
    internal SceneObject? confirmation;
    internal Label? levelText;
    internal Label? coinsText;
    internal Label? gemsText;

    private int taps;
    private Routine? _pendingReset;

    public int Taps => taps;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>True while the panel waits for the answer to "clear every save?".</summary>
    public bool IsConfirmingReset => confirmation is { ActiveSelf: true };

    protected override void OnEnabled()
    {
        LevelSet(0);
        CoinsSet(0);
        RefreshGems();
    }

    /// <summary>The invisible area's tap.</summary>
    public void OnHiddenButtonTap()
    {
        taps++;
        StopRoutine(_pendingReset);
        _pendingReset = StartRoutine(ResetTapsLater());
        if (taps > TapsToOpen - 1 && panel is not null)
        {
            LevelSet(0);
            CoinsSet(0);
            RefreshGems();
            panel.SetActive(true);
        }
    }

    /// <summary>The level moves by <paramref name="amount"/> (never below 0); no wallet event.</summary>
    public void LevelSet(int amount)
    {
        var level = Add(LevelKey, amount);
        if (levelText is not null)
        {
            levelText.Text = "Level: " + level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The coins move by <paramref name="amount"/> (never below 0); no wallet event.</summary>
    public void CoinsSet(int amount)
    {
        var coins = Add(CoinsKey, amount);
        if (coinsText is not null)
        {
            coinsText.Text = "Coins: " + coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The gems move by <paramref name="amount"/> through the balance; a result below 0 changes nothing.</summary>
    public void GemsSet(int amount)
    {
        var player = PlayerService.Instance;
        player.Gems += amount;
        RefreshGems();
    }

    /// <summary>Asks whether every save should be cleared.</summary>
    public void OnReset() => confirmation?.SetActive(true);

    /// <summary>The answer yes: every saved value goes and the panel hides.</summary>
    public void ConfirmReset()
    {
        if (!IsConfirmingReset)
        {
            return;
        }

        SaveService.Clear();
        confirmation!.SetActive(false);
        panel?.SetActive(false);
    }

    public void CancelReset() => confirmation?.SetActive(false);

    public void OnClose()
    {
        confirmation?.SetActive(false);
        panel?.SetActive(false);
    }

    private static int Add(string key, int amount)
    {
        var current = SaveService.LoadInt(key, 0);
        var next = (long)current + amount;
        if (amount == 0 || next < 0 || next > int.MaxValue)
        {
            return current;
        }

        SaveService.SaveInt(key, (int)next);
        return (int)next;
    }

    private void RefreshGems()
    {
        if (gemsText is not null && PlayerService.Instance is { } player)
        {
            gemsText.Text = "Gems: " + player.Gems.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator ResetTapsLater()
    {
        yield return TapReset;
        taps = 0;
        _pendingReset = null;
    }
}
