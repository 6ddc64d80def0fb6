/*
 * Forwards each access to the clocks of the current game host, which is looked up anew every time,
 * so no state is kept here and callers need a current host.
 */
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Timing;

/// <summary>Static access to the current host's clocks, for game code that reads the time everywhere.</summary>
public static class Time
{
    private static GameTime Clock => GameHost.RequireCurrent().Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>
    /// Inside a physics step this is the fixed-step clock, otherwise the scaled frame clock.
    /// </summary>
    public static float Now => Clock.Time;

    public static float UnscaledNow => Clock.UnscaledTime;

    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float FixedTime => Clock.FixedTime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
