/*
 * Differs from its base, PackOfferPopupBase, only in the view name.
 */
using Skarnwing.Core.UI;

namespace Skarnwing.LiveOps.Shop;

/// <summary>The VIP pack offer.</summary>
public sealed class VipPackPopup : PackOfferPopupBase
{
    public override string ViewName => WindowNameConstants.Popups.VipPackPopup;
}
