namespace Skarnwing.Engine.Services.Store;

/// <summary>Draws the store's confirm screen and resolves it from its buttons; called on the game thread.</summary>
public interface IPurchaseConfirmPresenter
{
    void Show(PurchaseConfirmation confirmation);

    /// <summary>The confirmation was resolved (by the screen or otherwise); the screen goes.</summary>
    void Hide(PurchaseConfirmation confirmation);
}
