namespace Skarnwing.Engine.Services.Store;

/// <summary>Where a stored purchase stands.</summary>
internal enum ReceiptState
{
    /// <summary>Ordered, payment not yet made; nothing delivered.</summary>
    Deferred,

    /// <summary>Paid and delivered (or to be delivered) until the game confirms it.</summary>
    Pending,

    /// <summary>The game confirmed it; never delivered again (except by a restore of a non-consumable).</summary>
    Confirmed,
}
