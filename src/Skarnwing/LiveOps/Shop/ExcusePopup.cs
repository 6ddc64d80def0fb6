/*
 * Wires one button to the way into the shop: Initialize adds the click handler, OnShop opens the
 * shop window and then closes this popup, and Dispose clears the button's listeners.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Shop;

/// <summary>Shown once when interstitial ads begin: says why, and leads to the shop where they can be switched off.</summary>
public sealed class ExcusePopup : BasePopup
{
    public Button? buyStartedPuck;

    private readonly Action _onShop;

    public ExcusePopup()
    {
        _onShop = OnShop;
    }

    public override string ViewName => WindowNameConstants.Popups.ExcusePopup;

    public override void Initialize()
    {
        base.Initialize();
        buyStartedPuck?.OnClick.AddListener(_onShop);
    }

    public void OnShop()
    {
        var windows = ProjectInstance<UIManagementService>.Value;
        windows?.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
        // The manager that opened the shop also closes this popup by name; only when there is no
        // manager does the popup hide itself.
        if (windows is not null)
        {
            windows.HidePopup(ViewName);
        }
        else
        {
            Hide();
        }
    }

    public override void Dispose()
    {
        buyStartedPuck?.OnClick.RemoveAllListeners();
        base.Dispose();
    }
}
