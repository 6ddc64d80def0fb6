using System.Numerics;

namespace Skarnwing.Gameplay.Wrecks;

/// <summary>One authored rotation of a <see cref="RotationDataHolder"/>.</summary>
public sealed class RotationPoint
{
    public Vector3 eulerAngles;
}
