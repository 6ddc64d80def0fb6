/*
 * Sells an upgrade for gems in place of coins. The caller passes Init the coin price and a
 * callback that performs the upgrade; UpgradeManager passes one that calls PerformUpgrade.
 * OnBuyClick, reached by a click or by Enter through the button, then either takes the gems and
 * runs the callback, or hides the popup and tries to open the shop. Initialize and Dispose attach
 * and detach the click handler.
 */
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Upgrades;

/// <summary>
/// An upgrade the player cannot pay in coins, offered for gems: one gem per started 100 coins. Buy (Enter)
/// pays and runs the upgrade once with no further confirmation; without enough gems it closes and asks for the
/// gem shop. Serves the plane upgrades and the weapon upgrade panel.
/// </summary>
public sealed class BuyUpgradeByGemsPopup : BasePopup
{
    public const string ShopWindow = "IAPShopWindow";

    public Button? buyButton;

    public Label? infoText;

    public Label? priceText;

    private int _gemPrice;
    private Action? _onBuySuccess;
    private readonly Action _onBuyClick;

    public BuyUpgradeByGemsPopup()
    {
        _onBuyClick = OnBuyClick;
    }

    public override string ViewName => WindowNameConstants.Popups.BuyUpgradeByGemsPopup;

    public int GemPrice => _gemPrice;

    /// <summary>Gems for a coin price: the price over 100, rounded up (single precision).</summary>
    public static int GemsFor(int priceInCoins) => (int)MathF.Ceiling(priceInCoins / 100f);

    /// <summary>
    /// The stored balance stands in when there is no player service, but it serves the price colour
    /// alone; OnBuyClick requires the service itself.
    /// </summary>
    private static int Gems => ProjectInstance<PlayerService>.Value?.Gems ?? SaveService.LoadInt("gems", 0);

    public void Init(int priceInCoins, Action? onBuySuccess)
    {
        _onBuySuccess = onBuySuccess;
        // Converted once here and then used for both the label and the charge: 250 or 300 coins
        // become 3 gems, 301 become 4, and 0 stays 0.
        _gemPrice = GemsFor(priceInCoins);
        if (infoText is not null)
        {
            infoText.Text = ProjectInstance<LocalizationService>.Value?.GetTranslationText(
                LocalizationKeys.Common.NotEnoughCoinsUpgradeFor) ?? "";
        }

        if (priceText is not null)
        {
            priceText.Text = _gemPrice.ToString(CultureInfo.InvariantCulture);
        }

        UpdateState();
    }

    /// <summary>
    /// The button is enabled even when the gems fall short, because its press is what leads on to
    /// the shop. A balance equal to the price shows white.
    /// </summary>
    public void UpdateState()
    {
        if (buyButton is not null)
        {
            buyButton.Interactable = true;
        }

        if (priceText is not null)
        {
            priceText.Color = Gems < _gemPrice ? Color.Red : Color.White;
        }
    }

    public void OnBuyClick()
    {
        var player = ProjectInstance<PlayerService>.Value;
        if (player is null || player.Gems < _gemPrice)
        {
            Hide();
            var windows = ProjectInstance<UIManagementService>.Value;
            if (windows is not null && windows.CanShow(ShopWindow))
            {
                windows.ShowWindow(ShopWindow);
            }
            else
            {
                Log.Info("[BuyUpgradeByGemsPopup] Not enough gems; the gem shop '" + ShopWindow + "' cannot be shown now.");
            }

            return;
        }

        if (buyButton is not null)
        {
            // Stays off until the next UpdateState turns it on again.
            buyButton.Interactable = false;
        }

        player.Gems -= _gemPrice;
        var callback = _onBuySuccess;
        // Cleared before the call, so one Init runs its callback at most once, even if the
        // callback leads back into this popup.
        _onBuySuccess = null;
        callback?.Invoke();
        Hide();
    }

    public override void Initialize()
    {
        base.Initialize();
        buyButton?.OnClick.AddListener(_onBuyClick);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Drops all the button's listeners, including any added outside this class.
        buyButton?.OnClick.RemoveAllListeners();
        _onBuySuccess = null;
    }

    protected override void OnUpdate()
    {
        // Enter counts only in the Open state, so a key press in any other window state buys
        // nothing.
        if (State == WindowState.Open && Host.GetModule<InputModule>() is { } input && input.GetKeyDown(Key.Enter))
        {
            buyButton?.Press();
        }
    }
}
