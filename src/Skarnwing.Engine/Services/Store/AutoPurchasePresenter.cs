namespace Skarnwing.Engine.Services.Store;

/// <summary>
/// The headless confirm screen: answers every purchase with <see cref="Choice"/> at once, or leaves it open
/// for a test to resolve when <see cref="Manual"/> is set.
/// </summary>
public sealed class AutoPurchasePresenter : IPurchaseConfirmPresenter
{
    public PurchaseChoice Choice { get; set; } = PurchaseChoice.Buy;

    /// <summary>Leaves the screen open; a test resolves <see cref="Current"/>.</summary>
    public bool Manual { get; set; }

    /// <summary>The open screen, or null.</summary>
    public PurchaseConfirmation? Current { get; private set; }

    public int ShownCount { get; private set; }

    public void Show(PurchaseConfirmation confirmation)
    {
        ShownCount++;
        Current = confirmation;
        if (!Manual)
        {
            confirmation.Resolve(Choice);
        }
    }

    public void Hide(PurchaseConfirmation confirmation)
    {
        if (ReferenceEquals(Current, confirmation))
        {
            Current = null;
        }
    }
}
