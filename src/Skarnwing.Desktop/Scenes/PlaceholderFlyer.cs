using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// Flies its object across the placeholder's sky band on a gentle wave, left to right and round again; the
/// view draws a plane where it is. Positions are in the placeholder's 1280x720 layout units.
/// </summary>
internal sealed class PlaceholderFlyer : Component
{
    public const float Speed = 220f;
    public const float StartX = -120f;
    public const float EndX = 1400f;
    public const float CruiseY = 492f;

    /// <summary>Where the first pass begins: already in view, so the first frames show the plane.</summary>
    public const float FirstX = 300f;

    /// <summary>Nose angle in degrees (positive climbs), from the slope of the wave.</summary>
    public float PitchDegrees { get; private set; }

    protected override void OnStart() => Transform.Position = new Vector3(FirstX, CruiseY, 0f);

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        var x = p.X + Speed * Host.Time.DeltaTime;
        if (x > EndX)
        {
            x = StartX;
        }

        const float amplitude = 26f;
        const float wavelength = 520f;
        var phase = x / wavelength * MathF.Tau;
        var y = CruiseY + amplitude * MathF.Sin(phase);
        var slope = amplitude * MathF.Tau / wavelength * MathF.Cos(phase);
        PitchDegrees = MathF.Atan(slope) * (180f / MathF.PI);
        Transform.Position = new Vector3(x, y, 0f);
    }
}
