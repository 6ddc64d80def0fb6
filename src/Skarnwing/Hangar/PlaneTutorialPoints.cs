using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar;

/// <summary>Where the hand goes by the carousel's arrows: beside each arrow, turned towards it.</summary>
public static class PlaneTutorialPoints
{
    public const float ArrowOffset = 50f;
    public const float RightArrowRotation = 55f;
    public const float LeftArrowRotation = -55f;

    public static Vector3 RightArrow(Transform arrow) => arrow.Position + new Vector3(ArrowOffset, 0f, 0f);

    public static Vector3 LeftArrow(Transform arrow) => arrow.Position - new Vector3(ArrowOffset, 0f, 0f);
}
