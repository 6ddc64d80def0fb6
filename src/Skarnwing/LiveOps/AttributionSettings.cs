namespace Skarnwing.LiveOps;

/// <summary>
/// The attribution service's settings, in the "attribution" section of settings.json. The API key names the
/// game to the service; it lives here rather than in code and is never logged.
/// </summary>
public sealed class AttributionSettings
{
    public const string SectionName = "attribution";

    /// <summary>The game's attribution API key: 32 upper-case letters and digits.</summary>
    public string ApiKey { get; set; } = "SKARNWING0ATTRIBUTION0KEY0000001";
}
