namespace Skarnwing.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Run without a window, on null back-ends and a fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The data folder given on the command line, if any.</summary>
    public string? DataDir { get; init; }

    /// <summary>The named scene to start in instead of the default one.</summary>
    public string? SceneName { get; init; }

    public bool Help { get; init; }

    /// <summary>The window's size in pixels when it opens; 1280x720 unless given.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
}
