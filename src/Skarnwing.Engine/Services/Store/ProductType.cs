namespace Skarnwing.Engine.Services.Store;

/// <summary>How the store treats a product once bought.</summary>
public enum ProductType
{
    /// <summary>Bought again and again; used up when its purchase is confirmed.</summary>
    Consumable,

    /// <summary>Owned for good; bought once and restorable.</summary>
    NonConsumable,
}
