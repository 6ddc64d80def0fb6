using System.Numerics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Maths;

/// <summary>
/// The shared generator of the current host (every caller in a game draws from the same sequence, as level
/// generation requires). Outside a host, a process-wide generator answers.
/// </summary>
public static class Rng
{
    private static readonly RandomGenerator Fallback = new(Environment.TickCount);

    public static RandomGenerator Shared => GameHost.Current?.Random ?? Fallback;

    public static void InitState(int seed) => Shared.InitState(seed);

    /// <summary>
    /// Reseeds the shared generator from the low 32 bits of the host's local clock in 100-nanosecond ticks,
    /// so the draws after a seeded stretch (a generated level) differ from run to run.
    /// </summary>
    public static void ReseedFromClock()
    {
        var clock = GameHost.Current?.Clock ?? TimeProvider.System;
        Shared.InitState(unchecked((int)clock.GetLocalNow().Ticks));
    }

    public static int Range(int min, int max) => Shared.Range(min, max);

    public static float Range(float min, float max) => Shared.Range(min, max);

    public static float Value => Shared.Value;

    public static Vector3 InsideUnitSphere => Shared.InsideUnitSphere;

    public static Vector2 InsideUnitCircle => Shared.InsideUnitCircle;
}
