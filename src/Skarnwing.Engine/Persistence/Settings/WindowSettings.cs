using System.Text.Json.Serialization;

namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>The desktop window as it opens.</summary>
public sealed class WindowSettings : SettingsSection
{
    /// <summary>Default client width in pixels.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Default client height in pixels.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Client width in pixels when windowed.</summary>
    public int Width { get; set; } = DefaultWidth;

    /// <summary>Client height in pixels when windowed.</summary>
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Start in full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    [JsonPropertyName("vsync")]
    public bool VSync { get; set; } = true;
}
