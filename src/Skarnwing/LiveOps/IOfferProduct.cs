namespace Skarnwing.LiveOps;

/// <summary>A weapon or plane offered for sale once: what the sale popup shows and sells.</summary>
public interface IOfferProduct
{
    string GetName();

    string GetDescription();

    /// <summary>The offer picture's name ("offerSprite"); the popup draws it.</summary>
    string GetImage();

    IAPType GetStoreIAPType();

    string GetId();
}
