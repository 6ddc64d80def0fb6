/*
 * Supplies the view name under which the inherited purchase flow closes this popup.
 */
using Skarnwing.Core.UI;

namespace Skarnwing.LiveOps.Shop;

/// <summary>The premium pack offer.</summary>
public sealed class PremiumPackPopup : PackOfferPopupBase
{
    public override string ViewName => WindowNameConstants.Popups.PremiumPackPopup;
}
