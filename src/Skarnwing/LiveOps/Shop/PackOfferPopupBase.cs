namespace Skarnwing.LiveOps.Shop;

/// <summary>A pack offer: sells the product of the first buy button on its template (none: it only opens and closes).</summary>
public abstract class PackOfferPopupBase : ProductPopupBase
{
    protected override UIButtonIAP? FindButton() => SceneObject.GetComponentInChildren<UIButtonIAP>(includeInactive: true);
}
