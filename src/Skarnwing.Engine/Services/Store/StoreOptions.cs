using System.ComponentModel;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Services.Store;

/// <summary>How the local store behaves; read live, so a change applies to the next operation.</summary>
[Category(Category)]
public sealed class StoreOptions
{
    /// <summary>Name of this options object in the services section of settings.json and in the debug console.</summary>
    public const string SectionName = "store";

    private const string Category = "Local Store";

    /// <summary>Payments are accepted but pending: every Buy becomes a deferred purchase.</summary>
    [DisplayName("Deferred payments"), DebugSort(0)]
    public bool DeferredPayments { get; set; }

    /// <summary>Real seconds until a deferred payment is paid and delivered (if the game still runs; else at the next start).</summary>
    [DisplayName("Deferred settle seconds"), DebugRange(0, 3600), DebugSort(1)]
    public float DeferredSettleSeconds { get; set; } = 10f;

    /// <summary>No connection: initialisation, purchases, fetches and restores fail.</summary>
    [DisplayName("Offline"), DebugSort(2)]
    public bool Offline { get; set; }

    /// <summary>Initialisation fails even online.</summary>
    [DisplayName("Fail initialisation"), DebugSort(3)]
    public bool FailInitialization { get; set; }

    /// <summary>Fetching additional products fails.</summary>
    [DisplayName("Fail fetch"), DebugSort(4)]
    public bool FailFetch { get; set; }

    /// <summary>Real seconds initialisation takes.</summary>
    [DisplayName("Initialise seconds"), DebugRange(0, 60), DebugSort(5)]
    public float InitializeSeconds { get; set; }

    /// <summary>Real seconds between the player's choice and the outcome.</summary>
    [DisplayName("Purchase seconds"), DebugRange(0, 60), DebugSort(6)]
    public float PurchaseSeconds { get; set; }

    /// <summary>Real seconds a fetch of additional products or a restore takes.</summary>
    [DisplayName("Fetch seconds"), DebugRange(0, 60), DebugSort(7)]
    public float FetchSeconds { get; set; }
}
