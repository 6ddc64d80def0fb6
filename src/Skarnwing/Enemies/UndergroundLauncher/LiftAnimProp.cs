using System.Numerics;

namespace Skarnwing.Enemies.UndergroundLauncher;

/// <summary>One lift half's local poses: position and rotation angles (degrees) when open and when closed.</summary>
public sealed class LiftAnimProp
{
    public Vector3 openedLiftEndPos;

    public Vector3 openedLiftEndRot;

    public Vector3 closedLiftEndPos;

    public Vector3 closedLiftEndRot;
}
