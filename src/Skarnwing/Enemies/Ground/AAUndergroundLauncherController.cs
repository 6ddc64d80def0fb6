using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Ground;

/// <summary>The hidden launcher that rises out of the ground.</summary>
public class AAUndergroundLauncherController : UnitController
{
    /// <summary>Seconds the launcher stays open after firing.</summary>
    public float delayBeforeClosing = 1f;
}
