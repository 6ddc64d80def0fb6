using Skarnwing.Core.UI;

namespace Skarnwing.LiveOps.Shop;

/// <summary>Sells the premium no-ads product; its price is read again whenever the store refreshes its products.</summary>
public sealed class BuyPremiumNoAdsPopup : ProductPopupBase
{
    public UIButtonIAP? buyButtonIAP;

    public override string ViewName => WindowNameConstants.Popups.BuyPremiumNoAdsPopup;

    protected override bool RepricesOnRefresh => true;

    protected override UIButtonIAP? FindButton() => buyButtonIAP;
}
