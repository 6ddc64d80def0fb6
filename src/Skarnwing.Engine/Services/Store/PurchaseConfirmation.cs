namespace Skarnwing.Engine.Services.Store;

/// <summary>
/// The store's confirm screen for one purchase: the product and its price, answered once with a
/// <see cref="PurchaseChoice"/> (the Buy, Cancel, Fail and Defer buttons).
/// </summary>
public sealed class PurchaseConfirmation
{
    private readonly TaskCompletionSource<PurchaseChoice> _choice = new();

    internal PurchaseConfirmation(StoreProduct product, bool paymentsDeferred)
    {
        Product = product;
        PaymentsDeferred = paymentsDeferred;
    }

    public StoreProduct Product { get; }

    /// <summary>The deferred-payments setting is on: Buy will be deferred too (the screen may say so).</summary>
    public bool PaymentsDeferred { get; }

    public bool IsResolved => _choice.Task.IsCompleted;

    /// <summary>The answer, once given.</summary>
    public PurchaseChoice? Choice => _choice.Task.IsCompletedSuccessfully ? _choice.Task.Result : null;

    internal Task<PurchaseChoice> Answer => _choice.Task;

    /// <summary>Answers the screen; later answers are ignored.</summary>
    public void Resolve(PurchaseChoice choice) => _choice.TrySetResult(choice);
}
