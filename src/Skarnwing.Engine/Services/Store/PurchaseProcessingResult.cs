namespace Skarnwing.Engine.Services.Store;

/// <summary>What the game answers when the store delivers a purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Granted and done: the store confirms the purchase at once.</summary>
    Complete,

    /// <summary>Still being applied: the store keeps the purchase until it is confirmed, and delivers it again at the next start.</summary>
    Pending,
}
