namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>Folders the content services read.</summary>
public sealed class ContentSettings : SettingsSection
{
    /// <summary>Folder of the remote content catalogue; empty for the game's own Content/Remote folder.</summary>
    public string RemoteCatalogueFolder { get; set; } = string.Empty;
}
