namespace Skarnwing.Engine.Services.Store;

/// <summary>The buttons of the purchase confirm screen.</summary>
public enum PurchaseChoice
{
    Buy,
    Cancel,

    /// <summary>The payment fails.</summary>
    Fail,

    /// <summary>The order is accepted but the payment is pending (a voucher paid later).</summary>
    Defer,
}
