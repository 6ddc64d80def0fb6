using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Utils;

/// <summary>Wait objects shared by every timed routine, made once.</summary>
public static class WaitCache
{
    /// <summary>Waits for the next physics step.</summary>
    public static readonly WaitForPhysicsStep PhysicsStep = WaitForPhysicsStep.Instance;

    /// <summary>Waits until the end of the current frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = WaitForEndOfFrame.Instance;
}
