namespace Skarnwing.Engine.Hosting;

/// <summary>How a host runs.</summary>
public sealed class GameHostOptions
{
    /// <summary>Frame length of the virtual clock for tests and headless runs.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; }

    /// <summary>
    /// The wall clock the game reads through the host (the generator's reseed "from the clock", for one).
    /// Null: the system clock in a window, and headless a fixed clock that moves with the virtual frame time,
    /// so headless runs repeat.
    /// </summary>
    public TimeProvider? Clock { get; init; }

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
