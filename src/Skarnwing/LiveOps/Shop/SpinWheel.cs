using Skarnwing.Engine.Scenes;

namespace Skarnwing.LiveOps.Shop;

/// <summary>Turns a busy ring while it shows, on unscaled time (the shop works while a level is paused).</summary>
public sealed class SpinWheel : Component
{
    public float degreesPerSecond = 240f;

    protected override void OnUpdate()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = angles.Z - degreesPerSecond * Host.Time.UnscaledDeltaTime };
    }
}
