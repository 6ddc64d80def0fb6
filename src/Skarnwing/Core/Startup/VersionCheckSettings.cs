namespace Skarnwing.Core.Startup;

/// <summary>The version check's part of settings.json ("services" → "versionCheck").</summary>
public sealed class VersionCheckSettings
{
    public const string SectionName = "versionCheck";

    /// <summary>The game's page in the platform's store, which the update popup opens.</summary>
    public string StoreUrl { get; set; } = "https://store.example.com/apps/com.quillmoth.skarn";
}
