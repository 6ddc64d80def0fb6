/*
 * Supplies only the view name; everything else comes from PackOfferPopupBase.
 */
using Skarnwing.Core.UI;

namespace Skarnwing.LiveOps.Shop;

/// <summary>The starter pack offer.</summary>
public sealed class StarterPackPopup : PackOfferPopupBase
{
    public override string ViewName => WindowNameConstants.Popups.StarterPackPopup;
}
