using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The hand that circles round the stick to show how to steer. The component sits on a pivot at the stick's
/// centre with the hand picture as a child set off by the circle's radius: turning the pivot carries the hand
/// round, and the hand is turned back every time so its fingers keep pointing up. It circles by itself unless
/// <see cref="IsTutorialEnabled"/>; then the first-flight tutorial points it with <see cref="SetAngle"/>.
/// </summary>
public class HandCircling : Component
{
    /// <summary>How far the pivot turns in one frame at sixty frames a second, in degrees.</summary>
    public const float DegreesPerFrame = 2.5f;

    /// <summary>The hand picture, a child of the pivot.</summary>
    public Transform? hand;

    public bool IsTutorialEnabled { get; set; }

    protected override void OnUpdate()
    {
        if (IsTutorialEnabled)
        {
            return;
        }

        // An interface hint keeps its pace while the game is paused or slowed.
        var degrees = DegreesPerFrame * Host.Time.UnscaledDeltaTime * 60f;
        Transform.LocalRotation *= QuaternionMath.Euler(0f, 0f, degrees);
        KeepHandUpright();
    }

    /// <summary>Points the pivot at <paramref name="angle"/> degrees about the screen normal.</summary>
    public void SetAngle(float angle)
    {
        Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, angle);
        KeepHandUpright();
    }

    private void KeepHandUpright()
    {
        if (hand is not null)
        {
            hand.Rotation = Quaternion.Identity;
        }
    }
}
