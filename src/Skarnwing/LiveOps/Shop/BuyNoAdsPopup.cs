using Skarnwing.Core.UI;

namespace Skarnwing.LiveOps.Shop;

/// <summary>Sells the no-ads product; opened from the hangar's no-ads button.</summary>
public sealed class BuyNoAdsPopup : ProductPopupBase
{
    public UIButtonIAP? buyButtonIAP;

    public override string ViewName => WindowNameConstants.Popups.BuyNoAdsPopup;

    protected override UIButtonIAP? FindButton() => buyButtonIAP;
}
