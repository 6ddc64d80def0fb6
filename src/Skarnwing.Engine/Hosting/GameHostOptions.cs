namespace Skarnwing.Engine.Hosting;

/// <summary>How a host runs.</summary>
public sealed class GameHostOptions
{
    /// <summary>Frame length of the virtual clock for tests and headless runs.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; }

    /// <summary>True when no window exists (tests, --headless).</summary>
    public bool Headless { get; init; } = true;

    /// <summary>True in builds where developer tools are available.</summary>
    public bool DeveloperBuild { get; init; }
#if DEBUG
        = true;
#else
        = false;
#endif
}
