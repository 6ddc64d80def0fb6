using System.Text.Json;
using System.Text.Json.Serialization;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Engine.Services.Review;
using Skarnwing.Engine.Services.Store;

namespace Skarnwing.Engine.Persistence;

/// <summary>
/// The engine's JSON contracts written out at build time: settings.json with its sections and the local
/// services' options, and the stand-ins' own files. Reading them this way costs no reflection at start-up.
/// The options here match the settings' options (camel-case names, indented, forgiving of hand edits); the
/// services' files add enumerations by name through their own options.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(AdNetworkOptions))]
[JsonSerializable(typeof(AnalyticsOptions))]
[JsonSerializable(typeof(CloudOptions))]
[JsonSerializable(typeof(GameServicesOptions))]
[JsonSerializable(typeof(RemoteContentOptions))]
[JsonSerializable(typeof(ReviewOptions))]
[JsonSerializable(typeof(StoreOptions))]
[JsonSerializable(typeof(PriceTable))]
[JsonSerializable(typeof(ReceiptBook.ReceiptFile))]
[JsonSerializable(typeof(ContentCatalogue.CatalogueFile))]
[JsonSerializable(typeof(SavedGameFile))]
[JsonSerializable(typeof(GameServicesProfile))]
[JsonSerializable(typeof(LocalCloudAuth.StoredUser))]
internal sealed partial class EngineJsonContext : JsonSerializerContext
{
    /// <summary>
    /// This context first; types it does not know (a section type of the game's) fall back to reflection.
    /// </summary>
    public static System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver Resolver { get; } =
        System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver());
}
